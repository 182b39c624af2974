using System.Text.Json.Nodes;

namespace JOV.DevTool;

/// <summary>
/// JSON of records for the console with their credentials left out: login and verification tokens, store
/// receipts, platform and session keys, transfer codes, per-account seeds, passwords and app secrets, at any depth.
/// </summary>
public static class ConsoleSecrets
{
    static readonly HashSet<string> s_members = new(StringComparer.OrdinalIgnoreCase)
    {
        "token", "receipt", "openKey", "pfKey", "sessionKey", "session_key", "transCode", "transferCode", "transfer_code",
        "seed", "userSeed", "password", "appSecret", "appSig", "secret",
    };

    /// <summary>Whether a member of this name holds a credential.</summary>
    public static bool IsSecret(string? member) => member != null && s_members.Contains(member);

    /// <summary>The value as <see cref="JsonHelper.jsonEncode(object?)"/> writes it, credential members removed.</summary>
    public static string Json(object? value)
    {
        var text = JsonHelper.jsonEncode(value);
        JsonNode? node;
        try
        {
            node = JsonNode.Parse(text);
        }
        catch (System.Text.Json.JsonException)
        {
            return text;
        }
        if (node == null) return text;
        Strip(node);
        return node.ToJsonString(JsonHelper.DefaultOptions);
    }

    static void Strip(JsonNode node)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var key in o.Select(p => p.Key).Where(IsSecret).ToList()) o.Remove(key);
                foreach (var (_, v) in o)
                    if (v != null) Strip(v);
                break;
            case JsonArray a:
                foreach (var v in a)
                    if (v != null) Strip(v);
                break;
        }
    }
}
