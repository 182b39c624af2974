using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Platform.Engine.NativeCalls;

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

    // A parsed message is read from its element until someone needs the object (Data, GetNode, Set);
    // then the object is built from the element, as parsing it whole would have, and holds from then on.
    JsonObject? _data;
    readonly JsonElement _parsed;
    string? _protocol, _method;
    long _id;
    bool _headerRead;

    public NativeMessage(JsonObject data)
    {
        _data = data;
    }

    NativeMessage(JsonElement parsed)
    {
        _parsed = parsed;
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
        JsonElement e;
        try
        {
            e = JsonElement.Parse(json);
        }
        catch (JsonException)
        {
            return null;
        }
        if (e.ValueKind != JsonValueKind.Object) return null;
        // A key given twice fails on the first read, as the object has it.
        return BridgeJson.HasDistinctKeys(e) ? new NativeMessage(e) : new NativeMessage(JsonObject.Create(e)!);
    }

    public JsonObject Data
    {
        get
        {
            if (_data != null) return _data;
            var built = JsonObject.Create(_parsed)!;
            // Readers on two threads build it once.
            return Interlocked.CompareExchange(ref _data, built, null) ?? built;
        }
    }

    public string Protocol => _data == null ? Header()._protocol! : GetString(KEY_PROTOCOL) ?? "";
    public string Method => _data == null ? Header()._method! : GetString(KEY_METHOD) ?? "";
    public long Id => _data == null ? Header()._id : GetLong(KEY_MSGID, 0);

    /// <summary>The header of a parsed message, read once.</summary>
    NativeMessage Header()
    {
        if (!_headerRead)
        {
            _protocol = GetString(KEY_PROTOCOL) ?? "";
            _method = GetString(KEY_METHOD) ?? "";
            _id = GetLong(KEY_MSGID, 0);
            _headerRead = true;
        }
        return this;
    }

    public bool Has(string key) => _data == null ? _parsed.TryGetProperty(key, out _) : _data.ContainsKey(key);

    public string? GetString(string key)
    {
        if (_data == null)
        {
            if (!_parsed.TryGetProperty(key, out var p)) return null;
            return p.ValueKind switch
            {
                JsonValueKind.Number => p.GetRawText(),
                JsonValueKind.String => p.GetString(),
                JsonValueKind.True => "true",
                JsonValueKind.False => "false",
                _ => null,
            };
        }
        if (!_data.TryGetPropertyValue(key, out var n) || n is not JsonValue v) return null;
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
    JsonElement? Parsed(string key)
    {
        if (_data == null) return _parsed.TryGetProperty(key, out var p) ? p : null;
        return _data.TryGetPropertyValue(key, out var n) && n is JsonValue v && v.TryGetValue<JsonElement>(out var e) ? e : null;
    }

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

    public string ToJson() => BridgeJson.Write(Data);

    public override string ToString() => ToJson();

    /// <summary>A result object as the SDK reads it: {"data":..., "error":..., "success":...}.</summary>
    public static JsonObject Result(bool success, JsonNode? data = null, long code = 0, string? message = null) => new()
    {
        ["data"] = data,
        ["error"] = success ? null : new JsonObject { ["code"] = code, ["message"] = message, ["rawcode"] = 0 },
        ["success"] = success,
    };
}
