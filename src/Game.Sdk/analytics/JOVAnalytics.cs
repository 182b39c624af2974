using JOV.Core;

namespace JOV;

/// <summary>
/// The analytics fan-out: game and SDK records go to every started analytics adapter, or only to the
/// adapters named in the call's provider list. Records given before the start are kept (up to
/// <see cref="MaxEarlyRecords"/>) and handed on once the adapters are up, so none is lost.
/// </summary>
public static class JOVAnalytics
{
    public delegate void JOVAnalyticsInitCallback(GASDKEnum sdk, bool success, Dictionary<string, object?>? extra);

    public const int MaxEarlyRecords = 1000;

    static readonly object s_lock = new();
    static readonly List<AnalyticsProvider> s_providers = new();
    static readonly Queue<Action> s_early = new();
    static bool s_initStarted;
    static bool s_ready;
    static int s_earlyDropped;

    /// <summary>Whether the adapters were started.</summary>
    public static bool IsInited
    {
        get { lock (s_lock) return s_ready; }
    }

    /// <summary>The started adapters, in start order.</summary>
    public static IReadOnlyList<AnalyticsProvider> Providers
    {
        get { lock (s_lock) return s_providers.ToArray(); }
    }

    /// <summary>The started adapter of an SDK, or null.</summary>
    public static T? GetProvider<T>() where T : AnalyticsProvider
    {
        lock (s_lock) return s_providers.OfType<T>().FirstOrDefault();
    }

    /// <summary>
    /// Starts, once per process, every analytics SDK active on the manager's platform, then fills the hooks
    /// of the other modules and starts the session of a cached account. The callback hears each SDK once.
    /// </summary>
    public static void InitSDKs(JOVAnalyticsInitCallback? initCallback)
    {
        lock (s_lock)
        {
            if (s_initStarted) return;
            s_initStarted = true;
        }
        var manager = AnalyticsManager.instance;
        manager.InitManager();
        foreach (var info in manager.GetCurrentSDKInfos())
        {
            var provider = info.IsActive ? info.CreateProvider() : null;
            if (provider == null)
            {
                Report(initCallback, info.SdkEnum, false, null);
                continue;
            }
            JOVUnitTestRecords.UnitTestRegister("analytics." + info.SdkEnum + ".init", string.Format(System.Globalization.CultureInfo.InvariantCulture, "统计SDK初始化{0}", info.SdkEnum));
            JOVUnitTestRecords.UnitTestRegister("analytics." + info.SdkEnum + ".logevt", string.Format(System.Globalization.CultureInfo.InvariantCulture, "统计上报事件{0}", info.SdkEnum));
            JOVUnitTestRecords.UnitTestRegister("analytics." + info.SdkEnum + ".logerr", string.Format(System.Globalization.CultureInfo.InvariantCulture, "统计上报错误{0}", info.SdkEnum));
            bool answered = false;
            try
            {
                provider.Init((ok, extra) =>
                {
                    if (answered) return;
                    answered = true;
                    if (ok) lock (s_lock) s_providers.Add(provider);
                    else SdkEngine.LogWarning("[JOVAnalytics] " + info.SdkEnum + " did not start");
                    JOVUnitTestRecords.EmitAction("analytics." + info.SdkEnum + ".init", ok ? JOVUnitTestStatus.Touched : JOVUnitTestStatus.Pending);
                    Report(initCallback, info.SdkEnum, ok, extra);
                });
            }
            catch (Exception e)
            {
                SdkEngine.LogException(e);
                if (!answered) Report(initCallback, info.SdkEnum, false, null);
            }
        }
        Delegater.AnalyticsDelegateLogEventWithValue = LogEvent;
        Delegater.AnalyticsDelegateLogEvent = LogEvent;
        Delegater.AnalyticsDelegateLogException = LogException;
        Delegater.AnalyticsSetSuperProperty = RegistSuperProperty;
        Delegater.AnalyticsRemoveSuperProperty = ClearSuperProperty;
        Delegater.AnalyticsDelegateRegisterAccount = RegisterAccount;
        Delegater.AnalyticsDelegateStartSession = StartSession;
        Delegater.AnalyticsDelegateEndSession = EndSession;
        Delegater.AnalyticsDelegateLogUserData = LogUserData;
        Delegater.AnalyticsDelegateLogTransaction = LogTransaction;
        SdkEngine.AnalyticsSink = CustomEvent;

        Action[] early;
        lock (s_lock)
        {
            s_ready = true;
            early = s_early.ToArray();
            s_early.Clear();
        }
        foreach (var a in early) a();
        if (s_earlyDropped > 0) SdkEngine.LogWarning("[JOVAnalytics] " + s_earlyDropped + " records given before the start were over the limit and dropped");
        if (!string.IsNullOrEmpty(JOVApp.AccountId)) StartSession(JOVApp.AccountId);
    }

    static void Report(JOVAnalyticsInitCallback? cb, GASDKEnum sdk, bool ok, Dictionary<string, object?>? extra)
    {
        if (cb == null) return;
        try { cb(sdk, ok, extra); }
        catch (Exception e) { SdkEngine.LogException(e); }
    }

    /// <summary>Runs the fan-out now when started; before, keeps it for the start.</summary>
    static void Fan(Action run)
    {
        lock (s_lock)
        {
            if (!s_ready)
            {
                if (s_early.Count < MaxEarlyRecords) s_early.Enqueue(run);
                else s_earlyDropped++;
                return;
            }
        }
        run();
    }

    /// <summary>The adapters a call goes to: all started ones for a null or empty list, else those named.</summary>
    static AnalyticsProvider[] Targets(List<string>? specifiedSDKs)
    {
        lock (s_lock)
        {
            if (specifiedSDKs == null || specifiedSDKs.Count == 0) return s_providers.ToArray();
            return s_providers.Where(p => specifiedSDKs.Contains(p.Sdk.ToString())).ToArray();
        }
    }

    static void Each(List<string>? sdks, Action<AnalyticsProvider> call)
    {
        foreach (var p in Targets(sdks))
        {
            try { call(p); }
            catch (Exception e) { SdkEngine.LogException(e); }
        }
    }

    static Dictionary<string, object?>? Copy(Dictionary<string, object?>? d) => d == null ? null : new Dictionary<string, object?>(d);

    static List<string>? Copy(List<string>? l) => l == null ? null : new List<string>(l);

    public static void LogEvent(string? category, string? action, string? label, Dictionary<string, object?>? data, List<string>? specifiedSDKs) =>
        LogEventCore(category, action, label, null, data, specifiedSDKs);

    public static void LogEvent(string? category, string? action, string? label, int value, Dictionary<string, object?>? data, List<string>? specifiedSDKs) =>
        LogEventCore(category, action, label, value, data, specifiedSDKs);

    static void LogEventCore(string? category, string? action, string? label, int? value, Dictionary<string, object?>? data, List<string>? specifiedSDKs)
    {
        // The caller's table may change after the call: what was logged is what it held now.
        var table = new Dictionary<string, object?> { ["category"] = category, ["action"] = action, ["label"] = label };
        if (value != null) table["value"] = value.Value;
        if (data != null) foreach (var (k, v) in data) table[k] = v;
        var sdks = Copy(specifiedSDKs);
        var name = AnalyticsManager.FormatEventName(category, action);
        Fan(() => Each(sdks, p => p.LogEvent(name, table)));
    }

    public static void LogException(string? desc, bool isFatal, string? exceptType, string? stackTrace, Dictionary<string, object?>? data, List<string>? specifiedSDKs)
    {
        var d = Copy(data);
        var sdks = Copy(specifiedSDKs);
        Fan(() => Each(sdks, p => p.LogException(desc, isFatal, exceptType, stackTrace, d)));
    }

    public static void LogSpecialEvent(AnalyticsSpecialEvent eventType, Dictionary<string, object?>? data, List<string>? specifiedSDKs)
    {
        var d = Copy(data);
        var sdks = Copy(specifiedSDKs);
        Fan(() => Each(sdks, p => p.LogSpecialEvent(eventType, d)));
    }

    public static void LogTransaction(string? itemName, string? transId, string? sku, double price, string? currencyCode, Dictionary<string, object?>? data, List<string>? specifiedSDKs)
    {
        var d = Copy(data);
        var sdks = Copy(specifiedSDKs);
        Fan(() => Each(sdks, p => p.LogTransaction(itemName, transId, sku, price, currencyCode, d)));
    }

    public static void LogUserData(int age, string? gender, string? userId, string? version, List<string>? specifiedSDKs)
    {
        var sdks = Copy(specifiedSDKs);
        Fan(() => Each(sdks, p => p.LogUserData(age, gender, userId, version)));
    }

    /// <summary>Tells every adapter that an account was registered; ignored for an empty id.</summary>
    public static void RegisterAccount(string? accountId)
    {
        if (string.IsNullOrEmpty(accountId)) return;
        Fan(() => Each(null, p => p.RegisterAccount(accountId)));
    }

    public static void StartSession(string? userId) => Fan(() => Each(null, p => p.StartSession(userId)));

    public static void EndSession(string? userId) => Fan(() => Each(null, p => p.EndSession(userId)));

    /// <summary>Hands super properties to every adapter; a null table does nothing.</summary>
    public static void RegistSuperProperty(Dictionary<string, object?>? properties)
    {
        if (properties == null) return;
        var d = new Dictionary<string, object?>(properties);
        Fan(() => Each(null, p => p.SetSuperProperties(d)));
    }

    /// <summary>Removes super properties by key; null removes all.</summary>
    public static void ClearSuperProperty(string[]? keys)
    {
        var k = keys?.ToArray();
        Fan(() => Each(null, p => p.RemoveSuperProperties(k)));
    }

    /// <summary>Asks every adapter to send its queued events now.</summary>
    public static void FlushEvents() => Each(null, p => p.Flush());

    /// <summary>The names of all started adapters except those named; null for a null or empty list.</summary>
    public static List<string>? GetExcludeSDKs(List<string>? exclude)
    {
        if (exclude == null || exclude.Count == 0) return null;
        lock (s_lock) return s_providers.Select(p => p.Sdk.ToString()).Where(n => !exclude.Contains(n)).ToList();
    }

    /// <summary>A named event with string-keyed values, for the engine's analytics service; the outcome tells whether an adapter took it.</summary>
    public static Platform.Engine.AnalyticsResult CustomEvent(string name, IReadOnlyDictionary<string, object?> values)
    {
        if (!IsInited) return Platform.Engine.AnalyticsResult.NotInitialized;
        bool taken = false;
        Each(null, p => taken |= p.CustomEvent(name, values));
        return taken ? Platform.Engine.AnalyticsResult.Ok : Platform.Engine.AnalyticsResult.AnalyticsDisabled;
    }

    internal static void OnPause(bool paused) => Each(null, p => p.OnPause(paused));

    /// <summary>Forgets the started adapters and the hooks, so that a test starts from nothing.</summary>
    internal static void ResetForTests()
    {
        AnalyticsProvider[] old;
        lock (s_lock)
        {
            old = s_providers.ToArray();
            s_providers.Clear();
            s_early.Clear();
            s_initStarted = false;
            s_ready = false;
            s_earlyDropped = 0;
        }
        foreach (var p in old)
            if (p is MarbeckAnalyticsProvider m) m.StopForTests();
        Delegater.AnalyticsDelegateLogEventWithValue = null;
        Delegater.AnalyticsDelegateLogEvent = null;
        Delegater.AnalyticsDelegateLogException = null;
        Delegater.AnalyticsSetSuperProperty = null;
        Delegater.AnalyticsRemoveSuperProperty = null;
        Delegater.AnalyticsDelegateRegisterAccount = null;
        Delegater.AnalyticsDelegateStartSession = null;
        Delegater.AnalyticsDelegateEndSession = null;
        Delegater.AnalyticsDelegateLogUserData = null;
        Delegater.AnalyticsDelegateLogTransaction = null;
        Delegater.AnalyticsABTestingReport = null;
        SdkEngine.AnalyticsSink = null;
    }
}
