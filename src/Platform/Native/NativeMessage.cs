using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Platform.Native;

/// <summary>
/// One bridge message on the native side: a flat JSON object with "@PRTO", "@MET", "@MID" and the
/// arguments as further keys. Readers are lenient the way the phone SDK's are: a missing or
/// unreadable value gives the fallback.
/// </summary>
public sealed class NativeMessage
{
    public const string KEY_PROTOCOL = "@PRTO";
    public const string KEY_METHOD = "@MET";
    public const string KEY_MSGID = "@MID";

    public NativeMessage(JsonObject data)
    {
        Data = data;
    }

    /// <summary>A new message for the game: protocol, method and the id it answers.</summary>
    public static NativeMessage Create(string protocol, string method, long id)
    {
        var o = new JsonObject
        {
            [KEY_PROTOCOL] = protocol,
            [KEY_METHOD] = method,
            [KEY_MSGID] = id,
        };
        return new NativeMessage(o);
    }

    /// <summary>Parses message text; null when it is not a JSON object.</summary>
    public static NativeMessage? Parse(string? json)
    {
        if (string.IsNullOrEmpty(json)) return null;
        try
        {
            return JsonNode.Parse(json) is JsonObject o ? new NativeMessage(o) : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    public JsonObject Data { get; }

    public string Protocol => GetString(KEY_PROTOCOL) ?? "";
    public string Method => GetString(KEY_METHOD) ?? "";
    public long Id => GetLong(KEY_MSGID, 0);

    public bool Has(string key) => Data.ContainsKey(key);

    public string? GetString(string key)
    {
        if (!Data.TryGetPropertyValue(key, out var n) || n is not JsonValue v) return null;
        if (v.TryGetValue<JsonElement>(out var e) && e.ValueKind == JsonValueKind.Number) return e.GetRawText();
        return v.GetValueKind() switch
        {
            JsonValueKind.String => v.GetValue<string>(),
            JsonValueKind.Number => v.ToJsonString(),
            JsonValueKind.True => "true",
            JsonValueKind.False => "false",
            _ => null,
        };
    }

    public long GetLong(string key, long fallback)
    {
        // A parsed number is read as it stands, without making its text first; the same outcome.
        if (Parsed(key) is { } e && e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out var direct)) return direct;
        var s = GetString(key);
        return long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var l) ? l : fallback;
    }

    public bool GetBool(string key, bool fallback)
    {
        if (Parsed(key) is { ValueKind: JsonValueKind.True or JsonValueKind.False } e) return e.ValueKind == JsonValueKind.True;
        var s = GetString(key);
        return bool.TryParse(s, out var b) ? b : fallback;
    }

    /// <summary>The value under the key as the parser read it (messages from the game), or null.</summary>
    JsonElement? Parsed(string key) =>
        Data.TryGetPropertyValue(key, out var n) && n is JsonValue v && v.TryGetValue<JsonElement>(out var e) ? e : null;

    public JsonNode? GetNode(string key) => Data.TryGetPropertyValue(key, out var n) ? n : null;

    public NativeMessage Set(string key, JsonNode? value)
    {
        Data[key] = value;
        return this;
    }

    public NativeMessage Set(string key, string? value) => Set(key, value == null ? null : JsonValue.Create(value));
    public NativeMessage Set(string key, bool value) => Set(key, JsonValue.Create(value));
    public NativeMessage Set(string key, long value) => Set(key, JsonValue.Create(value));
    public NativeMessage Set(string key, int value) => Set(key, JsonValue.Create(value));
    public NativeMessage Set(string key, float value) => Set(key, JsonValue.Create(value));

    /// <summary>A reply to this message: same protocol, method and id.</summary>
    public NativeMessage Reply() => Create(Protocol, Method, Id);

    public string ToJson() => Data.ToJsonString();

    public override string ToString() => ToJson();

    /// <summary>A result object as the SDK reads it: {"data":..., "error":..., "success":...}.</summary>
    public static JsonObject Result(bool success, JsonNode? data = null, long code = 0, string? message = null) => new()
    {
        ["data"] = data,
        ["error"] = success ? null : new JsonObject { ["code"] = code, ["message"] = message, ["rawcode"] = 0 },
        ["success"] = success,
    };
}
