namespace Platform.Engine;

/// <summary>The current world's clock, read from scripts: frame times, the time scale and the frame count.</summary>
public static class GameTime
{
    static Clock Clock => World.Current.Time;

    /// <summary>Scaled seconds since the world started.</summary>
    public static float Now => (float)Clock.Time;
    public static float DeltaTime => Clock.Delta;
    public static float UnscaledTime => (float)Clock.UnscaledTime;
    public static float UnscaledDeltaTime => Clock.UnscaledDelta;
    public static float FixedDeltaTime => Clock.FixedDelta;
    public static float RealtimeSinceStartup => (float)Clock.RealTime;
    public static int FrameCount => (int)Math.Min(int.MaxValue, Clock.FrameCount);

    /// <summary>Scale of game time; negative values are refused.</summary>
    public static float TimeScale
    {
        get => Clock.Scale;
        set
        {
            if (!(value >= 0)) throw new ArgumentOutOfRangeException(nameof(value), "the time scale must be 0 or more");
            Clock.Scale = value;
        }
    }
}
