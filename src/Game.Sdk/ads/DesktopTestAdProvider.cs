/*
 * Connects the ad manager to the native layer's test network by messages in both directions. An
 * adapter sends LoadVideo and ShowVideo through the dispatcher and returns at once; the outcome
 * comes back later as a call on the one shared receiver, which finds the adapter by network name
 * and passes the report on to the manager. Adapters must therefore be registered before a report
 * arrives, and the table of adapters is shared by the whole process under a lock.
 */
using JOV.API;

namespace JOV;

/// <summary>
/// Adapter of the desktop test ad network ("com.jov.ad.desktoptest"). Loads carry the network's fill
/// and load delay from the mediation document; the native layer shows the placeholder ad.
/// </summary>
public sealed class DesktopTestAdProvider : AdProvider, IAdProviderVideoV2
{
    public const string PROTOCOL = "com.jov.ad.desktoptest";

    readonly string _network;
    string[]? _placements;

    public DesktopTestAdProvider(AdSDKInfo info, string network) : base(info)
    {
        // Must be set before Register, which reads ProviderName as the table key.
        _network = network;
        DesktopTestAdNetwork.Register(this);
    }

    public override string ProviderName => _network;

    /// <summary>
    /// A null list leaves placements unrestricted, while a list with only empty names becomes an
    /// empty array, so that only a null placement counts as ready.
    /// </summary>
    public void InitPlacements(string[]? placements) => _placements = placements?.Where(p => !string.IsNullOrEmpty(p)).ToArray();

    public bool IsVideoReady(string? placement) =>
        LoadState == AdLoadState.Ready && (placement == null || _placements == null || _placements.Contains(placement));

    public override void Load(string? placement)
    {
        // Repeated on each load because the dispatcher instance may have changed since
        // construction; the receiver then has to be registered with the new one.
        DesktopTestAdNetwork.Register(this);
        var p = Manager?.NetworkParams(_network);
        // A missing or non-boolean value counts as filled, and a delay that is not a whole number
        // becomes 0: "fill": false with "loadDelayMs": 250 sends false and 250.
        bool fill = p?["fill"] is System.Text.Json.Nodes.JsonValue f && f.TryGetValue<bool>(out var b) ? b : true;
        long delay = p?["loadDelayMs"] is System.Text.Json.Nodes.JsonValue d && d.TryGetValue<long>(out var ms) ? ms : 0;
        APIDispatcher.instance.send(APIMessage.Create(PROTOCOL, "LoadVideo").property("network", _network).property("placement", placement)
            .property("fill", fill).property("loadDelayMs", delay));
    }

    public void ShowVideo(string? placement)
    {
        var p = Manager?.NetworkParams(_network);
        double seconds = p?["showSeconds"] is System.Text.Json.Nodes.JsonValue s && s.TryGetValue<double>(out var v) ? v : 5;
        // The manager has already set ShowingProvider, and only a finish or show-failed report
        // clears it, so no other video can start until one arrives.
        APIDispatcher.instance.send(APIMessage.Create(PROTOCOL, "ShowVideo").property("network", _network).property("placement", placement)
            .property("seconds", seconds));
    }

    internal void Loaded(string? placement, bool success, string? error) => ReportLoaded(placement, success, error);

    internal void Showing(ADShowExtraInfo info) => ReportShowing(info);

    internal void Finished(AdFinishResult result) => ReportFinished(result);

    internal void ShowFailed(string? error) => ReportShowFailed(error);
}

/// <summary>The receiver of the desktop test ad network's reports, handing each to the adapter of its network.</summary>
public sealed class DesktopTestAdNetwork : IAPIReceiver
{
    static readonly object s_lock = new();
    static readonly DesktopTestAdNetwork s_instance = new();
    static readonly Dictionary<string, DesktopTestAdProvider> s_adapters = new(StringComparer.Ordinal);
    static APIDispatcher? s_registeredWith;

    internal static void Register(DesktopTestAdProvider adapter)
    {
        var d = APIDispatcher.instance;
        bool register;
        lock (s_lock)
        {
            s_adapters[adapter.ProviderName] = adapter;
            // Compared and stored under one lock, so concurrent callers register the receiver once
            // per change of dispatcher.
            register = !ReferenceEquals(s_registeredWith, d);
            s_registeredWith = d;
        }
        if (register) d.registReceiver(s_instance, DesktopTestAdProvider.PROTOCOL);
    }

    static DesktopTestAdProvider? Of(string? network)
    {
        // A null or unknown network gives null, and the callers then drop the report.
        lock (s_lock) return network != null && s_adapters.TryGetValue(network, out var a) ? a : null;
    }

    [APIMethod("OnVideoLoaded")]
    public void OnVideoLoaded(string? network, string? placement, bool success, string? error) => Of(network)?.Loaded(placement, success, error);

    [APIMethod("OnVideoShowing")]
    public void OnVideoShowing(string? network, string? placement, string? appid, string? networkSourceName) =>
        Of(network)?.Showing(new ADShowExtraInfo { appid = appid, placementid = placement, networkSourceName = networkSourceName });

    [APIMethod("OnVideoFinish")]
    public void OnVideoFinish(string? network, string? placement, string? appid, bool rewarded) =>
        Of(network)?.Finished(new AdFinishResult { IsSuccess = rewarded, AdNetwork = network, placement = placement, appid = appid });

    [APIMethod("OnVideoShowFailed")]
    public void OnVideoShowFailed(string? network, string? error) => Of(network)?.ShowFailed(error);
}
