using System.Text.Json.Nodes;
using Platform.Engine;

namespace Platform.Native;

/// <summary>
/// The desktop's install-attribution SDK ("com.jov.adtracking"): once the game listens
/// ("RegistAttributionListener"), it fetches the test attribution records of the vendor test server and reports
/// each as "OnAttribution" {provider, data: the record's JSON text}. Without a server nothing is reported.
/// </summary>
public sealed class AdTrackingProtocol : IDesktopProtocol
{
    public const string NAME = "com.jov.adtracking";

    public string Name => NAME;
    public IReadOnlyCollection<string> Categories => Array.Empty<string>();

    /// <summary>The last fetch for a listener, for tests to wait on.</summary>
    public Task? LastFetch { get; private set; }

    public void OnSend(DesktopNativeLayer layer, NativeMessage msg)
    {
        if (msg.Method != "RegistAttributionListener") return;
        LastFetch = Task.Run(async () =>
        {
            var (answer, _, error) = await layer.Vendor.GetAsync("attribution").ConfigureAwait(false);
            if (answer?["records"] is not JsonArray records)
            {
                EngineLog.Info("[DesktopNative] no install attribution: " + error);
                return;
            }
            foreach (var r in records.OfType<JsonObject>())
            {
                if (r["provider"] is not JsonValue p || !p.TryGetValue<string>(out var provider) || provider.Length == 0) continue;
                layer.Post(NativeMessage.Create(NAME, "OnAttribution", 0).Set("provider", provider).Set("data", r["data"]?.ToJsonString() ?? "{}"));
            }
        });
    }

    public NativeMessage? OnCall(DesktopNativeLayer layer, NativeMessage msg) => null;
}
