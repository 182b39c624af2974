using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;

namespace JOV.DevTool;

/// <summary>
/// The console's JSON settings: public fields by their own names in declaration order, enumerations as
/// numbers, nulls written, compact. CJK text stays readable; markup characters are escaped.
/// </summary>
public static class ConsoleJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
    };

    public static string Write<T>(T value) => JsonSerializer.Serialize(value, Options);

    public static string WriteObject(object? value) => JsonSerializer.Serialize(value, value?.GetType() ?? typeof(object), Options);

    public static T? Read<T>(string json) => JsonSerializer.Deserialize<T>(json, Options);

    /// <summary>An event value as text: a JSON string, or null for JSON null or no value; false for any other kind.</summary>
    public static bool TryText(object? data, out string? text)
    {
        text = null;
        switch (data)
        {
            case null:
                return true;
            case string s:
                text = s;
                return true;
            case JsonElement { ValueKind: JsonValueKind.Null or JsonValueKind.Undefined }:
                return true;
            case JsonElement { ValueKind: JsonValueKind.String } e:
                text = e.GetString();
                return true;
            default:
                return false;
        }
    }

    /// <summary>The text form of any event value (numbers and booleans as written), or null.</summary>
    public static string? TextForm(object? data) => data switch
    {
        null => null,
        string s => s,
        JsonElement { ValueKind: JsonValueKind.String } e => e.GetString(),
        JsonElement { ValueKind: JsonValueKind.Null or JsonValueKind.Undefined } => null,
        JsonElement e => e.GetRawText(),
        IFormattable f => f.ToString(null, System.Globalization.CultureInfo.InvariantCulture),
        _ => data.ToString(),
    };

    /// <summary>An event value as a boolean: JSON true or false only.</summary>
    public static bool TryBool(object? data, out bool value)
    {
        value = false;
        switch (data)
        {
            case bool b:
                value = b;
                return true;
            case JsonElement { ValueKind: JsonValueKind.True }:
                value = true;
                return true;
            case JsonElement { ValueKind: JsonValueKind.False }:
                return true;
            default:
                return false;
        }
    }
}
