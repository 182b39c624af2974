using GameHost;
using JOV;

namespace ZUVuzivUvez;

/// <summary>
/// The scripts' analytics library: game events, purchases, exceptions and ad clicks and impressions go
/// to the SDK's analytics fan-out (not in debug builds); script errors go, always, as custom events to
/// the engine's analytics service.
/// </summary>
public static class AnalyticsManager
{
    public const int MaxNameLength = 100;
    public const int MaxValuesLength = 498;

    /// <summary>Starts the SDK's analytics outside the editor configuration; the channel id is not used.</summary>
    public static void Init(string? channelId)
    {
        if (AppConst.BuildConfigType != AppConst.E_BuildConfigType.Editor) JOVAnalytics.InitSDKs(null);
    }

    public static void StartSession(string? userId) { }

    public static void EndSession(string? userId) { }

    public static void Login(string? userId) { }

    public static void Logout() { }

    public static void LogEventWithData(string? category, string? action, string? label, int value)
    {
        if (AppConst.DebugMode) return;
        JOVAnalytics.LogEvent(category, action, label, value, null, null);
    }

    public static void LogException(string? exceptionDescription, bool isFatal, string? exceptType, string? stackTrace)
    {
        if (AppConst.DebugMode) return;
        JOVAnalytics.LogException(exceptionDescription, isFatal, exceptType, stackTrace, null, null);
    }

    public static void LogTransaction(string? item, string? transID, string? sku, float price, string? currencyCode)
    {
        if (AppConst.DebugMode) return;
        JOVAnalytics.LogTransaction(item, transID, sku, price, currencyCode, null, null);
    }

    public static void AdClick(string? adType)
    {
        if (AppConst.DebugMode) return;
        JOVAnalytics.LogSpecialEvent(AnalyticsSpecialEvent.AdClick, new Dictionary<string, object?> { ["adType"] = adType }, null);
    }

    public static void AdImpression(string? adType)
    {
        if (AppConst.DebugMode) return;
        JOVAnalytics.LogSpecialEvent(AnalyticsSpecialEvent.AdImpression, new Dictionary<string, object?> { ["adType"] = adType }, null);
    }

    /// <summary>
    /// Sends a script error as the custom event named by its title, with the user id under "1" and the
    /// content under "2" (together within 498 characters), and logs the outcome. Never raises.
    /// </summary>
    public static void ReportError(string? title, string? content, string? userId)
    {
        string name = string.IsNullOrEmpty(title) ? "NA" : title;
        string user = string.IsNullOrEmpty(userId) ? "NA" : userId;
        string text = string.IsNullOrEmpty(content) ? "NA" : content;
        if (name.Length > MaxNameLength) name = name[^MaxNameLength..];
        int limit = Math.Max(0, MaxValuesLength - user.Length);
        if (text.Length > limit) text = text[..limit];
        var result = Platform.Engine.EngineAnalytics.CustomEvent(name, new Dictionary<string, object?> { ["1"] = user, ["2"] = text });
        if (result == Platform.Engine.AnalyticsResult.Ok)
            Util.Log("ReportError 成功 " + user + ", " + name.Length + ", " + text.Length);
        else
            Util.Log("ReportError 失败 " + user + ", " + result + ", " + name.Length + ", " + text.Length);
    }
}
