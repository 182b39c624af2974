using static DevServer.Services.AccountService;

namespace DevServer.Services;

/// <summary>The apps the account service knows and the check that a request names one with its secret.</summary>
public static class AccountApps
{
    /// <summary>
    /// Known apps: the JSON object {app id: app secret} in the meta key "ac.apps"; without it only the
    /// demo's app. A request must name a known app ("X-API-ID") and carry its secret ("X-API-SIG").
    /// </summary>
    static Dictionary<string, string> KnownApps(DevServerHost host)
    {
        var apps = new Dictionary<string, string>(StringComparer.Ordinal);
        var text = host.Store.GetMeta("ac.apps");
        if (string.IsNullOrEmpty(text)) apps[DemoAppId] = DemoAppSecret;
        else
        {
            try
            {
                if (JsonNode.Parse(text) is JsonObject o)
                    foreach (var kv in o)
                        if (kv.Value is JsonValue v && v.TryGetValue<string>(out var secret)) apps[kv.Key] = secret;
            }
            catch (JsonException e) { host.LogError("the setting ac.apps is not a JSON object: " + e.Message); }
        }
        return apps;
    }

    /// <summary>Sets the known apps (an operator setting; tests name their own).</summary>
    public static void SetKnownApps(DevServerHost host, IReadOnlyDictionary<string, string> apps)
    {
        var o = new JsonObject();
        foreach (var kv in apps) o[kv.Key] = kv.Value;
        host.Store.SetMeta("ac.apps", o.ToJsonString());
    }

    internal static void CheckApp(DevServerHost host, HttpContext ctx)
    {
        var appId = ctx.Request.Headers["X-API-ID"].ToString();
        var sig = ctx.Request.Headers["X-API-SIG"].ToString();
        if (string.IsNullOrEmpty(appId)) throw new ServiceError(400, ER_INVALID_APP, "missing header X-API-ID");
        if (!KnownApps(host).TryGetValue(appId, out var secret)) throw new ServiceError(403, ER_INVALID_APP, "This app is not known to the account service.");
        if (!CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(sig), Encoding.UTF8.GetBytes(secret)))
            throw new ServiceError(403, ER_ACCESSSIGNATURE_NOT_MATCH, "The request signature does not match the app.");
    }
}
