namespace DevServer.Services;

/// <summary>
/// The redeem service under "/service/redeem/": "v2/code" redeems a code for the signed-in caller,
/// "v2/content/query" tells what a code grants, "code" is the older form of a redemption. Every answer is signed over its body, failures
/// included, and a redemption's answer echoes the code and the caller. A redemption is taken in one
/// transaction, so a code with one use left is given to exactly one of two callers at once; each
/// player redeems at most one code of a group. A caller whose codes keep failing (codes that do not
/// exist, are used or expired) is throttled: past a few failed lookups in a window every lookup is
/// refused with 429 and <see cref="ER_TOO_MANY_TRIES"/>, so codes cannot be enumerated.
/// </summary>
public static class RedeemService
{
    public const string Base = "/service/redeem/";

    // The redeem service's error numbers, as the SDK knows them.
    public const int ER_BAD_REQUEST = 100;
    public const int ER_USER_INVALID = 102;
    public const int ER_CODE_EXPIRED = 1101;
    public const int ER_CODE_INVALID = 1102;
    public const int ER_CODE_USED = 1103;
    public const int ER_GROUP_USED = 1104;
    public const int ER_TOO_MANY_TRIES = 1105;

    public static readonly TimeSpan DefaultTryWindow = TimeSpan.FromMinutes(10);
    public const int DefaultTriesPerWindow = 10;

    /// <summary>The demo's gift code, one per player.</summary>
    public const string DemoCode = "JOV-WELCOME";

    const string Schema = """
        CREATE TABLE IF NOT EXISTS redeem_codes (
            code TEXT PRIMARY KEY, type TEXT NOT NULL, content TEXT NOT NULL, valid_from INTEGER NOT NULL,
            valid_to INTEGER NOT NULL, duration INTEGER NOT NULL, grp TEXT NOT NULL, uses INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS redeem_uses (
            guid TEXT PRIMARY KEY, code TEXT NOT NULL, user_id TEXT NOT NULL, grp TEXT NOT NULL, at INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS redeem_tries (id INTEGER PRIMARY KEY AUTOINCREMENT, user_id TEXT NOT NULL, at INTEGER NOT NULL);
        CREATE INDEX IF NOT EXISTS redeem_tries_user ON redeem_tries(user_id, at);
        """;

    /// <summary>A code and what it grants; <see cref="Uses"/> is how many redemptions it allows in all.</summary>
    public sealed record Code(string Text, string Type, string Content, string Group, int ValidFrom = 0, int ValidTo = int.MaxValue, int Duration = 0, int Uses = 1);

    public static void Map(WebApplication app, DevServerHost host)
    {
        host.Store.EnsureSchema(Schema);
        if (Find(host, DemoCode) == null) Seed(host, new Code(DemoCode, "gift", "{\"gold\":100}", "welcome", Uses: 1_000_000));
        // A refused body is answered like a refused code: status 200 in the result object, 400 in the older form.
        var routes = new ServiceRoutes(app, host, Base, (ctx, e) => Refusal(host, ctx, e), message => new ServiceError(200, ER_BAD_REQUEST, message));
        var older = new ServiceRoutes(app, host, Base, OlderRefusal, message => new ServiceError(200, ER_BAD_REQUEST, message));
        routes.Post("v2/code", ctx => Answer(host, ctx, redeem: true));
        routes.Post("v2/content/query", ctx => Answer(host, ctx, redeem: false));
        older.Post("code", ctx => OlderAnswer(host, ctx));
    }

    /// <summary>Adds or replaces a code (tests and the demo's seed).</summary>
    public static void Seed(DevServerHost host, Code code)
    {
        using var c = host.Store.Open();
        using var cmd = Cmd(c, "INSERT INTO redeem_codes(code, type, content, valid_from, valid_to, duration, grp, uses) VALUES($c, $t, $n, $f, $v, $d, $g, $u) " +
                               "ON CONFLICT(code) DO UPDATE SET type = excluded.type, content = excluded.content, valid_from = excluded.valid_from, " +
                               "valid_to = excluded.valid_to, duration = excluded.duration, grp = excluded.grp, uses = excluded.uses",
            ("$c", code.Text), ("$t", code.Type), ("$n", code.Content), ("$f", code.ValidFrom), ("$v", code.ValidTo), ("$d", code.Duration), ("$g", code.Group), ("$u", code.Uses));
        cmd.ExecuteNonQuery();
    }

    /// <summary>How many times a code has been redeemed.</summary>
    public static int Redemptions(DevServerHost host, string code)
    {
        using var c = host.Store.Open();
        using var cmd = Cmd(c, "SELECT COUNT(*) FROM redeem_uses WHERE code = $c", ("$c", code));
        return (int)(long)cmd.ExecuteScalar()!;
    }

    static Code? Find(DevServerHost host, string code, SqliteConnection? conn = null, SqliteTransaction? tx = null)
    {
        using var own = conn == null ? host.Store.Open() : null;
        var c = conn ?? own!;
        using var cmd = Cmd(c, "SELECT code, type, content, grp, valid_from, valid_to, duration, uses FROM redeem_codes WHERE code = $c", ("$c", code));
        cmd.Transaction = tx;
        using var r = cmd.ExecuteReader();
        if (!r.Read()) return null;
        return new Code(r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3), (int)r.GetInt64(4), (int)r.GetInt64(5), (int)r.GetInt64(6), (int)r.GetInt64(7));
    }

    const string CodeItem = "redeem.code", RedeemItem = "redeem.redeem";

    static async Task<IResult> Answer(DevServerHost host, HttpContext ctx, bool redeem)
    {
        ctx.Items[RedeemItem] = redeem;
        var code = await ReadCode(ctx);
        ctx.Items[CodeItem] = code;
        var refusal = CallerCheck.CheckCaller(host, ctx, out var user);
        if (refusal != null) throw new ServiceError(200, ER_USER_INVALID, refusal.Message);
        return SignedAnswer.Text(host, Tried(host, user, () => redeem ? Redeem(host, code, user) : Query(host, code)).ToJsonString());
    }

    /// <summary>A refusal in the result object, signed; a refused redemption names the code and the caller it answers, so it cannot be replayed for another.</summary>
    static IResult Refusal(DevServerHost host, HttpContext ctx, ServiceError e)
    {
        var code = ctx.Items[CodeItem] as string;
        var answer = new JsonObject
        {
            ["success"] = false,
            ["error"] = new JsonObject { ["code"] = e.Code, ["message"] = e.Message, ["rawcode"] = e.Code },
            ["data"] = ctx.Items[RedeemItem] is true && code != null
                ? new JsonObject { ["code"] = new JsonObject { ["code"] = code, ["userId"] = ctx.Request.Headers["UserId"].ToString() }, ["guid"] = null } : null,
        };
        return SignedAnswer.Text(host, answer.ToJsonString(), e.Status);
    }

    /// <summary>
    /// Runs one code lookup of a caller: refused while the caller's failed lookups in the window reach
    /// the limit ("redeem.triesPerWindow", "redeem.windowSeconds" override the defaults). The try is
    /// counted before the lookup, under the write lock, so parallel requests cannot pass the limit
    /// together; a lookup that succeeds is not counted.
    /// </summary>
    static JsonNode Tried(DevServerHost host, string user, Func<JsonNode> lookup)
    {
        var window = (long)(double.TryParse(host.Store.GetMeta("redeem.windowSeconds"), System.Globalization.NumberStyles.Float,
            System.Globalization.CultureInfo.InvariantCulture, out var w) && w > 0 ? TimeSpan.FromSeconds(w) : DefaultTryWindow).TotalMilliseconds;
        var limit = int.TryParse(host.Store.GetMeta("redeem.triesPerWindow"), out var l) && l > 0 ? l : DefaultTriesPerWindow;
        var id = AccountStore.Transact(host, c =>
        {
            long now = host.Now.ToUnixTimeMilliseconds();
            using (var old = Cmd(c, "DELETE FROM redeem_tries WHERE user_id = $u AND at <= $t", ("$u", user), ("$t", now - window)))
                old.ExecuteNonQuery();
            using (var count = Cmd(c, "SELECT COUNT(*) FROM redeem_tries WHERE user_id = $u", ("$u", user)))
                if ((long)count.ExecuteScalar()! >= limit)
                    throw new ServiceError(429, ER_TOO_MANY_TRIES, "Too many codes tried. Please try again later.");
            using var add = Cmd(c, "INSERT INTO redeem_tries(user_id, at) VALUES($u, $t) RETURNING id", ("$u", user), ("$t", now));
            return (long)add.ExecuteScalar()!;
        });
        var answer = lookup();
        using var c = host.Store.Open();
        using var forget = Cmd(c, "DELETE FROM redeem_tries WHERE id = $i", ("$i", id));
        forget.ExecuteNonQuery();
        return answer;
    }

    /// <summary>
    /// The older form of a redemption: a signed 200 answer {"code", "guid"} on success, a refusal as a
    /// 400 (bad request), 401 (no session) or 403 answer with {"code", "message"}.
    /// </summary>
    static async Task<IResult> OlderAnswer(DevServerHost host, HttpContext ctx)
    {
        var code = await ReadCode(ctx);
        var refusal = CallerCheck.CheckCaller(host, ctx, out var user);
        if (refusal != null) return ServiceRoutes.Json(new JsonObject { ["code"] = ER_USER_INVALID, ["message"] = refusal.Message }, 401);
        var data = Tried(host, user, () => Redeem(host, code, user))["data"]!.DeepClone().AsObject();
        data["code"]!.AsObject().Remove("userId");
        return SignedAnswer.Text(host, data.ToJsonString());
    }

    static IResult OlderRefusal(ServiceError e) =>
        ServiceRoutes.Json(new JsonObject { ["code"] = e.Code, ["message"] = e.Message }, e.Code == ER_BAD_REQUEST ? 400 : e.Status == 429 ? 429 : 403);

    static async Task<string> ReadCode(HttpContext ctx)
    {
        if (await RequestBody.ReadJsonAsync(ctx) is JsonObject o && o["codestring"] is JsonValue v && v.TryGetValue<string>(out var code) && code.Length > 0)
            return code;
        throw new ServiceError(200, ER_BAD_REQUEST, "the body must be {\"codestring\": code}");
    }

    static long Now(DevServerHost host) => host.Now.ToUnixTimeSeconds();

    static void CheckValid(DevServerHost host, Code? found)
    {
        if (found == null) throw new ServiceError(200, ER_CODE_INVALID, "This code does not exist.");
        long now = Now(host);
        if (now < found.ValidFrom) throw new ServiceError(200, ER_CODE_INVALID, "This code is not valid yet.");
        if (now > found.ValidTo) throw new ServiceError(200, ER_CODE_EXPIRED, "This code has expired.");
    }

    static JsonNode Query(DevServerHost host, string code)
    {
        var found = Find(host, code);
        CheckValid(host, found);
        return new JsonObject { ["success"] = true, ["error"] = null, ["data"] = found!.Content };
    }

    static JsonNode Redeem(DevServerHost host, string code, string user)
    {
        using var c = host.Store.Open();
        using var tx = c.BeginTransaction();
        var found = Find(host, code, c, tx);
        CheckValid(host, found);
        long used;
        using (var q = Cmd(c, "SELECT COUNT(*) FROM redeem_uses WHERE code = $c", ("$c", code)))
        {
            q.Transaction = tx;
            used = (long)q.ExecuteScalar()!;
        }
        if (used >= found!.Uses) throw new ServiceError(200, ER_CODE_USED, "This code has already been used.");
        using (var q = Cmd(c, "SELECT 1 FROM redeem_uses WHERE user_id = $u AND (code = $c OR (grp = $g AND grp <> ''))", ("$u", user), ("$c", code), ("$g", found.Group)))
        {
            q.Transaction = tx;
            if (q.ExecuteScalar() != null) throw new ServiceError(200, ER_GROUP_USED, "You have already redeemed a code of this kind.");
        }
        var guid = Guid.NewGuid().ToString("N");
        using (var ins = Cmd(c, "INSERT INTO redeem_uses(guid, code, user_id, grp, at) VALUES($i, $c, $u, $g, $t)", ("$i", guid), ("$c", code), ("$u", user), ("$g", found.Group), ("$t", Now(host))))
        {
            ins.Transaction = tx;
            ins.ExecuteNonQuery();
        }
        tx.Commit();
        return new JsonObject
        {
            ["success"] = true,
            ["error"] = null,
            ["data"] = new JsonObject
            {
                ["code"] = new JsonObject
                {
                    ["code"] = found.Text, ["type"] = found.Type, ["content"] = found.Content,
                    ["validFrom"] = found.ValidFrom, ["validTo"] = found.ValidTo, ["duration"] = found.Duration,
                    ["group"] = found.Group, ["userId"] = user,
                },
                ["guid"] = guid,
            },
        };
    }
}
