/*
 * Keeps a running JSON record of two ad messages. OnSend picks the change for the message's method
 * and passes it to Update, which reads the file, applies the change and writes the whole state
 * back under one lock. Nothing is cached between messages, so the file is the only copy and the
 * counts carry on across runs.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Platform.Engine;

namespace Platform.Native;

/// <summary>
/// The ad aggregator SDK's one-way messages on the desktop ("com.jov.tradplus"), where the aggregator shows
/// no ads: the last custom tags ("SetCustomTags") and every placement reported as queried ("ReportQueryAd",
/// counted) are kept in "tradplus.json" in the persistent data folder, where a developer can read what the
/// SDK would have received.
/// </summary>
public sealed class TradPlusProtocol : IDesktopProtocol
{
    public const string NAME = "com.jov.tradplus";
    public const string FILE = "tradplus.json";

    readonly object _lock = new();

    public string Name => NAME;
    public IReadOnlyCollection<string> Categories => Array.Empty<string>();

    /// <summary>The file of a layer.</summary>
    public static string FileOf(DesktopNativeLayer layer) => Path.Combine(layer.World.Paths.PersistentData, FILE);

    public void OnSend(DesktopNativeLayer layer, NativeMessage msg)
    {
        switch (msg.Method)
        {
            case "SetCustomTags":
                Update(layer, state =>
                {
                    var tags = new JsonObject();
                    // Each tag is stored as a string: text stays as it is, the number 5 becomes
                    // "5", an object becomes its JSON text and null becomes "".
                    if (msg.GetNode("customTags") is JsonObject given)
                        foreach (var (k, v) in given) tags[k] = v is JsonValue jv && jv.TryGetValue<string>(out var s) ? s : v?.ToJsonString() ?? "";
                    // Replaces the whole earlier set, so a message without a "customTags" object
                    // leaves an empty one.
                    state["customTags"] = tags;
                });
                break;
            case "ReportQueryAd":
                var placement = msg.GetString("placement") ?? "";
                Update(layer, state =>
                {
                    if (state["queried"] is not JsonObject queried) state["queried"] = queried = new JsonObject();
                    // An absent or non-integer count starts from 0, so the first report stores 1
                    // and the next reads 1 and stores 2.
                    long n = queried[placement] is JsonValue c && c.TryGetValue<long>(out var had) ? had : 0;
                    queried[placement] = n + 1;
                });
                break;
        }
    }

    public NativeMessage? OnCall(DesktopNativeLayer layer, NativeMessage msg) => null;

    void Update(DesktopNativeLayer layer, Action<JsonObject> change)
    {
        var path = FileOf(layer);
        // Held from read to write: two reports that both read 4 would otherwise both store 5 and
        // lose one.
        lock (_lock)
        {
            JsonObject state;
            try
            {
                // A missing file, or valid JSON that is not an object, gives an empty state
                // without the warning below.
                state = File.Exists(path) && JsonNode.Parse(File.ReadAllText(path)) is JsonObject o ? o : new JsonObject();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
            {
                EngineLog.Warning("[DesktopNative] " + FILE + " unreadable, started anew: " + e.Message);
                state = new JsonObject();
            }
            change(state);
            try
            {
                Directory.CreateDirectory(layer.World.Paths.PersistentData);
                SafeFile.WriteAllText(path, state.ToJsonString());
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The change is dropped here, and the next message starts again from what is on
                // disk.
                EngineLog.Warning("[DesktopNative] " + FILE + " not written: " + e.Message);
            }
        }
    }
}
