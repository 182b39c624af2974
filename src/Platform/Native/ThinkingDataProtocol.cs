namespace Platform.Native;

/// <summary>
/// The ThinkingData analytics SDK on the desktop ("com.jov.thinkingdata"): "Init" succeeds, and every
/// record the game sends is kept as one JSON line in "thinkingdata_events.jsonl" in the persistent
/// data folder, where a developer can read what the SDK would have reported.
/// </summary>
public sealed class ThinkingDataProtocol : IDesktopProtocol
{
    public const string NAME = "com.jov.thinkingdata";
    public const string FILE = "thinkingdata_events.jsonl";

    readonly object _lock = new();

    public string Name => NAME;
    public IReadOnlyCollection<string> Categories => new[] { "GA" };

    /// <summary>The file records are written to, for a layer.</summary>
    public static string FileOf(DesktopNativeLayer layer) => Path.Combine(layer.World.Paths.PersistentData, FILE);

    public void OnSend(DesktopNativeLayer layer, NativeMessage msg)
    {
        var line = msg.Data.DeepClone().AsObject();
        line.Remove(NativeMessage.KEY_PROTOCOL);
        line["time"] = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        try
        {
            lock (_lock)
            {
                Directory.CreateDirectory(layer.World.Paths.PersistentData);
                File.AppendAllText(FileOf(layer), line.ToJsonString() + "\n");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Platform.Engine.EngineLog.Warning("[DesktopNative] ThinkingData record not written: " + e.Message);
        }
    }

    public NativeMessage? OnCall(DesktopNativeLayer layer, NativeMessage msg) => msg.Method switch
    {
        "Init" => msg.Reply().Set("success", true),
        _ => null,
    };
}
