namespace Platform.Engine;

/// <summary>The game's screen: frame size in pixels, density, safe area and sleep time-out.</summary>
public sealed class ScreenInfo
{
    RectF? _safeArea;

    internal ScreenInfo(int width, int height)
    {
        Width = width;
        Height = height;
    }

    public int Width { get; }
    public int Height { get; }
    public float Dpi { get; set; } = 320f;

    /// <summary>Seconds of idleness before the screen dims; -1 never, -2 the system setting.</summary>
    public int SleepTimeout { get; set; } = -2;

    /// <summary>The orientation the game asks for; a desktop window keeps its shape whatever is set.</summary>
    public ScreenOrientation Orientation { get; set; } = ScreenOrientation.AutoRotation;

    /// <summary>The part of the screen not covered by notches or rounded corners (whole screen by default).</summary>
    public RectF SafeArea
    {
        get => _safeArea ?? new RectF(0, 0, Width, Height);
        set => _safeArea = value;
    }

    /// <summary>Sets the safe area from insets in pixels.</summary>
    public void SetSafeAreaInsets(float left, float top, float right, float bottom) =>
        _safeArea = new RectF(left, top, Math.Max(0, Width - left - right), Math.Max(0, Height - top - bottom));

    public void ResetSafeArea() => _safeArea = null;

    /// <summary>True when the safe area is smaller than the screen.</summary>
    public bool HasInsets
    {
        get
        {
            var s = SafeArea;
            return s.X != 0 || s.Y != 0 || s.Width != Width || s.Height != Height;
        }
    }
}
