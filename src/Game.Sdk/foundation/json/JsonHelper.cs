using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace JOV;

/// <summary>
/// JSON encoding and decoding with fixed settings: compact output, public fields and properties by name,
/// nulls written, no type names. A decoded table holds texts, booleans, 64-bit integers or doubles, and
/// the reader's own object and array nodes for nested values.
/// </summary>
public static class JsonHelper
{
    public static readonly JsonSerializerOptions DefaultOptions = NewOptions();

    public static readonly JsonSerializerOptions ExtOptions = NewOptions(JOVJsonCustomConverter.s_defaultConverter);

    internal static JsonSerializerOptions NewOptions(params System.Text.Json.Serialization.JsonConverter[] converters)
    {
        var o = new JsonSerializerOptions
        {
            IncludeFields = true,
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        };
        foreach (var c in converters) o.Converters.Add(c);
        o.MakeReadOnly(populateMissingResolver: true);
        return o;
    }

    public static string jsonEncode(Dictionary<string, object?> data) => JsonSerializer.Serialize<object>(data, DefaultOptions);

    public static string jsonEncode(object? data) => JsonSerializer.Serialize(data, data?.GetType() ?? typeof(object), DefaultOptions);

    /// <summary>Reads a JSON object into a table; any other JSON fails with the reader's error.</summary>
    public static Dictionary<string, object?> jsonDecode(string jstr) => ToTable(jstr);

    public static T? jsonDecode<T>(string jstr) => JsonSerializer.Deserialize<T>(jstr, DefaultOptions);

    /// <summary>Decodes UTF-8 JSON as it came, without making a text of it first (the same outcome as the text form).</summary>
    internal static T? jsonDecode<T>(ReadOnlySpan<byte> utf8) => JsonSerializer.Deserialize<T>(utf8, DefaultOptions);

    /// <summary>As <see cref="jsonDecode{T}(ReadOnlySpan{byte})"/>, for a type known at run time.</summary>
    internal static object? jsonDecode(ReadOnlySpan<byte> utf8, Type type) => JsonSerializer.Deserialize(utf8, type, DefaultOptions);

    public static string jsonEncodeExt(object? data) => JsonSerializer.Serialize(data, data?.GetType() ?? typeof(object), ExtOptions);

    public static string jsonEncodeExt(Dictionary<string, object?> data) => JsonSerializer.Serialize<object>(data, ExtOptions);

    public static Dictionary<string, object?> jsonDecodeExt(string jstr) => ToTable(jstr);

    public static T? jsonDecodeExt<T>(string jstr) => JsonSerializer.Deserialize<T>(jstr, ExtOptions);

    internal static Dictionary<string, object?> ToTable(string jstr)
    {
        var node = JsonNode.Parse(jstr);
        if (node is not JsonObject obj)
        {
            throw new JsonException("expected a JSON object, found " + (node?.GetValueKind().ToString() ?? "null"));
        }
        var table = new Dictionary<string, object?>();
        foreach (var kv in obj.ToList())
        {
            table[kv.Key] = PlainValue(kv.Value);
        }
        return table;
    }

    /// <summary>A JSON value as a plain value: text, boolean, long or double; objects and arrays stay nodes.</summary>
    internal static object? PlainValue(JsonNode? node)
    {
        switch (node)
        {
            case null:
                return null;
            case JsonValue v:
                var el = v.GetValue<JsonElement>();
                return el.ValueKind switch
                {
                    JsonValueKind.String => el.GetString(),
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    JsonValueKind.Number => el.TryGetInt64(out var l) ? (object)l : el.GetDouble(),
                    _ => null,
                };
            default:
                return node.DeepClone();
        }
    }
}

public static class JOVJsonConverter
{
    public static string SerializeObject(object? obj) => JsonHelper.jsonEncode(obj);

    public static T? DeserializeObject<T>(string jstr) where T : new() =>
        JsonSerializer.Deserialize<T>(jstr, ObfuscationJsonConverter<T>.Options);
}

public static class PlainJSON
{
    public static string jsonEncode(Dictionary<string, object?> data) => JsonHelper.jsonEncode(data);

    public static Dictionary<string, object?> jsonDecode(string jstr) => JsonHelper.jsonDecode(jstr);
}
