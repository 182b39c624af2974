namespace DevServer.Services;

/// <summary>
/// The account service's real-name rule: credentials of the <see cref="Required"/> types may not make
/// an account or join one alone; they need a passport credential of one of the <see cref="Accepts"/>
/// types beside them. Kept as the JSON object {"required": [...], "accepts": [...]} in the meta key
/// "ac.passport"; without it every credential stands alone and every type is a passport.
/// </summary>
public sealed record PassportRule(IReadOnlyList<string> Required, IReadOnlyList<string> Accepts)
{
    const string MetaKey = "ac.passport";

    public bool Requires(string type) => Required.Contains(type, StringComparer.Ordinal);

    public bool Accepted(string type) => Accepts.Contains(type, StringComparer.Ordinal);

    /// <summary>The refusal's data: the types the service would take as a passport.</summary>
    public JsonObject RefusalData()
    {
        var accepts = new JsonArray();
        foreach (var t in Accepts) accepts.Add(t);
        return new JsonObject { ["accepts"] = accepts };
    }

    /// <summary>The rule in force, or null when none is set (an unreadable setting is logged and counts as none).</summary>
    public static PassportRule? Of(DevServerHost host)
    {
        var text = host.Store.GetMeta(MetaKey);
        if (string.IsNullOrEmpty(text)) return null;
        try
        {
            if (JsonNode.Parse(text) is JsonObject o)
                return new PassportRule(Texts(o["required"]), Texts(o["accepts"]));
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            host.LogError("the setting " + MetaKey + " is unreadable: " + e.Message);
            return null;
        }
        host.LogError("the setting " + MetaKey + " is not a JSON object");
        return null;
    }

    static List<string> Texts(JsonNode? n) =>
        n is JsonArray a ? a.Select(x => x?.GetValue<string>() ?? throw new FormatException("a login type is null")).ToList() : new List<string>();

    /// <summary>Sets the rule (an operator setting); null removes it.</summary>
    public static void Set(DevServerHost host, PassportRule? rule)
    {
        if (rule == null)
        {
            host.Store.SetMeta(MetaKey, "");
            return;
        }
        var o = rule.RefusalData();
        var required = new JsonArray();
        foreach (var t in rule.Required) required.Add(t);
        o["required"] = required;
        host.Store.SetMeta(MetaKey, o.ToJsonString());
    }
}
