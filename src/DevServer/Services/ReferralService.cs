/*
 * Keeps one referral code per player and one row per accepted referral, keyed by the player who
 * was brought in. Map creates the tables and sends each route through ServiceRoutes to Handle,
 * which reads the body, runs one worker inside AccountStore.Transact and wraps what it returns as
 * a success answer. The workers check the caller before they touch a table, and refuse by throwing
 * ServiceError, which becomes the same envelope with success false. ReferOf stands apart from the
 * routes and reads the stored referral over a connection its caller supplies.
 */
namespace DevServer.Services;

/// <summary>
/// The referral service under "/api/referral/": "share/" gives the caller its referral code (one per
/// user, the same on every call), "refer" accepts another player's code (once per player: a second
/// accept is refused), "referees/{id}" lists the players a referrer brought in and
/// "referee/userdata" updates a referee's free-form data (bounded, <see cref="MaxUserData"/>). A player cannot refer
/// itself, nor accept the code of a player it brought in (directly or through others). The caller's "X-API-SESSION" must be a live
/// session of the account named in the request. Answers are {"success", "error": {"code", "message"}, "data"}.
/// </summary>
public static class ReferralService
{
    public const string Base = "/api/referral/";

    // The service's result codes.
    public const int Internal = -1;
    /// <summary>
    /// Shared by several refusals: malformed fields, oversized user data (413), a player's own code
    /// and a circular referral, so the number alone does not tell them apart.
    /// </summary>
    public const int InvalidParam = 1;
    public const int InvalidSession = 103;
    public const int DuplicatedAcception = 111;
    public const int UnknownCode = 112;
    public const int UpdateDataNotFound = 113;

    /// <summary>
    /// The constraints carry the rules: UNIQUE on referral_codes.user_id allows one code per
    /// player, and the primary key of referral_referees allows one referrer per player, which Refer
    /// relies on to detect a second accept. The referrer is copied into the referee's row, so
    /// listing and the chain walk need no join to the codes.
    /// </summary>
    const string Schema = """
        CREATE TABLE IF NOT EXISTS referral_codes (
            code TEXT PRIMARY KEY, user_id TEXT NOT NULL UNIQUE, user_data TEXT, app TEXT NOT NULL, created INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS referral_referees (
            user_id TEXT PRIMARY KEY, code TEXT NOT NULL, referrer TEXT NOT NULL, user_data TEXT, app TEXT NOT NULL, at INTEGER NOT NULL);
        """;

    public static void Map(WebApplication app, DevServerHost host)
    {
        host.Store.EnsureSchema(Schema);
        var routes = new ServiceRoutes(app, host, Base, e => Answer(e.Status, false, null, e.Code, e.Message), message => new ServiceError(400, InvalidParam, message));
        routes.Post("share/", ctx => Handle(host, ctx, (c, body) => Share(host, c, ctx, body)));
        routes.Post("refer", ctx => Handle(host, ctx, (c, body) => Refer(host, c, ctx, body)));
        // Mapped on the app directly because it is a GET with a route value, so routes.Run is
        // called by hand to give it the same refusal handling. The catch-all parameter also
        // accepts ids that contain slashes.
        routes.App.MapGet(Base + "referees/{*userId}", (Func<HttpContext, string, Task<IResult>>)((ctx, userId) =>
            routes.Run(ctx, ctx => Handle(host, ctx, (c, _) => Referees(host, c, ctx, userId)))));
        routes.Post("referee/userdata", ctx => Handle(host, ctx, (c, body) => UserData(host, c, ctx, body)));
    }

    static IResult Answer(int status, bool success, JsonNode? data, int code = 0, string? message = null) =>
        ServiceRoutes.Json(new JsonObject
        {
            ["success"] = success,
            ["error"] = success ? null : new JsonObject { ["code"] = code, ["message"] = message },
            ["data"] = data,
        }, status);

    /// <summary>
    /// The body is read before the transaction starts, so a slow upload does not hold it open. A
    /// GET hands its worker an empty object.
    /// </summary>
    static async Task<IResult> Handle(DevServerHost host, HttpContext ctx, Func<SqliteConnection, JsonObject, JsonNode?> work)
    {
        JsonObject body = new();
        if (HttpMethods.IsPost(ctx.Request.Method))
            body = await RequestBody.ReadJsonAsync(ctx) as JsonObject ?? throw new ServiceError(400, InvalidParam, "the request body must be a JSON object");
        var data = AccountStore.Transact(host, c => work(c, body));
        return Answer(200, true, data);
    }

    /// <summary>
    /// An absent key and a JSON null both give null, and any other non-text value is refused:
    /// {"userId": 5} gets 400. An empty string passes through, so callers that need content must
    /// test for it.
    /// </summary>
    static string? Text(JsonObject o, string key)
    {
        if (!o.TryGetPropertyValue(key, out var n) || n == null) return null;
        return n is JsonValue v && v.TryGetValue(out string? s) ? s : throw new ServiceError(400, InvalidParam, "\"" + key + "\" must be text");
    }

    /// <summary>The longest free-form user data a referral keeps: the referrer's list shows it.</summary>
    public const int MaxUserData = 4096;

    static string? UserDataOf(JsonObject o)
    {
        var data = Text(o, "userData");
        // Length counts UTF-16 units, so 4096 passes, 4097 gets 413, and most emoji count as two.
        if (data != null && data.Length > MaxUserData)
            throw new ServiceError(413, InvalidParam, "\"userData\" is longer than " + MaxUserData.ToString(System.Globalization.CultureInfo.InvariantCulture) + " characters");
        return data;
    }

    /// <summary>The caller must hold a live session of the account the request names.</summary>
    static string Caller(DevServerHost host, HttpContext ctx, string? userId)
    {
        if (string.IsNullOrEmpty(userId)) throw new ServiceError(400, InvalidParam, "userId is missing");
        var session = ctx.Request.Headers["X-API-SESSION"].ToString();
        // A missing session and a live session of another account get the same 401. The comparison
        // is exact, including case.
        if (string.IsNullOrEmpty(session) || AccountService.SessionUser(host, session) != userId)
            throw new ServiceError(401, InvalidSession, "Please log in first.");
        return userId;
    }

    static string AppOf(HttpContext ctx)
    {
        // The app columns are NOT NULL, so a request without the header is stored as "unknown".
        var app = ctx.Request.Headers["X-API-ID"].ToString();
        return string.IsNullOrEmpty(app) ? "unknown" : app;
    }

    const string Alphabet = "ABCDEFGHJKLMNPQRSTUVWXYZ23456789";

    static string NewCode() => new(Enumerable.Range(0, 8).Select(_ => Alphabet[RandomNumberGenerator.GetInt32(Alphabet.Length)]).ToArray());

    static JsonNode? Share(DevServerHost host, SqliteConnection c, HttpContext ctx, JsonObject body)
    {
        var user = Caller(host, ctx, Text(body, "userId"));
        var userData = UserDataOf(body);
        string? code;
        using (var find = Cmd(c, "SELECT code FROM referral_codes WHERE user_id = $u", ("$u", user)))
            code = find.ExecuteScalar() as string;
        // Only the first call makes a code; later calls return it and leave its app and creation
        // time alone. They replace the user data only when the request carries some, so omitting
        // it keeps the old text.
        if (code == null)
        {
            code = NewCode();
            using var insert = Cmd(c, "INSERT INTO referral_codes(code, user_id, user_data, app, created) VALUES($c, $u, $d, $a, $t)",
                ("$c", code), ("$u", user), ("$d", userData), ("$a", AppOf(ctx)), ("$t", host.Now.ToUnixTimeSeconds()));
            insert.ExecuteNonQuery();
        }
        else if (userData != null)
        {
            using var update = Cmd(c, "UPDATE referral_codes SET user_data = $d WHERE user_id = $u", ("$d", userData), ("$u", user));
            update.ExecuteNonQuery();
        }
        return new JsonObject { ["code"] = code, ["userId"] = user, ["link"] = "https://" + ctx.Request.Host + "/r/" + code };
    }

    static JsonNode? Refer(DevServerHost host, SqliteConnection c, HttpContext ctx, JsonObject body)
    {
        var user = Caller(host, ctx, Text(body, "userId"));
        var code = Text(body, "code");
        if (string.IsNullOrEmpty(code)) throw new ServiceError(400, InvalidParam, "code is missing");
        string referrer, app;
        // Typed codes are normalised first, so " abcd2345 " finds ABCD2345. The block closes the
        // reader before the later commands run.
        using (var find = Cmd(c, "SELECT user_id, app FROM referral_codes WHERE code = $c", ("$c", code.Trim().ToUpperInvariant())))
        using (var r = find.ExecuteReader())
        {
            if (!r.Read()) throw new ServiceError(404, UnknownCode, "unknown referral code");
            (referrer, app) = (r.GetString(0), r.GetString(1));
        }
        // Needs its own test, because the chain query below starts at the referrer's referrer and
        // would miss this case. Example for that query: A brought in B and B brought in C; if A
        // then accepts C's code, the walk from C yields B, then A, and is refused. UNION drops
        // repeated ids, so the walk ends even on looped data.
        if (referrer == user) throw new ServiceError(400, InvalidParam, "a player cannot accept its own referral code");
        // A referral never goes round: the referrer must not have been brought in by this player, directly or through others.
        using (var chain = Cmd(c, """
                   WITH RECURSIVE up(id) AS (SELECT referrer FROM referral_referees WHERE user_id = $r
                       UNION SELECT rr.referrer FROM referral_referees rr JOIN up ON rr.user_id = up.id)
                   SELECT 1 FROM up WHERE id = $u LIMIT 1
                   """, ("$r", referrer), ("$u", user)))
            if (chain.ExecuteScalar() != null) throw new ServiceError(400, InvalidParam, "this player brought the referrer in; referrals cannot go both ways");
        var userData = UserDataOf(body);
        // The row takes the app of the accepting request, while the answer returns the app stored
        // with the code.
        using var insert = Cmd(c, "INSERT INTO referral_referees(user_id, code, referrer, user_data, app, at) VALUES($u, $c, $r, $d, $a, $t)",
            ("$u", user), ("$c", code.Trim().ToUpperInvariant()), ("$r", referrer), ("$d", userData), ("$a", AppOf(ctx)),
            ("$t", host.Now.ToUnixTimeSeconds()));
        // The insert itself is the duplicate test, so no earlier lookup is needed. Accepting the
        // same code twice also gets 409; other database errors pass through.
        try { insert.ExecuteNonQuery(); }
        catch (SqliteException e) when (AccountStore.IsUniqueViolation(e))
        {
            throw new ServiceError(409, DuplicatedAcception, "this player has already accepted a referral");
        }
        return new JsonObject { ["user"] = referrer, ["app"] = app, ["code"] = code.Trim().ToUpperInvariant() };
    }

    static JsonNode? Referees(DevServerHost host, SqliteConnection c, HttpContext ctx, string userId)
    {
        var user = Caller(host, ctx, userId);
        // Times are whole seconds, so rowid orders referees who joined within the same second.
        using var cmd = Cmd(c, "SELECT user_id, user_data, app FROM referral_referees WHERE referrer = $u ORDER BY at, rowid", ("$u", user));
        using var r = cmd.ExecuteReader();
        var list = new JsonArray();
        while (r.Read())
            list.Add(new JsonObject { ["userId"] = r.GetString(0), ["userData"] = r.IsDBNull(1) ? null : r.GetString(1), ["app"] = r.GetString(2) });
        return list;
    }

    static JsonNode? UserData(DevServerHost host, SqliteConnection c, HttpContext ctx, JsonObject body)
    {
        var user = Caller(host, ctx, Text(body, "userId"));
        // Unlike Share, this has no null check: a request without userData still runs the update,
        // with null as the new value.
        using var cmd = Cmd(c, "UPDATE referral_referees SET user_data = $d WHERE user_id = $u", ("$d", UserDataOf(body)), ("$u", user));
        // SQLite counts matched rows even when the value is unchanged, so zero means the player
        // has no referral row.
        if (cmd.ExecuteNonQuery() == 0) throw new ServiceError(404, UpdateDataNotFound, "this player is nobody's referee");
        return null;
    }

    /// <summary>The referral origin of an account (the referring user, app and code), for its sign-in answer; null for none.</summary>
    internal static JsonObject? ReferOf(SqliteConnection c, string userId)
    {
        using var cmd = Cmd(c, "SELECT referrer, app, code FROM referral_referees WHERE user_id = $u", ("$u", userId));
        using var r = cmd.ExecuteReader();
        return r.Read() ? new JsonObject { ["user"] = r.GetString(0), ["app"] = r.GetString(1), ["code"] = r.GetString(2) } : null;
    }
}
