using System.Text.Json;
using JOV.Core;

namespace JOV.Service;

/// <summary>
/// Keeps the current runtime configuration document for the process: the last verified copy from the
/// encrypted preferences at start, refreshed on a timer of at least 120 s through the fetcher, every
/// changed copy saved with its ETag, and three events (new document, refresh, failed timed fetch) plus
/// a one-time first-fetch callback. Until <see cref="Init"/> or an on-demand fetch, no document is
/// loaded and every reader gets its defaults. Main thread; handler lists may change from any thread.
/// </summary>
public static partial class RuntimeConfig
{
    public delegate void DelegateReceiveNewConfigCache(ConfigSet? configset);
    public delegate void DelegateReceiveConfigRefresh(ConfigSet? configset, bool changed);
    public delegate void DelegateScheduledGetConfigFailed(APIError? error);

    public const string KEY_RUNTIME_CONFIG_CACHE = "com.jov.runtimecfg.cache";
    public const string KEY_RUNTIME_CONFIG_ETAG = "com.jov.runtimecfg.etag";

    /// <summary>The shortest refresh interval, in seconds.</summary>
    public const int MIN_FETCH_INTERVAL = 120;

    static bool s_inited;
    static ConfigSet? s_configSet;
    static string? s_cofigETag;
    static JOVTimer? s_tinmer;
    static DelegateReceiveNewConfigCache? s_firstGetConfigCallback;
    static bool s_configRefreshedSinceStart;

    static DelegateReceiveNewConfigCache s_onNewConfigCahced = _ => { };
    static DelegateReceiveConfigRefresh s_onConfigRefresh = (_, _) => { };
    static DelegateScheduledGetConfigFailed s_onScheduleGetCfgFailed = _ => { };

    /// <summary>A changed document was fetched and cached.</summary>
    public static event DelegateReceiveNewConfigCache OnNewConfigCahced
    {
        add => SdkEngine.AddHandler(ref s_onNewConfigCahced, value);
        remove => SdkEngine.RemoveHandler(ref s_onNewConfigCahced, value);
    }

    /// <summary>A fetch succeeded: the current document and whether it changed.</summary>
    public static event DelegateReceiveConfigRefresh OnConfigRefresh
    {
        add => SdkEngine.AddHandler(ref s_onConfigRefresh, value);
        remove => SdkEngine.RemoveHandler(ref s_onConfigRefresh, value);
    }

    /// <summary>A timed fetch failed.</summary>
    public static event DelegateScheduledGetConfigFailed OnScheduleGetCfgFailed
    {
        add => SdkEngine.AddHandler(ref s_onScheduleGetCfgFailed, value);
        remove => SdkEngine.RemoveHandler(ref s_onScheduleGetCfgFailed, value);
    }

    public static bool IsInited => s_inited;

    /// <summary>Whether a fetch of this process succeeded and the refresh handlers were called.</summary>
    public static bool ConfigRefreshedSinceStart => s_configRefreshedSinceStart;

    /// <summary>The current document: the cached one or the last fetched one; null before either.</summary>
    public static ConfigSet? GetConfigSet() => s_configSet;

    /// <summary>The ETag of the current document.</summary>
    public static string? CurrentETag => s_cofigETag;

    /// <summary>The refresh interval in milliseconds once started, else 0.</summary>
    public static int RefreshInterval => s_tinmer?.interval ?? 0;

    /// <summary>
    /// First call only: follows the region, loads the cached document and ETag, and starts the timed
    /// fetch (at once when <paramref name="initFetch"/>); an interval under 120000 ms is raised to it.
    /// </summary>
    public static void Init(int refreshIntervalms, DelegateReceiveNewConfigCache? firstGetConfigCallback, bool initFetch)
    {
        if (s_inited) return;
        s_inited = true;
        s_firstGetConfigCallback = firstGetConfigCallback;

        RuntimeConfigAPI.Init();
        RuntimeConfigAPI.SetNetworkLocationChanged(DnsChecker.result);
        JOVApp.OnNetworkLocationChanged -= RuntimeConfigAPI.SetNetworkLocationChanged;
        JOVApp.OnNetworkLocationChanged += RuntimeConfigAPI.SetNetworkLocationChanged;

        if (refreshIntervalms < MIN_FETCH_INTERVAL * 1000)
        {
            SdkEngine.LogWarning("[RuntimeConfig] auth refresh too frequently");
            refreshIntervalms = MIN_FETCH_INTERVAL * 1000;
        }

        LoadCache();

        s_tinmer = new JOVTimer(refreshIntervalms, initFetch, _ => FireScheduledGetConfig(), -1);
        s_tinmer.Start();
    }

    static void LoadCache()
    {
        try
        {
            s_cofigETag = PrefHelper.GetString(KEY_RUNTIME_CONFIG_ETAG, null);
            var text = PrefHelper.GetString(KEY_RUNTIME_CONFIG_CACHE, null);
            if (!string.IsNullOrEmpty(text))
                s_configSet = JsonHelper.jsonDecode<ConfigSet>(text) ?? throw new JsonException("the cached document is JSON null");
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            JOVFramework.Log("[RuntimeConfig] cached document dropped: " + e.Message);
            s_configSet = null;
            PrefHelper.SetString(KEY_RUNTIME_CONFIG_CACHE, "");
        }
    }

    static void FireScheduledGetConfig() => _ = ScheduledGetConfig();

    /// <summary>The timer's action: a conditional fetch when a document is loaded, then the first-fetch callback once.</summary>
    static async Task ScheduledGetConfig()
    {
        try
        {
            var etag = s_configSet != null && !string.IsNullOrEmpty(s_cofigETag) ? s_cofigETag : null;
            var result = await RuntimeConfigAPI.APIgetConfig(etag);
            if (result.success)
            {
                ApplyResult(result.data!);
                JOVFramework.Log("[RuntimeConfig] fetch success: " + s_cofigETag);
            }
            else
            {
                JOVFramework.Log("[RuntimeConfig] update failed: " + JsonHelper.jsonEncode(new Dictionary<string, object?>
                {
                    ["code"] = result.error?.code,
                    ["message"] = result.error?.message,
                    ["rawcode"] = result.error?.rawcode,
                }));
                Volatile.Read(ref s_onScheduleGetCfgFailed)(result.error);
            }
        }
        catch (Exception e)
        {
            SdkEngine.LogError(e.Message + "\n" + e.StackTrace);
            JOVApp.LogException("ScheduledGetConfig", false, "ScheduledGetConfig:" + e.Message, e.StackTrace ?? "", null, null);
        }
        var first = s_firstGetConfigCallback;
        if (first != null)
        {
            s_firstGetConfigCallback = null;
            // The timer does not await this routine, so a failing callback is logged here rather than lost.
            try { first(GetConfigSet()); }
            catch (Exception e) { SdkEngine.LogException(e); }
        }
    }

    /// <summary>Caches a changed document with its ETag, then raises the events.</summary>
    static void ApplyResult(RuntimeConfigAPI.RuntimeConfigResult result)
    {
        bool changed = !result.notChanged;
        if (changed)
        {
            PrefHelper.SetString(KEY_RUNTIME_CONFIG_CACHE, result.data == null ? "" : JsonHelper.jsonEncode(result.data));
            PrefHelper.SetString(KEY_RUNTIME_CONFIG_ETAG, result.etag ?? "");
            s_configSet = result.data;
            s_cofigETag = result.etag ?? "";
            try { Volatile.Read(ref s_onNewConfigCahced)(s_configSet); }
            catch (Exception e) { SdkEngine.LogError("[RuntimeConfig] new document handler failed: " + e); }
        }
        try { Volatile.Read(ref s_onConfigRefresh)(changed ? result.data : s_configSet, changed); }
        catch (Exception e) { SdkEngine.LogError("[RuntimeConfig] refresh handler failed: " + e); }
        s_configRefreshedSinceStart = true;
    }

    /// <summary>
    /// An on-demand fetch: null means the current ETag (used even when no document is loaded), an empty
    /// text a request without a condition. Success carries the current document; failures raise nothing.
    /// </summary>
    public static async Task<APIResult<ConfigSet>> FetchConfigSet(string? etag)
    {
        var result = await RuntimeConfigAPI.APIgetConfig(etag ?? s_cofigETag);
        if (!result.success) return APIResult<ConfigSet>.Error(result.error);
        ApplyResult(result.data!);
        return APIResult<ConfigSet>.Success(s_configSet);
    }

    /// <summary>An on-demand fetch with the current ETag.</summary>
    public static Task<APIResult<ConfigSet>> FetchConfigSet() => FetchConfigSet((string?)null);

    /// <summary>Fetches with the current ETag and hands the result to the callback, when there is one.</summary>
    public static void FetchConfigSet(Action<APIResult<ConfigSet>>? callback) => Helper.Detach(async () =>
    {
        try
        {
            var result = await FetchConfigSet((string?)null);
            callback?.Invoke(result);
        }
        catch (Exception e)
        {
            SdkEngine.LogException(e);
        }
    });

    internal static void ResetForTests()
    {
        s_tinmer?.Stop();
        s_tinmer = null;
        s_inited = false;
        s_configSet = null;
        s_cofigETag = null;
        s_firstGetConfigCallback = null;
        s_configRefreshedSinceStart = false;
        s_onNewConfigCahced = _ => { };
        s_onConfigRefresh = (_, _) => { };
        s_onScheduleGetCfgFailed = _ => { };
        s_defaultParams = null;
        JOVApp.OnNetworkLocationChanged -= RuntimeConfigAPI.SetNetworkLocationChanged;
        RuntimeConfigAPI.ResetForTests();
    }
}
