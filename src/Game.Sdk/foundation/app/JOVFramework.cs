using JOV.Core;
using JOV.Log;

namespace JOV;

/// <summary>The SDK's ordinary log line: "[JOV]text", written only while the verbose switch is on.</summary>
[MacroDependency("LOG_VERBOSE")]
public static class JOVFramework
{
    public const string LOG_MACRO = "LOG_JOV";
    public const string FORMART_STR = "<b><color=#1aaa55>[{0}]{1}</color></b>@<color=#00000000>{2}</color>";

    [Obsolete("use JOVApp.AcountId", true)]
    public static Func<string>? Delegate_LoginGetAccountId;

    [Obsolete("use JOVApp.PromotionRegisterDelegate instead", true)]
    public static Func<string?>? Delegate_PromotionGetReferCode = () => null;

    /// <summary>A verbose line is always dropped; otherwise the line is written at level 3.</summary>
    public static void Log(object? info, bool isverbose = false)
    {
        if (isverbose) return;
        LogInternal(info, 3);
    }

    public static void LogInternal(object? info, int level) => LogInternal(info, "JOV", level);

    public static void LogInternal(object? info, string prefix, int level)
    {
        var text = info?.ToString() ?? "Null";
        if (JOVFrameworkLogHub.IsEditorLogEnable<JOVFrameworkMarker>())
        {
            LogImpl(string.Format(FORMART_STR, prefix, text, level));
        }
        JOVFrameworkLogHub.LogToNative<JOVFrameworkMarker>(string.Format("[{0}]{1}", prefix, text));
    }

    public static void LogImpl(string content) => SdkEngine.Log(content);

    [Obsolete("use JOVApp.AccountId instead", true)]
    public static string? GetAccountId() => JOVApp.AccountId;

    [Obsolete("use JOVApp.AccountSession instead", true)]
    public static string? getUserSession() => JOVApp.AccountSession;

    [Obsolete("use JOVApp.FrameworkLogException", true)]
    public static void ReportException(string msg, Exception e) { }

    [Obsolete("use JOVNative.ShowToast instead", true)]
    public static void ShowNativeSimpleAlert(string title, string message, string confirm) { }

    [Obsolete("use JOVApp.InitNativeSDK instead", true)]
    public static void initNativeSDK() { }

    [Obsolete("use JOVApp.GetNativeSDKObject instead", true)]
    public static object? getNativeSDKObject(string sdkid) => JOVApp.GetNativeSDKObject(sdkid);

    [Obsolete("use JOVApp.GetNativeGlobalData instead", true)]
    public static string? getNativeGlobalData(string key) => JOVApp.GetNativeGlobalData(key);

    /// <summary>Generic argument standing for this static class in the log hub.</summary>
    public sealed class JOVFrameworkMarker { }
}
