namespace JOV;

public delegate void AnalyticsLogEventWithValueHook(string? category, string? action, string? label, int value, Dictionary<string, object?>? data, List<string>? specifiedSDKs);
public delegate void AnalyticsLogEventHook(string? category, string? action, string? label, Dictionary<string, object?>? data, List<string>? specifiedSDKs);
public delegate void AnalyticsLogTransactionHook(string? itemName, string? transId, string? sku, double price, string? currencyCode, Dictionary<string, object?>? data, List<string>? specifiedSDKs);
public delegate void AnalyticsLogExceptionHook(string? desc, bool isFatal, string? exceptType, string? stackTrace, Dictionary<string, object?>? data, List<string>? specifiedSDKs);
public delegate void AnalyticsLogSpecialEventHook(int eventType, Dictionary<string, object?>? data, List<string>? specifiedSDKs);
public delegate void AnalyticsLogUserDataHook(int age, string? gender, string? userId, string? version, List<string>? specifiedSDKs);

/// <summary>
/// Late-bound analytics hooks: the analytics module fills them in when it starts, every other module calls
/// the forwarding operations. An unset hook drops the call with one SDK log line.
/// </summary>
public class Delegater
{
    public static Action<string?>? AnalyticsABTestingReport;
    public static readonly List<string> ToMarbeckOnly = new() { "MarbeckGASDKInfo" };
    public static readonly List<string> ToThinkingDataOnly = new() { "ThinkingDataGASDKInfo" };
    public static readonly List<string> ToSLSandTA = new() { "MarbeckGASDKInfo", "ThinkingDataGASDKInfo" };
    public static AnalyticsLogEventWithValueHook? AnalyticsDelegateLogEventWithValue;
    public static AnalyticsLogEventHook? AnalyticsDelegateLogEvent;
    public static AnalyticsLogTransactionHook? AnalyticsDelegateLogTransaction;
    public static AnalyticsLogExceptionHook? AnalyticsDelegateLogException;
    public static AnalyticsLogSpecialEventHook? AnalyticsDelegateLogSpecialEvent;
    public static AnalyticsLogUserDataHook? AnalyticsDelegateLogUserData;
    public static Action<string?>? AnalyticsDelegateRegisterAccount;
    public static Action<string?>? AnalyticsDelegateStartSession;
    public static Action<string?>? AnalyticsDelegateEndSession;
    public static Action<Dictionary<string, object?>?>? AnalyticsSetSuperProperty;
    public static Action<string[]?>? AnalyticsRemoveSuperProperty;
    public static Action? JOVOnApplicationFocus;

    /// <summary>Names of single analytics providers, for building provider lists.</summary>
    public static class ExceptSDK
    {
        public const string GoogleGA = "GoogleGASDKInfo";
        public const string UMengGA = "UMengGASDKInfo";
        public const string GameGA = "GameGASDKInfo";
        public const string MarbeckGA = "MarbeckGASDKInfo";
        public const string AdjustGA = "AdjustGASDKInfo";
        public const string FirebaseGA = "FirebaseGASDKInfo";
    }

    private static void Abort(string hook) => JOVFramework.Log("Delegater==>" + hook + " is null, abort.");

    public static void LogEvent(string? category, string? action, string? label, int value, Dictionary<string, object?>? data, List<string>? specifiedSDKs)
    {
        var h = AnalyticsDelegateLogEventWithValue;
        if (h != null) h(category, action, label, value, data, specifiedSDKs);
        else Abort(nameof(AnalyticsDelegateLogEventWithValue));
    }

    public static void LogEvent(string? category, string? action, string? label, Dictionary<string, object?>? data, List<string>? specifiedSDKs)
    {
        var h = AnalyticsDelegateLogEvent;
        if (h != null) h(category, action, label, data, specifiedSDKs);
        else Abort(nameof(AnalyticsDelegateLogEvent));
    }

    public static void LogTransaction(string? itemName, string? transId, string? sku, double price, string? currencyCode, Dictionary<string, object?>? data, List<string>? specifiedSDKs)
    {
        var h = AnalyticsDelegateLogTransaction;
        if (h != null) h(itemName, transId, sku, price, currencyCode, data, specifiedSDKs);
        else Abort(nameof(AnalyticsDelegateLogTransaction));
    }

    public static void LogException(string? desc, bool isFatal, string? exceptType, string? stackTrace, Dictionary<string, object?>? data, List<string>? specifiedSDKs)
    {
        var h = AnalyticsDelegateLogException;
        if (h != null) h(desc, isFatal, exceptType, stackTrace, data, specifiedSDKs);
        else Abort(nameof(AnalyticsDelegateLogException));
    }

    public static void LogSpecialEventLogSpecialEvent(int eventType, Dictionary<string, object?>? data, List<string>? specifiedSDKs)
    {
        var h = AnalyticsDelegateLogSpecialEvent;
        if (h != null) h(eventType, data, specifiedSDKs);
        else Abort(nameof(AnalyticsDelegateLogSpecialEvent));
    }

    public static void LogUserData(int age, string? gender, string? userId, string? version, List<string>? specifiedSDKs)
    {
        var h = AnalyticsDelegateLogUserData;
        if (h != null) h(age, gender, userId, version, specifiedSDKs);
        else Abort(nameof(AnalyticsDelegateLogUserData));
    }

    public static void ABTestingReport(string? groupname)
    {
        var h = AnalyticsABTestingReport;
        if (h != null) h(groupname);
        else Abort("ABTestingReport");
    }

    public static void RegisterAccount(string? userId)
    {
        var h = AnalyticsDelegateRegisterAccount;
        if (h != null) h(userId);
        else Abort(nameof(AnalyticsDelegateRegisterAccount));
    }

    public static void StartAccountSession(string? userId)
    {
        var h = AnalyticsDelegateStartSession;
        if (h != null) h(userId);
        else Abort(nameof(AnalyticsDelegateStartSession));
    }

    public static void EndAccountSession(string? userId)
    {
        var h = AnalyticsDelegateEndSession;
        if (h != null) h(userId);
        else Abort(nameof(AnalyticsDelegateEndSession));
    }

    public static void RegisterSuperProperty(Dictionary<string, object?>? data)
    {
        var h = AnalyticsSetSuperProperty;
        if (h != null) h(data);
        else Abort("RegisterSuperProperty");
    }

    public static void ClearSuperProperty(string[]? keys)
    {
        var h = AnalyticsRemoveSuperProperty;
        if (h != null) h(keys);
        else Abort(nameof(AnalyticsRemoveSuperProperty));
    }
}
