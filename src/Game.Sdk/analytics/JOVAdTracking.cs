using System.Text.Json;
using System.Text.Json.Nodes;
using JOV.API;
using JOV.Core;

namespace JOV;

/// <summary>
/// Install attribution: the receiver of the native protocol "com.jov.adtracking". Each attribution SDK
/// reports its data ("OnAttribution" {provider, data}: a table of texts, or its JSON text); the store
/// keeps provider name to (key to value) in the encrypted preferences, so it survives restarts. Once registered
/// it tells the native layer it listens ("RegistAttributionListener"), which then reports what it holds.
/// </summary>
public sealed class JOVAdTracking : IAPIReceiver
{
    public const string PROTOCOL = "com.jov.adtracking";
    public const string PREF_KEY = "JOVAdTracking.TrackingData";

    static readonly object s_lock = new();
    static JOVAdTracking? s_store;
    static APIDispatcher? s_registeredWith;
    static Dictionary<string, Dictionary<string, string>>? s_data;

    /// <summary>The current attribution data, provider name to (key to value); loaded from the encrypted preferences on first use.</summary>
    public static Dictionary<string, Dictionary<string, string>> TrackingData
    {
        get
        {
            lock (s_lock) return s_data ??= Load();
        }
    }

    /// <summary>Registers the attribution store as receiver of "com.jov.adtracking" once per process (per dispatcher).</summary>
    public static void Init()
    {
        var d = APIDispatcher.instance;
        lock (s_lock)
        {
            if (ReferenceEquals(s_registeredWith, d)) return;
            s_store ??= new JOVAdTracking();
            s_registeredWith = d;
        }
        d.registReceiver(s_store, PROTOCOL);
        // The native attribution SDKs hold their reports until the receiver listens.
        d.send(APIMessage.Create(PROTOCOL, "RegistAttributionListener"));
    }

    static Dictionary<string, Dictionary<string, string>> Load()
    {
        var text = PrefHelper.GetString(PREF_KEY, null);
        if (string.IsNullOrEmpty(text)) return new();
        try
        {
            return JsonSerializer.Deserialize<Dictionary<string, Dictionary<string, string>>>(text) ?? new();
        }
        catch (JsonException e)
        {
            SdkEngine.LogWarning("[JOVAdTracking] stored attribution data unreadable, starting empty: " + e.Message);
            return new();
        }
    }

    /// <summary>One SDK's attribution report: its values replace that SDK's earlier ones and are stored at once.</summary>
    [APIMethod("OnAttribution")]
    public void OnAttribution(string? provider, string? data)
    {
        if (string.IsNullOrEmpty(provider))
        {
            SdkEngine.LogWarning("[JOVAdTracking] attribution report without a provider dropped");
            return;
        }
        var values = new Dictionary<string, string>();
        try
        {
            if (!string.IsNullOrEmpty(data) && JsonNode.Parse(data) is JsonObject obj)
                foreach (var (k, v) in obj)
                    values[k] = v is JsonValue jv && jv.TryGetValue<string>(out var s) ? s : v?.ToJsonString() ?? "";
            else if (!string.IsNullOrEmpty(data)) values["data"] = data;
        }
        catch (JsonException)
        {
            values["data"] = data!;
        }
        string json;
        lock (s_lock)
        {
            s_data ??= Load();
            s_data[provider] = values;
            json = JsonSerializer.Serialize(s_data);
        }
        PrefHelper.SetString(PREF_KEY, json);
    }

    /// <summary>Forgets the loaded data, as a new process would.</summary>
    internal static void ResetForTests()
    {
        lock (s_lock)
        {
            s_data = null;
            s_registeredWith = null;
        }
    }
}
