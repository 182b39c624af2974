using System.Text.Json.Nodes;
using JOV.Core;

namespace JOV;

/// <summary>
/// The ad mediation: reads "AdManagerConfig", keeps one adapter per active ad SDK, takes the tiers and
/// weights from the ad-mediation document (refreshed on the configuration timer, after a region check), keeps videos loaded (with retries, a load time-out and a
/// readiness check every 5 seconds while no ad shows) and chooses who shows a rewarded video: the
/// first-impression network once per run, then the first tier with a ready network (weighted at
/// random among the ready ones), then any ready network.
/// </summary>
[JOV.Android.AndroidBuildOptionCompileSDKVersion(27)]
public class AdManager : BaseManager<AdManager, AdSDKInfo, AdSDKEnum>
{
    public const string KIND_VIDEO = "Video";
    public const string KIND_INTERSTITIAL = "Interstitial";
    public const string KIND_WALL = "Wall";
    public const double CHECK_INTERVAL_SECONDS = 5;
    public const int MAX_LOAD_RETRIES = 3;

    /// <summary>Seconds between two refreshes of the mediation document (the configuration timer).</summary>
    public const double CONFIG_REFRESH_SECONDS = 120;

    /// <summary>Ad kind to its tiers (tier 1 first), each a table from network name to weight. Read and replaced directly.</summary>
    public static Dictionary<string, List<Dictionary<string, int>>> Priority = new();

    /// <summary>The random source of the weighted choice: a number from 0 up to (not including) the argument. Tests seed it.</summary>
    public static Func<int, int> RandomSource = static n => Random.Shared.Next(n);

    readonly List<AdProvider> _providers = new();
    readonly Dictionary<string, JsonObject> _networkParams = new(StringComparer.Ordinal);
    bool _adInited;
    bool _firstImpressionUsed;
    double _nextCheck;
    double _nextConfigRefresh;
    bool _configRefreshing;

    public event Action<AdFinishResult>? EventVideoFinish;
    public event Action<AdLoadResult?>? EventVideoLoaded;
    public event Action<ADShowExtraInfo>? EventVideoShowingExtraInfo;

    /// <summary>A show that was started did not happen (the network's reason).</summary>
    public event Action<string?>? EventVideoShowFailed;

    /// <summary>The network shown first in a run, when it is ready; none when the document names none.</summary>
    public string? FirstImpression { get; set; }

    /// <summary>Seconds a load may take before it counts as failed.</summary>
    public double LoadTimeoutSeconds { get; set; } = 30;

    /// <summary>The adapter whose ad is on screen, or null.</summary>
    public AdProvider? ShowingProvider { get; private set; }

    public IReadOnlyList<AdProvider> Providers => _providers;

    /// <summary>The mediation document's settings of one network (fill, loadDelayMs...), or null.</summary>
    public JsonObject? NetworkParams(string network) => _networkParams.TryGetValue(network, out var p) ? p : null;

    /// <summary>Starts the ad module once: configuration, adapters, the cached then the fetched mediation document, first loads.</summary>
    public void Init()
    {
        if (_adInited) return;
        _adInited = true;
        InitManager();
        foreach (var info in GetCurrentSDKInfos())
        {
            if (!info.IsActive) continue;
            var p = info.GetProvider();
            if (p == null) continue;
            p.Manager = this;
            _providers.Add(p);
        }
        _nextCheck = Now + CHECK_INTERVAL_SECONDS;
        _nextConfigRefresh = Now + ConfigRefreshSeconds;
        // With a document at hand the first loads start now; without one they wait for the fetch (or its failure),
        // so that they carry the fetched document's settings.
        var cached = FrameworkConfig.GetAdMediationConfig();
        ApplyMediationConfig(cached);
        if (cached != null) LoadAll();
        FrameworkConfig.GetAdMediationConfigAsync(doc =>
        {
            if (doc != null) ApplyMediationConfig(doc);
            else Log("ad mediation document not fetched; the cached one (or none) stays");
            MediationFetched = true;
            LoadAll();
        });
    }

    void LoadAll()
    {
        foreach (var p in _providers) StartLoad(p);
    }

    public bool AdInited => _adInited;

    /// <summary>Seconds between two refreshes of the mediation document; settable for tests.</summary>
    public double ConfigRefreshSeconds { get; set; } = CONFIG_REFRESH_SECONDS;

    /// <summary>How many timer refreshes of the mediation document have answered (with a document or not).</summary>
    public int MediationRefreshes { get; private set; }

    /// <summary>
    /// The configuration timer's refresh: the region probe first (so the portal's address follows a changed
    /// region), then the mediation document; a new document replaces the tiers and weights, a failed fetch keeps them.
    /// The next refresh is timed from the answer, so refreshes never overlap.
    /// </summary>
    void RefreshMediationConfig()
    {
        _configRefreshing = true;
        DnsChecker.MakeCheck(region =>
        {
            Log("ad mediation refresh after the region check: " + region);
            FrameworkConfig.GetAdMediationConfigAsync(doc =>
            {
                if (doc != null) ApplyMediationConfig(doc);
                else Log("ad mediation document not refreshed; the one in use stays");
                MediationRefreshes++;
                _configRefreshing = false;
                _nextConfigRefresh = Now + ConfigRefreshSeconds;
            });
        });
    }

    /// <summary>Whether the fetch of the mediation document at start has answered (with a document or not).</summary>
    public bool MediationFetched { get; private set; }

    double Now => World.Time.UnscaledTime;

    /// <summary>
    /// Takes the tiers, weights, first impression and network settings from a mediation document:
    /// {"firstImpression", "loadTimeoutSeconds", "rewarded"|"interstitial"|"wall": [{"network", "tier", "weight", ...}]}.
    /// A missing or broken document leaves what is in use (no tiers at first: any ready network shows).
    /// </summary>
    public void ApplyMediationConfig(JsonObject? doc)
    {
        if (doc == null) return;
        var priority = new Dictionary<string, List<Dictionary<string, int>>>();
        var netParams = new Dictionary<string, JsonObject>(StringComparer.Ordinal);
        foreach (var (key, kind) in new[] { ("rewarded", KIND_VIDEO), ("interstitial", KIND_INTERSTITIAL), ("wall", KIND_WALL) })
        {
            if (doc[key] is not JsonArray list) continue;
            foreach (var node in list)
            {
                if (node is not JsonObject e || Text(e["network"]) is not { Length: > 0 } network)
                {
                    LogError("ad mediation entry without a network skipped: " + node?.ToJsonString());
                    continue;
                }
                int tier = Math.Max(1, Int(e["tier"], 1));
                int weight = Math.Max(0, Int(e["weight"], 100));
                SetTier(priority, kind, network, tier, weight);
                if (kind == KIND_VIDEO) netParams[network] = (JsonObject)e.DeepClone();
            }
        }
        if (priority.Count == 0)
        {
            LogError("ad mediation document has no usable entry; the tiers in use stay");
            return;
        }
        Priority = priority;
        _networkParams.Clear();
        foreach (var (k, v) in netParams) _networkParams[k] = v;
        FirstImpression = Text(doc["firstImpression"]) is { Length: > 0 } first ? first : null;
        if (doc["loadTimeoutSeconds"] is JsonValue t && t.TryGetValue<double>(out var secs) && secs > 0) LoadTimeoutSeconds = secs;
        Log("ad mediation document applied");
    }

    static string? Text(JsonNode? n) => n is JsonValue v && v.TryGetValue<string>(out var s) ? s : null;

    static int Int(JsonNode? n, int fallback)
    {
        if (n is not JsonValue v) return fallback;
        if (v.TryGetValue<int>(out var i)) return i;
        if (v.TryGetValue<double>(out var d) && double.IsFinite(d)) return (int)Math.Truncate(d);
        return fallback;
    }

    static void SetTier(Dictionary<string, List<Dictionary<string, int>>> priority, string kind, string network, int tier, int weight)
    {
        if (!priority.TryGetValue(kind, out var tiers)) priority[kind] = tiers = new List<Dictionary<string, int>>();
        while (tiers.Count < tier) tiers.Add(new Dictionary<string, int>());
        tiers[tier - 1][network] = weight;
    }

    // ---- priority from the scripts ----

    public void ClearPriority() => Priority = new Dictionary<string, List<Dictionary<string, int>>>();

    /// <summary>Puts a network into a tier (counted from 1) with a weight; optionally reorders the adapters.</summary>
    public void SetPriority(string? network, int level, int weight, bool reOrder, string? adsType)
    {
        if (string.IsNullOrEmpty(network)) return;
        SetTier(Priority, string.IsNullOrEmpty(adsType) ? KIND_VIDEO : adsType, network, Math.Max(1, level), Math.Max(0, weight));
        if (reOrder) ReorderProviderPriority();
    }

    /// <summary>Sorts the adapters by their best video tier, then by weight, so that "any ready" follows the tiers too.</summary>
    public void ReorderProviderPriority()
    {
        Priority.TryGetValue(KIND_VIDEO, out var tiers);
        (int, int) Rank(AdProvider p)
        {
            if (tiers != null)
                for (int i = 0; i < tiers.Count; i++)
                    if (tiers[i].TryGetValue(p.ProviderName, out var w) || tiers[i].TryGetValue(p.SDKInfoName, out w)) return (i, -w);
            return (int.MaxValue, 0);
        }
        var sorted = _providers.OrderBy(Rank).ToList();
        _providers.Clear();
        _providers.AddRange(sorted);
    }

    /// <summary>Forgets every load state and the first impression, and loads again.</summary>
    public void ResetADStatus()
    {
        _firstImpressionUsed = false;
        foreach (var p in _providers)
        {
            if (p.IsAdvertising) continue;
            p.LoadState = AdLoadState.Idle;
            p.LoadFailures = 0;
            p.RetryAt = double.MaxValue;
            StartLoad(p);
        }
    }

    /// <summary>Bans adapters by descriptor name: each becomes inactive with its video off. An ad on screen still ends normally.</summary>
    public void SetBannedSDK(List<string>? names)
    {
        if (names == null) return;
        foreach (var p in _providers)
            if (names.Contains(p.SDKInfoName))
            {
                p.Active = false;
                p.ForceVideoOff();
                Log("ad SDK banned: " + p.SDKInfoName);
            }
    }

    /// <summary>Turns the rewarded video of the named adapters on or off.</summary>
    public void SetAdProviderEnable(IEnumerable<string>? sdkInfoNames, bool videoEnable)
    {
        if (sdkInfoNames == null) return;
        var set = sdkInfoNames.ToHashSet();
        foreach (var p in _providers)
            if (set.Contains(p.SDKInfoName) && p.SetVideoEnable(videoEnable) && videoEnable) StartLoad(p);
    }

    /// <summary>Hands placement ids to the adapter of that SDK when it takes placements.</summary>
    public void InitPlacements(AdSDKEnum sdk, string[]? placements)
    {
        foreach (var p in _providers)
            if (p.SDKInfoName == sdk.ToString() && p is IAdProviderVideoV2 v2) v2.InitPlacements(placements);
    }

    // ---- readiness and showing ----

    bool Usable(AdProvider p) => p.Active && p.VideoEnabled && p is IAdProviderVideo;

    /// <summary>Whether a rewarded video can be shown now (placement null: any).</summary>
    public bool IsVideoReady(string? placement = null) =>
        ShowingProvider == null && _providers.Any(p => Usable(p) && ((IAdProviderVideo)p).IsVideoReady(placement));

    /// <summary>Chooses a ready adapter and shows its rewarded video.</summary>
    public ADShowInfo ShowVideoWithExtraInfo(string? placement = null)
    {
        if (!_adInited) return new ADShowInfo { ErrorInfo = "ad module not started" };
        if (ShowingProvider != null) return new ADShowInfo { ErrorInfo = "an ad is showing" };
        var ready = _providers.Where(p => Usable(p) && ((IAdProviderVideo)p).IsVideoReady(placement)).ToList();
        if (ready.Count == 0) return new ADShowInfo { ErrorInfo = "no ad ready" };
        var chosen = Choose(ready);
        _firstImpressionUsed = true;
        ShowingProvider = chosen;
        Log("show video by " + chosen.ProviderName);
        ((IAdProviderVideo)chosen).ShowVideo(placement);
        return new ADShowInfo { Success = true, Supplier = chosen.ProviderName };
    }

    AdProvider Choose(List<AdProvider> ready)
    {
        if (!_firstImpressionUsed && FirstImpression != null
            && ready.FirstOrDefault(p => p.ProviderName == FirstImpression || p.SDKInfoName == FirstImpression) is { } first)
            return first;
        if (Priority.TryGetValue(KIND_VIDEO, out var tiers))
        {
            foreach (var tier in tiers)
            {
                var candidates = new List<(AdProvider P, int W)>();
                foreach (var p in ready)
                    if ((tier.TryGetValue(p.ProviderName, out var w) || tier.TryGetValue(p.SDKInfoName, out w)) && w > 0) candidates.Add((p, w));
                if (candidates.Count == 0) continue;
                int total = candidates.Sum(c => c.W);
                int r = Math.Clamp(RandomSource(total), 0, total - 1);
                foreach (var (p, w) in candidates)
                {
                    if (r < w) return p;
                    r -= w;
                }
            }
        }
        return ready[0];
    }

    void StartLoad(AdProvider p)
    {
        if (!Usable(p) || p.LoadState != AdLoadState.Idle || p.IsAdvertising) return;
        p.LoadState = AdLoadState.Loading;
        p.LoadStartedAt = Now;
        p.RetryAt = double.MaxValue;
        try
        {
            p.Load(null);
        }
        catch (Exception e)
        {
            SdkEngine.LogException(e);
            OnLoaded(p, null, false, e.Message);
        }
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (!_adInited) return;
        double now = Now;
        if (!_configRefreshing && now >= _nextConfigRefresh && MediationFetched) RefreshMediationConfig();
        foreach (var p in _providers)
        {
            if (p.LoadState == AdLoadState.Loading && now - p.LoadStartedAt > LoadTimeoutSeconds)
                OnLoaded(p, null, false, "load timed out after " + LoadTimeoutSeconds + " s");
            else if (p.LoadState == AdLoadState.Idle && now >= p.RetryAt)
                StartLoad(p);
        }
        if (ShowingProvider != null || now < _nextCheck) return;
        _nextCheck = now + CHECK_INTERVAL_SECONDS;
        // The readiness check: everything not loaded (retries used up included) tries again.
        foreach (var p in _providers)
        {
            if (p.LoadState != AdLoadState.Idle) continue;
            p.LoadFailures = 0;
            StartLoad(p);
        }
        EventVideoLoaded?.Invoke(null);
    }

    // ---- reports of the adapters ----

    internal void OnLoaded(AdProvider p, string? placement, bool success, string? error)
    {
        if (p.LoadState != AdLoadState.Loading) return; // late answer of a load that timed out
        if (success)
        {
            p.LoadState = AdLoadState.Ready;
            p.LoadFailures = 0;
            Raise(() => EventVideoLoaded?.Invoke(new AdLoadResult { Success = true, AdProvider = p.ProviderName, placement = placement }));
            return;
        }
        p.LoadState = AdLoadState.Idle;
        p.LoadFailures++;
        // A few quick retries, then the readiness check takes over.
        p.RetryAt = p.LoadFailures <= MAX_LOAD_RETRIES ? Now + p.LoadFailures : double.MaxValue;
        Log("load of " + p.ProviderName + " failed (" + p.LoadFailures + "): " + error);
    }

    internal void OnShowing(AdProvider p, ADShowExtraInfo info) => Raise(() => EventVideoShowingExtraInfo?.Invoke(info));

    internal void OnFinished(AdProvider p, AdFinishResult result)
    {
        if (ShowingProvider == p) ShowingProvider = null;
        p.LoadState = AdLoadState.Idle;
        result.AdProvider ??= p.ProviderName;
        if (string.IsNullOrEmpty(result.AdNetwork)) result.AdNetwork = p.ProviderName;
        Raise(() => EventVideoFinish?.Invoke(result));
        StartLoad(p);
    }

    internal void OnShowFailed(AdProvider p, string? error)
    {
        if (ShowingProvider == p) ShowingProvider = null;
        p.LoadState = AdLoadState.Idle;
        Log("show by " + p.ProviderName + " failed: " + error);
        Raise(() => EventVideoShowFailed?.Invoke(error));
        StartLoad(p);
    }

    static void Raise(Action a)
    {
        try { a(); }
        catch (Exception e) { SdkEngine.LogException(e); }
    }
}
