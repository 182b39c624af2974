using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

namespace JOV.API;

/// <summary>Text-to-value conversions shared by message readers and receiver parameter binding.</summary>
public static class APIHelper
{
    /// <summary>The nine types converted by parsing text.</summary>
    static readonly Dictionary<Type, Func<string, object>> s_converters = new()
    {
        [typeof(bool)] = ConvertToBool,
        [typeof(byte)] = ConvertToByte,
        [typeof(uint)] = ConvertToUInt,
        [typeof(ulong)] = ConvertToULong,
        [typeof(float)] = ConvertToFloat,
        [typeof(double)] = ConvertToDouble,
        [typeof(int)] = ConvertToInt,
        [typeof(long)] = ConvertToLong,
        [typeof(string)] = ConvertToString,
    };

    /// <summary>How values are written into messages: public fields and properties by name, enums as numbers.</summary>
    internal static readonly JsonSerializerOptions WriteOptions = new()
    {
        IncludeFields = true,
    };

    /// <summary>How values are read back: members by name (any case), enums from numbers or names, numbers also from text.</summary>
    internal static readonly JsonSerializerOptions ReadOptions = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = true,
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
        Converters = { new JsonStringEnumConverter() },
    };

    public static bool IsPrimitiveType(Type t) => t.IsPrimitive || t == typeof(string);

    /// <summary>Converts the text form of a message value to <paramref name="target"/>.</summary>
    public static object? TypeConvert(string? text, Type target)
    {
        if (IsPrimitiveType(target))
        {
            if (!s_converters.TryGetValue(target, out var convert))
                throw new KeyNotFoundException("no converter for message values of type " + target.Name);
            if (text == null)
            {
                if (target == typeof(string)) return null;
                throw new FormatException("a null value cannot be read as " + target.Name);
            }
            return convert(text);
        }
        ArgumentNullException.ThrowIfNull(text);
        if (target.IsEnum) return ConvertToEnum(text, target);
        return JsonSerializer.Deserialize(text, target, ReadOptions);
    }

    /// <summary>An enumeration from its number or its member's name (bare or as a JSON string).</summary>
    static object ConvertToEnum(string text, Type target)
    {
        var t = text.Trim();
        if (t.Length >= 2 && t[0] == '"' && t[^1] == '"') t = t[1..^1];
        if (long.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) return Enum.ToObject(target, n);
        return Enum.Parse(target, t, ignoreCase: false);
    }

    public static object ConvertToBool(string text) => bool.Parse(text);
    public static object ConvertToByte(string text) => byte.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
    public static object ConvertToUInt(string text) => uint.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
    public static object ConvertToULong(string text) => ulong.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
    public static object ConvertToFloat(string text) => float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
    public static object ConvertToDouble(string text) => double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
    public static object ConvertToInt(string text) => int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
    public static object ConvertToLong(string text) => long.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
    public static object ConvertToString(string text) => text;

    /// <summary>Compact JSON text of any value, with the message writer's settings.</summary>
    internal static string EncodeJson(object? value) =>
        value == null ? "null" : JsonSerializer.Serialize(value, value.GetType(), WriteOptions);

    /// <summary>
    /// The text form of a message value: a string's characters, "True"/"False", a number's decimal
    /// text, the JSON text of an object or array, and null for JSON null.
    /// </summary>
    internal static string? TextForm(JsonNode? node)
    {
        switch (node)
        {
            case null:
                return null;
            case JsonValue v:
                switch (v.GetValueKind())
                {
                    case JsonValueKind.String: return v.GetValue<string>();
                    case JsonValueKind.True: return "True";
                    case JsonValueKind.False: return "False";
                    case JsonValueKind.Null: return null;
                    default: return v.TryGetValue<JsonElement>(out var e) ? e.GetRawText() : v.ToJsonString();
                }
            default:
                return node.ToJsonString();
        }
    }

    /// <summary>A message value as a plain value: strings, numbers and booleans as such, objects and arrays as JSON nodes.</summary>
    internal static object? PlainValue(JsonNode? node)
    {
        if (node is not JsonValue v) return node?.DeepClone();
        switch (v.GetValueKind())
        {
            case JsonValueKind.String: return v.GetValue<string>();
            case JsonValueKind.True: return true;
            case JsonValueKind.False: return false;
            case JsonValueKind.Number:
                if (v.TryGetValue<long>(out var l)) return l;
                var text = v.ToJsonString();
                return long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out l)
                    ? l
                    : double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
            default: return null;
        }
    }

    /// <summary>Text form of a plain table value, as <see cref="TextForm"/> gives it for the node it came from.</summary>
    internal static string? TextFormOfPlain(object? value) => value switch
    {
        null => null,
        string s => s,
        bool b => b ? "True" : "False",
        long l => l.ToString(CultureInfo.InvariantCulture),
        int i => i.ToString(CultureInfo.InvariantCulture),
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        JsonNode n => TextForm(n),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => EncodeJson(value),
    };
}
