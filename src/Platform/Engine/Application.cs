namespace Platform.Engine;

/// <summary>The current world's application facts and controls, for scripts.</summary>
public static partial class Application
{
    static World W => World.Current;

    public static DevicePlatform Platform => W.Device.Platform;
    public static bool IsMobilePlatform => W.Device.IsMobile;
    public static string PersistentDataPath => W.Paths.PersistentData;
    public static string StreamingAssetsPath => W.Paths.PackagedContent;
    public static string TemporaryCachePath => W.Paths.TemporaryCache;
    public static string Version => W.Device.AppVersion;
    public static string Identifier => W.Device.AppIdentifier;
    public static SystemLanguage SystemLanguage => SystemLanguages.FromCultureName(W.Device.Language);
    public static Reachability InternetReachability => W.Device.Reachability;
    public static bool IsFocused => W.HasFocus;

    /// <summary>Frames per second the loop aims at.</summary>
    public static int TargetFrameRate { get => W.Time.TargetFrameRate; set => W.Time.TargetFrameRate = value; }

    /// <summary>Asks the loop to end after this frame.</summary>
    public static void Quit() => W.RequestQuit();
}
