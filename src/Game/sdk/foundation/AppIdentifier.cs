using JOV.Core;

namespace JOV;

[Obsolete("use 'JOVApp' instead.", true)]
public static class AppIdentifier
{
    [Obsolete("use 'JOVApp.AppId' instead", true)]
    public static string? Id => JOVApp.AppId;

    [Obsolete("use 'JOVApp.AppSig' instead", true)]
    public static string? Sig => JOVApp.AppSig;

    [Obsolete("use 'JOVApp.GameChannel' instead.", true)]
    public static string? GetGameChannel() => JOVApp.GameChannel;
}

/// <summary>Platform facts of the running application.</summary>
public static class ApplicationHelper
{
    public const bool BUILD_ANDROID = true;
    public const bool BUILD_IOS = false;
    public const bool BUILD_EDITOR = false;

    private static string? s_os_version;
    private static string? s_os;

    public static string BundleIdentifier => SdkEngine.BundleIdentifier;

    /// <summary>The operating-system text from its last space on (the space included), or "unknown".</summary>
    public static string OS_VERSION
    {
        get
        {
            ComputeOs();
            return s_os_version!;
        }
    }

    public static string OS_INFO
    {
        get
        {
            ComputeOs();
            return s_os!;
        }
    }

    private static void ComputeOs()
    {
        if (!string.IsNullOrEmpty(s_os_version)) return;
        var text = SdkEngine.Device.OperatingSystem ?? "";
        var at = text.LastIndexOf(' ');
        if (at < 0)
        {
            s_os = "unknown";
            s_os_version = "unknown";
            return;
        }
        s_os = text[..at];
        s_os_version = text[at..];
    }

    internal static void ResetForTests()
    {
        s_os = null;
        s_os_version = null;
    }
}

/// <summary>Distribution channels of the game.</summary>
[JOVGameChannel]
public enum GameChannel
{
    Preview = 0, AppStore = 1, TapTap = 2, GooglePlay = 3, AppStoreNew = 4, Oppo = 5, M4399 = 6, UC = 7,
    BiliBili = 8, HuaWei = 9, XiaoMI = 10, Vivo = 11, MeiZu = 12, DangLe = 13, YingYongBao = 14,
    public_test = 15, WDJ = 16, HaoYouKB = 17, M360 = 18, TouTiao = 19,
}

/// <summary>The game channel of the build configuration as an enumeration.</summary>
public class GameChannelManager : SingletonClass<GameChannelManager>
{
    public static GameChannel currentChannel = ReadChannel();

    /// <summary>
    /// A channel text that is no <see cref="GameChannel"/> name is logged and read as the default, so a bad
    /// build configuration does not break every later use of the class.
    /// </summary>
    internal static GameChannel ReadChannel()
    {
        var text = JOVCommonConfigDatabaseRuntime.GetString("AutoBuild", "GameChannel", "AppStoreNew");
        if (!string.IsNullOrEmpty(text) && char.IsLetter(text[0]) && Enum.TryParse<GameChannel>(text, false, out var ch) && Enum.IsDefined(ch))
            return ch;
        SdkEngine.LogError("GameChannel \"" + text + "\" of the build configuration is not a known channel; using AppStoreNew.");
        return GameChannel.AppStoreNew;
    }

    public GameChannel GetChannel() => currentChannel;
}
