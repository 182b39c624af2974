using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

namespace JOV.Service;

/// <summary>
/// Reads a document value keeping the kind JSON gives it: null, boolean, integer (as long), real (as
/// double), text, or a node for objects and arrays. Writing keeps the kinds too: a real with no fraction
/// is written with ".0", so a cached copy reads back as a real and compares as one.
/// </summary>
public sealed class ConfigValueConverter : JsonConverter<object?>
{
    public override bool HandleNull => true;

    public override object? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.Null: return null;
            case JsonTokenType.True: return true;
            case JsonTokenType.False: return false;
            case JsonTokenType.String: return reader.GetString();
            case JsonTokenType.Number:
                return reader.TryGetInt64(out var l) ? (object)l : reader.GetDouble();
            default:
                return JsonNode.Parse(ref reader);
        }
    }

    public override void Write(Utf8JsonWriter writer, object? value, JsonSerializerOptions options)
    {
        switch (value)
        {
            case null: writer.WriteNullValue(); break;
            case bool b: writer.WriteBooleanValue(b); break;
            case string s: writer.WriteStringValue(s); break;
            case long l: writer.WriteNumberValue(l); break;
            case int i: writer.WriteNumberValue(i); break;
            case double d when double.IsFinite(d):
                var text = d.ToString("R", CultureInfo.InvariantCulture);
                writer.WriteRawValue(text.Contains('.') || text.Contains('E') ? text : text + ".0");
                break;
            case JsonNode n: n.WriteTo(writer, options); break;
            default: JsonSerializer.Serialize(writer, value, value.GetType(), options); break;
        }
    }

    /// <summary>The text form of a value, as the typed queries and the version comparison read it.</summary>
    public static string? TextForm(object? value) => value switch
    {
        null => null,
        string s => s,
        bool b => b ? "True" : "False",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        JsonNode n => n.ToJsonString(),
        _ => value.ToString(),
    };
}
