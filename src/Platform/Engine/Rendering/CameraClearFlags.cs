namespace Platform.Engine;

/// <summary>What a camera does with its target before drawing into it.</summary>
public enum CameraClearFlags
{
    /// <summary>Clears to the background colour (there is no sky on the desktop: drawn as <see cref="SolidColor"/>).</summary>
    Skybox = 1,
    SolidColor = 2,
    /// <summary>Keeps the colours (the world has no depth buffer: drawn as <see cref="Nothing"/>).</summary>
    Depth = 3,
    Nothing = 4,
}
