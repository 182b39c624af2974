using System.Text.Json.Nodes;

namespace Platform.Native;

/// <summary>
/// Base of the supplementary feature SDKs (image, screenshot, web view, location, rating, notifications...):
/// each lists itself in the "Supply" category, names its descriptor on "GetSDKId", answers "SDKInit_Supply"
/// with an "SDKInitResult" report, keeps its "SetSDKConfig" values for "GetSDKConfig", and sends every
/// reply under "com.jov.supply".
/// </summary>
public abstract class SupplyProtocol : IDesktopProtocol
{
    public const string SUPPLY = "com.jov.supply";
    static readonly string[] s_categories = { "Supply" };

    readonly Dictionary<string, string> _config = new(StringComparer.Ordinal);
    readonly object _configLock = new();

    protected SupplyProtocol(string name, string sdkId)
    {
        Name = name;
        SdkId = sdkId;
    }

    public string Name { get; }

    /// <summary>The descriptor name this SDK answers "GetSDKId" with.</summary>
    public string SdkId { get; }

    public IReadOnlyCollection<string> Categories => s_categories;

    /// <summary>A value set through "SetSDKConfig", or null.</summary>
    public string? Config(string key)
    {
        lock (_configLock) return _config.TryGetValue(key, out var v) ? v : null;
    }

    public void OnSend(DesktopNativeLayer layer, NativeMessage msg)
    {
        switch (msg.Method)
        {
            case "SDKInit_Supply":
                layer.PostSupply("SDKInitResult", msg.Id, m => m.Set("sdkId", SdkId).Set("success", true).Set("extra", new JsonObject()));
                OnInit(layer);
                return;
            case "SetSDKConfig":
                if (msg.GetNode("config") is JsonObject o)
                    lock (_configLock)
                        foreach (var kv in o)
                            _config[kv.Key] = kv.Value is JsonValue v && v.TryGetValue<string>(out var text) ? text : kv.Value?.ToJsonString() ?? "";
                return;
        }
        Send(layer, msg);
    }

    public NativeMessage? OnCall(DesktopNativeLayer layer, NativeMessage msg)
    {
        switch (msg.Method)
        {
            case "GetSDKId":
                return msg.Reply().Set("id", SdkId);
            case "GetSDKConfig":
                var value = Config(msg.GetString("key") ?? "");
                return value == null ? msg.Reply() : msg.Reply().Set("value", value);
        }
        return Call(layer, msg);
    }

    /// <summary>Runs after the SDK answered its "SDKInit_Supply" (reports an SDK makes once it started).</summary>
    protected virtual void OnInit(DesktopNativeLayer layer)
    {
    }

    /// <summary>A one-way message of the feature.</summary>
    protected abstract void Send(DesktopNativeLayer layer, NativeMessage msg);

    /// <summary>A synchronous call of the feature; null when it has no answer.</summary>
    protected virtual NativeMessage? Call(DesktopNativeLayer layer, NativeMessage msg) => null;

    /// <summary>A result object carrying data, as the SDK reads it.</summary>
    protected static JsonObject Ok(JsonNode? data = null) => NativeMessage.Result(true, data);

    protected static JsonObject Fail(long code, string message) => NativeMessage.Result(false, null, code, message);
}
