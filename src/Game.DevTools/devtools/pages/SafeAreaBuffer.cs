using Platform.Engine;

namespace JOV.Samples;

/// <summary>What the safe-area buttons paint: one rectangle of the screen (top-left origin, screen pixels) in one colour.</summary>
public sealed class SafeAreaBuffer
{
    public SafeAreaBuffer(string name)
    {
        Name = name;
    }

    public string Name { get; }

    /// <summary>The area painted; null after <see cref="Clear"/> until a viewport is set.</summary>
    public RectF? Viewport { get; set; }

    public Color32 Color { get; set; }

    public void Clear()
    {
        Viewport = null;
        Color = Color32.Clear;
    }
}
