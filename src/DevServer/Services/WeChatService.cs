/*
 * Runs a two-step login whose state lives in two tables, wx_codes and wx_tokens. IssueCode stores
 * a short-lived code for an app and user; AccessToken checks the app's secret, spends that code
 * and stores the hash of a new token; UserInfo hashes the token it is given to find the same app
 * and user again. Open and union ids are computed from app and user whenever needed, not stored.
 * Refusals found by the two handlers are returned as error objects, not thrown.
 */
namespace DevServer.Services;

/// <summary>
/// WeChat's open-platform web login API on loopback: "/sns/oauth2/access_token" exchanges an
/// authorisation code for an access token and open id, "/sns/userinfo" names the user of a token.
/// Codes are made by <see cref="IssueCode"/> (the WeChat app's part: the player agreed to log in),
/// work once and expire after <see cref="CodeLifetime"/>; tokens live <see cref="TokenLifetime"/>.
/// Answers are HTTP 200 with either the data or {"errcode", "errmsg"}, as the real API answers.
/// Known apps are the JSON object {app id: app secret} in the meta key "wx.apps"; without it only the
/// demo app "wx-demo-app" with the secret "wx-demo-secret".
/// </summary>
public static class WeChatService
{
    /// <summary>
    /// Both lifetimes are added to the current time in whole seconds when a row is written, so a
    /// change affects only codes and tokens issued afterwards.
    /// </summary>
    public static readonly TimeSpan CodeLifetime = TimeSpan.FromMinutes(5);
    public static readonly TimeSpan TokenLifetime = TimeSpan.FromHours(2);
    public const string DemoAppId = "wx-demo-app";
    public const string DemoAppSecret = "wx-demo-secret";

    /// <summary>
    /// Sent both for a wrong app secret and for an unknown access token.
    /// </summary>
    public const int ERR_INVALID_CREDENTIAL = 40001;
    public const int ERR_INVALID_OPENID = 40003;
    public const int ERR_INVALID_APPID = 40013;
    public const int ERR_INVALID_CODE = 40029;
    public const int ERR_INVALID_GRANT = 40125;
    public const int ERR_CODE_USED = 40163;
    public const int ERR_MISSING = 41001;
    public const int ERR_TOKEN_EXPIRED = 42001;
    public const int ERR_CODE_EXPIRED = 42003;

    /// <summary>
    /// Both expire_at columns hold Unix seconds. "used" defaults to 0, which is why IssueCode
    /// leaves it out of its insert.
    /// </summary>
    const string Schema = """
        CREATE TABLE IF NOT EXISTS wx_codes(code TEXT PRIMARY KEY, appid TEXT NOT NULL, user TEXT NOT NULL, expire_at INTEGER NOT NULL, used INTEGER NOT NULL DEFAULT 0);
        CREATE TABLE IF NOT EXISTS wx_tokens(token_hash TEXT PRIMARY KEY, appid TEXT NOT NULL, user TEXT NOT NULL, expire_at INTEGER NOT NULL);
        """;

    public static void Map(WebApplication app, DevServerHost host)
    {
        host.Store.EnsureSchema(Schema);
        // Every answer is 200: a refusal is {"errcode", "errmsg"}.
        var routes = new ServiceRoutes(app, host, "/sns/", e => ServiceRoutes.Json(Error(e.Code, e.Message)));
        routes.Get("oauth2/access_token", ctx => ServiceRoutes.Json(AccessToken(host, ctx.Request.Query)));
        routes.Get("userinfo", ctx => ServiceRoutes.Json(UserInfo(host, ctx.Request.Query)));
    }

    static JsonObject Error(int code, string message) => new() { ["errcode"] = code, ["errmsg"] = message };

    /// <summary>
    /// Gives 64 lower-case hex digits. Token rows are found by this exact text and the open and
    /// union ids are cut from it, so changing the format would orphan stored tokens and rename
    /// every user.
    /// </summary>
    static string Hash(string text) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text))).ToLowerInvariant();

    /// <summary>
    /// Seconds, to match expire_at; milliseconds here would make every stored code and token look
    /// expired.
    /// </summary>
    static long Now(DevServerHost host) => host.Now.ToUnixTimeSeconds();

    /// <summary>The user's id within one app, as WeChat names users per app.</summary>
    public static string OpenId(string appid, string user) => "o" + Hash("openid/" + appid + "/" + user)[..27];

    /// <summary>The user's id across the maker's apps.</summary>
    public static string UnionId(string user) => "u" + Hash("unionid/" + user)[..27];

    /// <summary>
    /// A set "wx.apps" replaces the demo app instead of adding to it. Entries whose value is not a
    /// string are skipped: {"a": "x", "b": 5} leaves only "a". JSON that is not an object gives an
    /// empty map, so each app is refused as unknown, while malformed JSON throws. The key is read
    /// on each exchange, so an edit counts from the next one.
    /// </summary>
    static Dictionary<string, string> KnownApps(DevServerHost host)
    {
        var text = host.Store.GetMeta("wx.apps");
        if (string.IsNullOrEmpty(text)) return new() { [DemoAppId] = DemoAppSecret };
        var apps = new Dictionary<string, string>(StringComparer.Ordinal);
        if (JsonNode.Parse(text) is JsonObject o)
            foreach (var kv in o)
                if (kv.Value is JsonValue v && v.TryGetValue<string>(out var s)) apps[kv.Key] = s;
        return apps;
    }

    /// <summary>
    /// Null stands for absent, empty and repeated alike: "code=a&amp;code=b" counts as missing, so
    /// there is no guessing which value was meant.
    /// </summary>
    static string? Q(IQueryCollection q, string key)
    {
        var v = q[key];
        return v.Count == 1 && !string.IsNullOrEmpty(v[0]) ? v[0] : null;
    }

    /// <summary>
    /// Values are bound as parameters, so request text never becomes part of the SQL.
    /// </summary>
    static SqliteCommand Cmd(SqliteConnection c, string sql, params (string, object)[] args)
    {
        var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        foreach (var (k, v) in args) cmd.Parameters.AddWithValue(k, v);
        return cmd;
    }

    /// <summary>A code for the player <paramref name="user"/> logging in to the app, as the WeChat app hands it over.</summary>
    public static string IssueCode(DevServerHost host, string appid, string user)
    {
        // 16 random bytes make 32 hex digits. The app id is not checked here; an unknown one is
        // only refused at the exchange.
        var code = Convert.ToHexString(RandomNumberGenerator.GetBytes(16)).ToLowerInvariant();
        AccountStore.Transact(host, c =>
        {
            using var cmd = Cmd(c, "INSERT INTO wx_codes(code, appid, user, expire_at) VALUES($c, $a, $u, $e)",
                ("$c", code), ("$a", appid), ("$u", user), ("$e", Now(host) + (long)CodeLifetime.TotalSeconds));
            return cmd.ExecuteNonQuery();
        });
        return code;
    }

    static JsonObject AccessToken(DevServerHost host, IQueryCollection q)
    {
        var appid = Q(q, "appid");
        var secret = Q(q, "secret");
        var code = Q(q, "code");
        if (appid == null || secret == null || code == null) return Error(ERR_MISSING, "appid, secret and code are needed");
        // A missing grant_type is null and so ends here too, not under ERR_MISSING.
        if (Q(q, "grant_type") != "authorization_code") return Error(ERR_INVALID_GRANT, "grant_type must be authorization_code");
        if (!KnownApps(host).TryGetValue(appid, out var known)) return Error(ERR_INVALID_APPID, "invalid appid");
        // Compares without revealing through timing where the bytes differ; secrets of different
        // lengths simply compare unequal. The refusals up to here come before the code is looked
        // up, so a bad request does not spend it.
        if (!CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(known), Encoding.UTF8.GetBytes(secret)))
            return Error(ERR_INVALID_CREDENTIAL, "invalid appsecret");
        // Lookup, marking and token insert share one transaction, so the used flag and the token
        // it paid for belong together.
        return AccountStore.Transact(host, c =>
        {
            // Copied out of the row so that the reader is closed before the update runs on the
            // same connection.
            string user;
            long expireAt;
            bool used;
            // The app id is part of the match, so a code issued to another app is reported as
            // invalid and stays unspent.
            using (var find = Cmd(c, "SELECT user, expire_at, used FROM wx_codes WHERE code = $c AND appid = $a", ("$c", code), ("$a", appid)))
            using (var r = find.ExecuteReader())
            {
                if (!r.Read()) return Error(ERR_INVALID_CODE, "invalid code");
                user = r.GetString(0);
                expireAt = r.GetInt64(1);
                used = r.GetInt64(2) != 0;
            }
            if (used) return Error(ERR_CODE_USED, "code been used");
            // Marked before the expiry check, so a late code is spent as well: the first try
            // answers ERR_CODE_EXPIRED, the next ERR_CODE_USED.
            using (var mark = Cmd(c, "UPDATE wx_codes SET used = 1 WHERE code = $c", ("$c", code))) mark.ExecuteNonQuery();
            // The limit itself is already too late: a code issued at second 1000 expires at 1300,
            // works at 1299 and is refused at 1300.
            if (expireAt <= Now(host)) return Error(ERR_CODE_EXPIRED, "code expired");
            // The plain token leaves only in the answer; the table gets its hash, so a token
            // cannot be read back from the database.
            var token = Convert.ToHexString(RandomNumberGenerator.GetBytes(24)).ToLowerInvariant();
            using (var add = Cmd(c, "INSERT INTO wx_tokens(token_hash, appid, user, expire_at) VALUES($t, $a, $u, $e)",
                       ("$t", Hash(token)), ("$a", appid), ("$u", user), ("$e", Now(host) + (long)TokenLifetime.TotalSeconds)))
                add.ExecuteNonQuery();
            return new JsonObject
            {
                ["access_token"] = token,
                ["expires_in"] = (long)TokenLifetime.TotalSeconds,
                ["refresh_token"] = Convert.ToHexString(RandomNumberGenerator.GetBytes(24)).ToLowerInvariant(),
                ["openid"] = OpenId(appid, user),
                ["scope"] = "snsapi_userinfo",
                ["unionid"] = UnionId(user),
            };
        });
    }

    /// <summary>
    /// Only reads, so a token can be used repeatedly until it expires.
    /// </summary>
    static JsonObject UserInfo(DevServerHost host, IQueryCollection q)
    {
        var token = Q(q, "access_token");
        var openid = Q(q, "openid");
        if (token == null || openid == null) return Error(ERR_MISSING, "access_token and openid are needed");
        using var c = host.Store.Open();
        using var find = Cmd(c, "SELECT appid, user, expire_at FROM wx_tokens WHERE token_hash = $t", ("$t", Hash(token)));
        using var r = find.ExecuteReader();
        if (!r.Read()) return Error(ERR_INVALID_CREDENTIAL, "invalid access_token");
        string appid = r.GetString(0), user = r.GetString(1);
        if (r.GetInt64(2) <= Now(host)) return Error(ERR_TOKEN_EXPIRED, "access_token expired");
        // The open id is recomputed from the token's own app and user, so one belonging to another
        // user, or to the same user in another app, does not match.
        if (OpenId(appid, user) != openid) return Error(ERR_INVALID_OPENID, "invalid openid");
        return new JsonObject
        {
            ["openid"] = openid,
            ["nickname"] = "wx " + user,
            ["sex"] = 0,
            ["province"] = "",
            ["city"] = "",
            ["country"] = "",
            ["headimgurl"] = "",
            ["privilege"] = new JsonArray(),
            ["unionid"] = UnionId(user),
        };
    }
}
