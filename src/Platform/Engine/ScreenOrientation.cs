namespace Platform.Engine;

/// <summary>How the screen is turned: fixed portrait or landscape, or following the device.</summary>
public enum ScreenOrientation
{
    Portrait = 1,
    PortraitUpsideDown = 2,
    LandscapeLeft = 3,
    LandscapeRight = 4,
    AutoRotation = 5,
}
