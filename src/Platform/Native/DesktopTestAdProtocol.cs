using System.Text.Json.Nodes;
using Platform.Engine;

namespace Platform.Native;

/// <summary>
/// The desktop test ad network ("com.jov.ad.desktoptest"), which several test networks share by name.
/// "LoadVideo" {network, placement, fill, loadDelayMs} answers "OnVideoLoaded" {network, placement,
/// success, error} after the delay (no fill when fill is false); "ShowVideo" {network, placement,
/// seconds} shows the placeholder ad and reports "OnVideoShowing", then "OnVideoFinish" {network,
/// placement, rewarded} when it is closed, or "OnVideoShowFailed" {network, error} at once.
/// </summary>
public sealed class DesktopTestAdProtocol : IDesktopProtocol
{
    public const string NAME = "com.jov.ad.desktoptest";
    public const string APP_ID = "desktop-test-app";
    public const double DefaultSeconds = 5;

    readonly object _lock = new();
    readonly HashSet<string> _loaded = new(StringComparer.Ordinal);
    AdLoads? _loads;

    public string Name => NAME;
    public IReadOnlyCollection<string> Categories => new[] { "AD" };

    /// <summary>The placeholder ad component, once an ad was shown or loaded.</summary>
    public AdOverlay? Overlay { get; private set; }

    public void OnSend(DesktopNativeLayer layer, NativeMessage msg)
    {
        var network = msg.GetString("network") ?? "";
        switch (msg.Method)
        {
            case "LoadVideo":
                Ensure(layer);
                long delay = Math.Max(0, msg.GetLong("loadDelayMs", 0));
                bool fill = msg.GetBool("fill", true);
                var placement = msg.GetString("placement");
                _loads!.Add(delay / 1000.0, () =>
                {
                    if (fill) lock (_lock) _loaded.Add(network);
                    layer.Post(NativeMessage.Create(NAME, "OnVideoLoaded", 0).Set("network", network).Set("placement", placement)
                        .Set("success", fill).Set("error", fill ? null : "no fill"));
                });
                break;
            case "ShowVideo":
                Show(layer, msg, network);
                break;
        }
    }

    void Show(DesktopNativeLayer layer, NativeMessage msg, string network)
    {
        Ensure(layer);
        string? error = null;
        lock (_lock)
        {
            if (Overlay!.Showing) error = "an ad is showing";
            else if (!_loaded.Remove(network)) error = "no ad loaded";
        }
        if (error != null)
        {
            layer.Post(NativeMessage.Create(NAME, "OnVideoShowFailed", 0).Set("network", network).Set("error", error));
            return;
        }
        var placement = msg.GetString("placement");
        double seconds = msg.Has("seconds") && msg.GetNode("seconds") is JsonValue v && v.TryGetValue<double>(out var s) ? s : DefaultSeconds;
        layer.Record("ShowVideo " + network);
        Overlay.Show(network, placement, seconds, rewarded =>
            layer.Post(NativeMessage.Create(NAME, "OnVideoFinish", 0).Set("network", network).Set("placement", placement)
                .Set("appid", APP_ID).Set("rewarded", rewarded)));
        layer.Post(NativeMessage.Create(NAME, "OnVideoShowing", 0).Set("network", network).Set("placement", placement)
            .Set("appid", APP_ID).Set("networkSourceName", network));
    }

    void Ensure(DesktopNativeLayer layer)
    {
        if (Overlay != null && !Overlay.IsDestroyed) return;
        var obj = new SceneObject(layer.World, "DesktopTestAds");
        obj.KeepAcrossScenes();
        _loads = obj.AddComponent(new AdLoads());
        Overlay = obj.AddComponent(new AdOverlay());
    }

    public NativeMessage? OnCall(DesktopNativeLayer layer, NativeMessage msg)
    {
        if (msg.Method != "IsVideoReady") return null;
        lock (_lock) return msg.Reply().Set("ready", _loaded.Contains(msg.GetString("network") ?? ""));
    }

    /// <summary>Loads waiting for their delay, in the engine's unscaled time.</summary>
    sealed class AdLoads : Component
    {
        readonly List<(double At, Action Done)> _pending = new();
        public void Add(double seconds, Action done) => _pending.Add((World.Time.UnscaledTime + seconds, done));

        protected override void OnFrame()
        {
            double now = World.Time.UnscaledTime;
            for (int i = 0; i < _pending.Count; i++)
            {
                if (_pending[i].At > now) continue;
                var done = _pending[i].Done;
                _pending.RemoveAt(i--);
                done();
            }
        }
    }
}
