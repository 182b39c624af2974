using System.Text.Json;
using System.Text.Json.Nodes;

namespace JOV.DevTool;

/// <summary>
/// Keeps credentials out of what the console and the developer pages show, output and log: JSON members whose
/// names are those of login and verification tokens, session, platform and access keys, transfer texts and
/// codes, per-account seeds, store receipts, passwords, app secrets or signatures are left out
/// (<see cref="Strip"/>, <see cref="Json"/>) or masked (<see cref="Mask"/>) at any depth, also inside string
/// values that hold JSON text.
/// </summary>
public static class DevToolCredentials
{
    public const string MASK = "***";

    // Shown texts keep their characters; the pages encode them for display.
    static readonly JsonSerializerOptions s_write = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    // A member is a credential when its name (lower case, without "_" and "-") contains one of the parts or is
    // one of the names: the platform keys, the short transfer code and the app signature match no part.
    static readonly string[] s_parts = { "token", "session", "transfer", "seed", "receipt", "password", "pwd", "secret", "accesskey", "signature" };
    static readonly HashSet<string> s_names = new(StringComparer.Ordinal) { "openkey", "pfkey", "transcode", "appsig" };

    /// <summary>Whether a member of this name holds a credential.</summary>
    public static bool IsCredentialKey(string? name)
    {
        if (string.IsNullOrEmpty(name)) return false;
        var n = name.Replace("_", "", StringComparison.Ordinal).Replace("-", "", StringComparison.Ordinal).ToLowerInvariant();
        if (s_names.Contains(n)) return true;
        foreach (var p in s_parts)
            if (n.Contains(p, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>Compact JSON of the value with credential members left out.</summary>
    public static string Json(object? value)
    {
        var text = value is JsonNode n ? n.ToJsonString(s_write) : JsonHelper.jsonEncode(value);
        return Strip(text);
    }

    /// <summary>The JSON text with credential members left out; text that is not JSON comes back unchanged.</summary>
    public static string Strip(string? json) => Walk(json, mask: false);

    /// <summary>The JSON text with the values of credential members replaced by <see cref="MASK"/>.</summary>
    public static string Mask(string? json) => Walk(json, mask: true);

    // The pages draw the same result texts every frame: recent answers are kept (a few dozen; cleared when full).
    const int RecentLimit = 64;
    static readonly Dictionary<(string, bool), string> s_recent = new();

    static string Walk(string? json, bool mask)
    {
        if (string.IsNullOrEmpty(json)) return json ?? "";
        lock (s_recent)
            if (s_recent.TryGetValue((json, mask), out var known)) return known;
        var result = WalkText(json, mask);
        if (json.Length <= 16 * 1024)
            lock (s_recent)
            {
                if (s_recent.Count >= RecentLimit) s_recent.Clear();
                s_recent[(json, mask)] = result;
            }
        return result;
    }

    static string WalkText(string json, bool mask)
    {
        // Plain text (most error messages) is not JSON: answered without a failing parse.
        var first = json.AsSpan().TrimStart();
        if (first.IsEmpty || first[0] is not ('{' or '[' or '"' or '-' or (>= '0' and <= '9') or 't' or 'f' or 'n')) return json;
        JsonNode? node;
        try
        {
            node = JsonNode.Parse(json);
        }
        catch (JsonException)
        {
            return json;
        }
        if (node == null) return json;
        return Clean(node, mask)?.ToJsonString(s_write) ?? "null";
    }

    static JsonNode? Clean(JsonNode? node, bool mask)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var key in o.Select(kv => kv.Key).ToList())
                {
                    if (IsCredentialKey(key))
                    {
                        if (mask) o[key] = MASK;
                        else o.Remove(key);
                        continue;
                    }
                    var child = o[key];
                    var cleaned = Clean(child, mask);
                    if (!ReferenceEquals(cleaned, child)) o[key] = cleaned;
                }
                return o;
            case JsonArray a:
                for (int i = 0; i < a.Count; i++)
                {
                    var child = a[i];
                    var cleaned = Clean(child, mask);
                    if (!ReferenceEquals(cleaned, child)) a[i] = cleaned;
                }
                return a;
            case JsonValue v when v.GetValueKind() == JsonValueKind.String:
                {
                    // Some answers carry records as JSON text inside a string.
                    var s = v.GetValue<string>();
                    var t = s.TrimStart();
                    if (t.Length == 0 || (t[0] != '{' && t[0] != '[')) return v;
                    try
                    {
                        var inner = JsonNode.Parse(s);
                        if (inner == null) return v;
                        return JsonValue.Create(Clean(inner, mask)!.ToJsonString(s_write));
                    }
                    catch (JsonException)
                    {
                        return v;
                    }
                }
            default:
                return node;
        }
    }
}
