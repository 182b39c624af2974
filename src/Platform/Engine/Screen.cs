namespace Platform.Engine;

/// <summary>The current world's screen, read from scripts.</summary>
public static class Screen
{
    static ScreenInfo Info => World.Current.Screen;

    public static int Width => Info.Width;
    public static int Height => Info.Height;
    public static float Dpi => Info.Dpi;

    /// <summary>The area not covered by notches and rounded corners, in frame pixels.</summary>
    public static RectF SafeArea => Info.SafeArea;

    /// <summary>Seconds before the screen dims; -1 never, -2 the system's setting.</summary>
    public static int SleepTimeout { get => Info.SleepTimeout; set => Info.SleepTimeout = value; }
}
