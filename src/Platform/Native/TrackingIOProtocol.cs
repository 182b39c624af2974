using System.Text.Json;
using System.Text.Json.Nodes;

namespace Platform.Native;

/// <summary>
/// The TrackingIO attribution SDK on the desktop ("com.jov.trackingio"): "Init" succeeds, and registrations,
/// logins and payments are kept as JSON lines in "trackingio_events.jsonl" in the persistent data folder. A
/// payment is reported in CNY: its price is divided by its currency's rate from the game's currency table in
/// the shared preference "spref.jov.currency" (units of the currency per CNY); without a rate the CNY amount
/// is left out and "unconverted" names the currency.
/// </summary>
public sealed class TrackingIOProtocol : IDesktopProtocol
{
    public const string NAME = "com.jov.trackingio";
    public const string FILE = "trackingio_events.jsonl";
    public const string CURRENCY_PREF = "spref.jov.currency";

    readonly object _lock = new();

    public string Name => NAME;
    public IReadOnlyCollection<string> Categories => new[] { "GA" };

    public static string FileOf(DesktopNativeLayer layer) => Path.Combine(layer.World.Paths.PersistentData, FILE);

    public void OnSend(DesktopNativeLayer layer, NativeMessage msg)
    {
        var line = msg.Data.DeepClone().AsObject();
        line.Remove(NativeMessage.KEY_PROTOCOL);
        if (msg.Method == "SetPayment") Convert(layer, line);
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
            Platform.Engine.EngineLog.Warning("[DesktopNative] TrackingIO record not written: " + e.Message);
        }
    }

    static void Convert(DesktopNativeLayer layer, JsonObject line)
    {
        var code = line["currencyCode"]?.GetValueKind() == JsonValueKind.String ? line["currencyCode"]!.GetValue<string>() : null;
        var price = line["price"]?.GetValueKind() == JsonValueKind.Number ? line["price"]!.GetValue<double>() : (double?)null;
        double? rate = null;
        if (code != null && layer.SharedPrefs.GetString(CURRENCY_PREF) is { Length: > 0 } table)
        {
            try
            {
                if (JsonNode.Parse(table)?[code] is JsonValue v && v.GetValueKind() == JsonValueKind.Number) rate = v.GetValue<double>();
            }
            catch (JsonException e)
            {
                Platform.Engine.EngineLog.Warning("[DesktopNative] TrackingIO: the currency table is unreadable: " + e.Message);
            }
        }
        if (price is { } p && rate is > 0)
            line["priceCNY"] = Math.Round(p / rate.Value, 2, MidpointRounding.AwayFromZero);
        else line["unconverted"] = code ?? "";
    }

    public NativeMessage? OnCall(DesktopNativeLayer layer, NativeMessage msg) => msg.Method switch
    {
        "Init" => msg.Reply().Set("success", true),
        _ => null,
    };
}
