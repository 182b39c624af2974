using System.Text.Json;
using System.Text.Json.Nodes;
using Platform.Engine.NativeCalls;

namespace JOV.API;

/// <summary>Header of a bridge message: protocol, method and message id.</summary>
public class APIMessageBase
{
    public const string KEY_PROTOCOL = "@PRTO";
    public const string KEY_METHOD = "@MET";
    public const string KEY_MSGID = "@MID";
    public const string KEY_DATA = "@DATA";

    /// <summary>Reserved; stays 0.</summary>
    public int SessionId;
    public long MessageId;
    public string? Protocol;
    public string? Method;
}

/// <summary>
/// One bridge message: a flat JSON object with "@PRTO", "@MET", "@MID" and the arguments as further
/// top-level keys. The header fields mirror the reserved keys; writers chain.
/// </summary>
public class APIMessage : APIMessageBase
{
    static readonly JsonSerializerOptions s_compact = new() { WriteIndented = false };

    // A parsed message is read from its element until someone needs the object (Data, a write, a
    // value that is not read directly); then the object is built from the element, as parsing it whole
    // would have, and holds from then on.
    JsonObject? m_object = new();
    JsonElement m_parsed;

    JsonObject m_data
    {
        get
        {
            if (m_object != null) return m_object;
            var built = JsonObject.Create(m_parsed)!;
            return Interlocked.CompareExchange(ref m_object, built, null) ?? built;
        }
    }

    /// <summary>Every key of the message, the reserved ones included.</summary>
    public JsonObject Data
    {
        get => m_data;
        set => m_object = value ?? new JsonObject();
    }

    /// <summary>A new message with a fresh id; the reserved keys come first, then the table's entries.</summary>
    public static APIMessage Create(string? protocol, string? method, IDictionary<string, object?>? parameters = null)
    {
        var msg = new APIMessage
        {
            MessageId = APIDispatcher.genMsgId(),
            Protocol = protocol,
            Method = method,
        };
        msg.property(KEY_PROTOCOL, protocol);
        msg.property(KEY_METHOD, method);
        msg.property(KEY_MSGID, msg.MessageId);
        return msg.propertyTable(parameters);
    }

    /// <summary>Writes a table: strings as strings, null as JSON null, anything else as its JSON text.</summary>
    public APIMessage propertyTable(IDictionary<string, object?>? table)
    {
        if (table == null) return this;
        foreach (var kv in table)
        {
            ArgumentNullException.ThrowIfNull(kv.Key, "key");
            m_data[kv.Key] = kv.Value switch
            {
                null => null,
                string s => JsonValue.Create(s),
                _ => JsonValue.Create(APIHelper.EncodeJson(kv.Value)),
            };
        }
        return this;
    }

    /// <summary>Writes a string; a null string writes nothing.</summary>
    public APIMessage property(string key, string? value)
    {
        if (value != null) m_data[key] = JsonValue.Create(value);
        return this;
    }

    public APIMessage property(string key, long value)
    {
        m_data[key] = JsonValue.Create(value);
        return this;
    }

    public APIMessage property(string key, int value)
    {
        m_data[key] = JsonValue.Create(value);
        return this;
    }

    public APIMessage property(string key, float value)
    {
        m_data[key] = JsonValue.Create(value);
        return this;
    }

    public APIMessage property(string key, double value)
    {
        m_data[key] = JsonValue.Create(value);
        return this;
    }

    public APIMessage property(string key, bool value)
    {
        m_data[key] = JsonValue.Create(value);
        return this;
    }

    /// <summary>
    /// Writes any other value: arrays and lists as JSON arrays, enumerations as their number, other
    /// primitives as their JSON text in a string, records and tables as nested objects; null writes nothing.
    /// </summary>
    public APIMessage property<T>(string key, T value)
    {
        if (value == null) return this;
        var node = Encode(value);
        if (node != null) m_data[key] = node;
        return this;
    }

    static JsonNode? Encode(object value)
    {
        var t = value.GetType();
        switch (value)
        {
            case string s: return JsonValue.Create(s);
            case bool b: return JsonValue.Create(b);
            case int i: return JsonValue.Create(i);
            case long l: return JsonValue.Create(l);
            case float f: return JsonValue.Create(f);
            case double d: return JsonValue.Create(d);
            case Enum e: return JsonValue.Create(Convert.ToInt64(e, System.Globalization.CultureInfo.InvariantCulture));
            case JsonNode n: return n.DeepClone();
        }
        if (t.IsPrimitive || value is decimal) return JsonValue.Create(APIHelper.EncodeJson(value));
        // Arrays and lists become JSON arrays, records and tables nested objects.
        return JsonSerializer.SerializeToNode(value, t, APIHelper.WriteOptions);
    }

    /// <summary>Sets the protocol; a null protocol clears the header but leaves the key.</summary>
    public APIMessage setProtocol(string? protocol)
    {
        Protocol = protocol;
        return property(KEY_PROTOCOL, protocol);
    }

    public APIMessage setMsgId(long id)
    {
        MessageId = id;
        return property(KEY_MSGID, id);
    }

    /// <summary>Gives the message a fresh id, so one message object can be sent again.</summary>
    public APIMessage genNewMsgId() => setMsgId(APIDispatcher.genMsgId());

    public T? getProperty<T>(string key) => getProperty(key, default(T));

    /// <summary>
    /// The value under the key converted to <typeparamref name="T"/>; a missing key gives the default.
    /// A present value that does not convert throws.
    /// </summary>
    public T? getProperty<T>(string key, T? defaultval)
    {
        if (m_object == null)
        {
            if (!m_parsed.TryGetProperty(key, out var e)) return defaultval;
            if (TryReadDirect(e, out T? direct)) return direct;
            if (e.ValueKind == JsonValueKind.Null) return (T?)ReadNode(null, typeof(T));
        }
        if (!m_data.TryGetPropertyValue(key, out var node)) return defaultval;
        return (T?)ReadNode(node, typeof(T));
    }

    /// <summary>The common cases of a parsed value, read as <see cref="TryReadDirect(JsonValue, Type, out object?)"/> reads them, without boxing.</summary>
    static bool TryReadDirect<T>(JsonElement e, out T? value)
    {
        value = default;
        switch (e.ValueKind)
        {
            case JsonValueKind.String when typeof(T) == typeof(string):
                value = (T)(object)e.GetString()!;
                return true;
            case JsonValueKind.True or JsonValueKind.False when typeof(T) == typeof(bool):
                value = (T)(object)(e.ValueKind == JsonValueKind.True);
                return true;
            case JsonValueKind.Number when typeof(T) == typeof(long) && e.TryGetInt64(out var l):
                value = (T)(object)l;
                return true;
            case JsonValueKind.Number when typeof(T) == typeof(int) && e.TryGetInt32(out var i):
                value = (T)(object)i;
                return true;
        }
        return false;
    }

    /// <summary>Reads a present value (JSON null included) as the given type.</summary>
    internal static object? ReadNode(JsonNode? node, Type type)
    {
        if (node == null || node.GetValueKind() == JsonValueKind.Null)
        {
            // The text form of JSON null is empty: a string reads "", the parsed types fail.
            if (APIHelper.IsPrimitiveType(type)) return APIHelper.TypeConvert("", type);
            if (!type.IsValueType || Nullable.GetUnderlyingType(type) != null) return null;
            throw new InvalidCastException("a JSON null cannot be read as " + type.Name);
        }
        if (node is JsonValue v && TryReadDirect(v, type, out var direct)) return direct;
        return APIHelper.TypeConvert(APIHelper.TextForm(node), type);
    }

    /// <summary>
    /// The common cases read straight from the JSON value, with the same outcome as converting its
    /// text form; anything else (and every failure) takes the text route.
    /// </summary>
    static bool TryReadDirect(JsonValue v, Type type, out object? value)
    {
        value = null;
        var kind = v.GetValueKind();
        if (kind == JsonValueKind.String)
        {
            if (type != typeof(string)) return false;
            value = v.GetValue<string>();
            return true;
        }
        if (kind is JsonValueKind.True or JsonValueKind.False)
        {
            if (type != typeof(bool)) return false;
            value = kind == JsonValueKind.True;
            return true;
        }
        if (kind != JsonValueKind.Number) return false;
        if (type == typeof(long) && v.TryGetValue<long>(out var l)) value = l;
        else if (type == typeof(int) && v.TryGetValue<int>(out var i)) value = i;
        else return false;
        return true;
    }

    /// <summary>Every key with its value: plain strings, numbers and booleans; objects and arrays as JSON nodes.</summary>
    public Dictionary<string, object?> DataToHashtable()
    {
        var table = new Dictionary<string, object?>(m_data.Count);
        foreach (var kv in m_data) table[kv.Key] = APIHelper.PlainValue(kv.Value);
        return table;
    }

    /// <summary>The message as compact JSON text, the form handed to the native layer.</summary>
    public string serializeToJson() => BridgeJson.Write(m_data, s_compact);

    /// <summary>Reads a message from JSON text; null or empty text gives null, text that is not an object throws.</summary>
    public static APIMessage? ParseFromJson(string? json)
    {
        if (string.IsNullOrEmpty(json)) return null;
        var e = JsonElement.Parse(json);
        if (e.ValueKind != JsonValueKind.Object) throw new JsonException("a bridge message must be a JSON object");
        // A key given twice fails on the first read (below), as the object has it.
        var msg = BridgeJson.HasDistinctKeys(e) ? new APIMessage { m_object = null, m_parsed = e } : new APIMessage { m_object = JsonObject.Create(e) };
        msg.MessageId = msg.getProperty<long>(KEY_MSGID);
        msg.Protocol = msg.getProperty<string>(KEY_PROTOCOL);
        msg.Method = msg.getProperty<string>(KEY_METHOD);
        return msg;
    }

    public override string ToString() => serializeToJson();
}
