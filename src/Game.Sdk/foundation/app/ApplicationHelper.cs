using JOV.Core;

namespace JOV;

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
