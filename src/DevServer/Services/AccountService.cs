using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;

namespace DevServer.Services;

/// <summary>
/// The publisher's account service under "/service/ac/api/": sign-in with a login credential or a
/// transfer code, sessions with a fixed lifetime, the account record, bindings, the identity-card
/// check, deletion with a regret window and link codes. Accounts, credentials and sessions live in
/// the SQLite store; session keys and tokens are stored only as SHA-256 hashes.
/// </summary>
public static class AccountService
{
    public const string Base = "/service/ac/api/";

    /// <summary>How long a session lasts from its sign-in; "ac.sessionSeconds" in the meta table overrides it.</summary>
    public static readonly TimeSpan DefaultSessionLifetime = TimeSpan.FromDays(7);
    public static readonly TimeSpan RegretWindow = TimeSpan.FromDays(7);
    public static readonly TimeSpan LinkCodeLifetime = TimeSpan.FromMinutes(10);

    /// <summary>How often expired sessions and codes are deleted; "ac.purgeSeconds" in the meta table overrides it.</summary>
    public static readonly TimeSpan DefaultPurgeInterval = TimeSpan.FromMinutes(10);

    // Account service error numbers, as the SDK knows them.
    public const int ER_INVALID_ARGUMENT = 100;
    public const int ER_MISSING_ARGUMENT = 101;
    public const int ER_INVALID_SESSION = 103;
    public const int ER_DATA_NOT_FOUND = 110;
    public const int ER_AUTH_IN_USE = 1006;
    public const int ER_AUTH_LAST_ONE = 1007;
    public const int ER_TRANS_TOKEN_INVALID = 1010;
    public const int ER_PROVIDER_TYPE_INVALID = 1011;
    public const int ER_PROVIDER_TOKEN_INVALID = 1012;
    public const int ER_LINKCODE_EXPIRED = 1015;
    public const int ER_PLEASERELOGIN = 1017;
    public const int ER_LINKCODEINVALID = 1018;
    public const int ER_SERVER_SIGNIN_FORBIDEN = 1019;
    public const int ER_IDCARD_INVALID = 1021;
    public const int ER_INVALID_APP = 102;
    public const int ER_ACCESSSIGNATURE_NOT_MATCH = 114;
    public const int ER_TRANS_TARGET_INVALID = 1009;
    public const int ER_IDCARD_CONFLICT = 1020;
    public const int ER_TOKEN_FOR_PASSPORT_REQUIRED = 1024;
    public const int ER_TOKEN_TYPE_HAS_BEEN_USED = 1025;

    static readonly string[] RequiredHeaders = { "X-API-DATE", "X-ACSDK-VER", "X-ACSDK-DEVICEID" };

    const string Schema = """
        CREATE TABLE IF NOT EXISTS ac_accounts (
            user_id TEXT PRIMARY KEY, tracking_id TEXT NOT NULL, status TEXT NOT NULL DEFAULT 'active',
            created INTEGER NOT NULL, id_valid INTEGER NOT NULL DEFAULT 0, age INTEGER NOT NULL DEFAULT 0,
            deletion_at INTEGER NOT NULL DEFAULT 0);
        CREATE TABLE IF NOT EXISTS ac_auths (
            type TEXT NOT NULL, auth_id TEXT NOT NULL, provider TEXT, token_hash TEXT, user_id TEXT NOT NULL,
            seq INTEGER NOT NULL, PRIMARY KEY (type, auth_id));
        CREATE TABLE IF NOT EXISTS ac_sessions (
            key_hash TEXT PRIMARY KEY, user_id TEXT NOT NULL, expire_at INTEGER NOT NULL,
            auth_type TEXT, auth_id TEXT);
        CREATE TABLE IF NOT EXISTS ac_codes (
            code TEXT PRIMARY KEY, kind TEXT NOT NULL, user_id TEXT NOT NULL, expire_at INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS ac_playtime (
            user_id TEXT PRIMARY KEY, day TEXT NOT NULL, online_ms INTEGER NOT NULL, last_seen INTEGER NOT NULL);
        """;

    internal sealed class Fail(int status, int code, string message, JsonObject? data = null) : Exception(message)
    {
        public int Status { get; } = status;
        public int Code { get; } = code;

        /// <summary>What the caller needs to try again (the passport refusals name the accepted types).</summary>
        public JsonObject? RetryData { get; } = data;

        /// <summary>What the refusal writes although everything else is rolled back.</summary>
        public Action<SqliteConnection>? Keep { get; init; }
    }

    sealed record Account(string UserId, string TrackingId, string Status, bool IdValid, int Age, long DeletionAt);

    sealed record Session(string UserId, long ExpireAt, string? AuthType, string? AuthId);

    public static void Map(WebApplication app, DevServerHost host)
    {
        host.Store.EnsureSchema(Schema);
        void Post(string path, Func<HttpContext, JsonObject, Task<object?>> handler) =>
            app.MapPost(Base + path, ctx => Handle(ctx, host, handler));
        void Get(string path, Func<HttpContext, JsonObject, Task<object?>> handler) =>
            app.MapGet(Base + path, ctx => Handle(ctx, host, handler));

        StartPurge(app, host);
        Post("presignin", (ctx, body) => Task.FromResult(PreSignin(host, body)));
        Post("signin", (ctx, body) => Task.FromResult(Signin(host, ctx, body)));
        Post("signup", (ctx, body) => Task.FromResult(Signup(host, body)));
        Post("accounts/me", (ctx, body) => Task.FromResult(Me(host, ctx)));
        Get("accounts/me", (ctx, body) => Task.FromResult(Me(host, ctx)));
        Post("logout", (ctx, body) => Task.FromResult(Logout(host, ctx)));
        Post("accounts/me/bindings", (ctx, body) => Task.FromResult(Bind(host, ctx, body)));
        Post("accounts/me/bindings/unbind", (ctx, body) => Task.FromResult(Unbind(host, ctx, body)));
        Post("accounts/me/idcard", (ctx, body) => Task.FromResult(IdCard(host, ctx, body)));
        Get("accounts/deletion", (ctx, body) => Task.FromResult(Deletion(host, ctx, false)));
        Post("accounts/deletion", (ctx, body) => Task.FromResult(Deletion(host, ctx, true)));
        Post("accounts/deletion/regret", (ctx, body) => Task.FromResult(Regret(host, ctx)));
        Post("accounts/me/link", (ctx, body) => Task.FromResult(Link(host, ctx, body)));
    }

    static async Task Handle(HttpContext ctx, DevServerHost host, Func<HttpContext, JsonObject, Task<object?>> handler)
    {
        try
        {
            foreach (var h in RequiredHeaders)
                if (string.IsNullOrEmpty(ctx.Request.Headers[h].ToString())) throw new Fail(400, ER_MISSING_ARGUMENT, "missing header " + h);
            CheckApp(host, ctx);
            var body = await ReadBody(ctx);
            var answer = await handler(ctx, body);
            await Write(ctx, 200, answer ?? new JsonObject { ["success"] = true });
        }
        catch (Fail f)
        {
            await Write(ctx, f.Status, new JsonObject
            {
                ["success"] = false,
                ["data"] = f.RetryData,
                ["error"] = new JsonObject { ["code"] = f.Code, ["message"] = f.Message, ["rawcode"] = f.Code, ["subcode"] = 0 },
            });
        }
    }

    static UTF8Encoding StrictUtf8 => RequestBody.StrictUtf8;

    static async Task<JsonObject> ReadBody(HttpContext ctx)
    {
        JsonNode? body;
        try { body = await RequestBody.ReadJsonAsync(ctx); }
        catch (BadRequestBodyException e) { throw new Fail(400, ER_INVALID_ARGUMENT, e.Message); }
        if (body == null) return new JsonObject();
        return body as JsonObject ?? throw new Fail(400, ER_INVALID_ARGUMENT, "the request body must be a JSON object");
    }

    static Task Write(HttpContext ctx, int status, object answer)
    {
        ctx.Response.StatusCode = status;
        ctx.Response.ContentType = "application/json; charset=utf-8";
        var text = answer is JsonNode n ? n.ToJsonString() : JsonSerializer.Serialize(answer);
        return ctx.Response.WriteAsync(text);
    }

    // ---- helpers ----

    static string Hash(string text) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text)));

    static string NewKey(int bytes) => Convert.ToBase64String(RandomNumberGenerator.GetBytes(bytes)).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    static long Now(DevServerHost host) => host.Now.ToUnixTimeSeconds();

    static string Iso(long unix) => DateTimeOffset.FromUnixTimeSeconds(unix).UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture);

    static TimeSpan SessionLifetime(DevServerHost host) =>
        long.TryParse(host.Store.GetMeta("ac.sessionSeconds"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) && s > 0
            ? TimeSpan.FromSeconds(s) : DefaultSessionLifetime;

    static string? Str(JsonObject o, string key)
    {
        if (!o.TryGetPropertyValue(key, out var n) || n == null) return null;
        string? s;
        // An escaped lone surrogate is no text either: it must not be stored replaced.
        try { if (!(n is JsonValue v && v.TryGetValue(out s))) s = null; }
        catch (InvalidOperationException) { throw new Fail(400, ER_INVALID_ARGUMENT, "\"" + key + "\" is not valid Unicode text"); }
        if (s != null)
        {
            try { StrictUtf8.GetByteCount(s); }
            catch (EncoderFallbackException) { throw new Fail(400, ER_INVALID_ARGUMENT, "\"" + key + "\" is not valid Unicode text"); }
            return s;
        }
        throw new Fail(400, ER_INVALID_ARGUMENT, "\"" + key + "\" must be text");
    }

    internal sealed record Auth(string Type, string Id, string? Provider, string? Token);

    static Auth? ReadAuth(JsonObject body, string key)
    {
        if (!body.TryGetPropertyValue(key, out var n) || n == null) return null;
        if (n is not JsonObject o) throw new Fail(400, ER_INVALID_ARGUMENT, "\"" + key + "\" must be an object");
        var type = Str(o, "type");
        var id = Str(o, "id");
        if (string.IsNullOrEmpty(type)) throw new Fail(400, ER_PROVIDER_TYPE_INVALID, "The login type is missing.");
        // A wechat credential carries its code in the token; the service names the user.
        if (type == "wechat" && string.IsNullOrEmpty(id)) id = "wx-" + Hash(Str(o, "token") ?? "")[..16];
        // A one-tap credential carries only the carrier's token; the SMS service names the number.
        if (string.IsNullOrEmpty(id) && type != "sms") throw new Fail(400, ER_MISSING_ARGUMENT, "The login id is missing.");
        return new Auth(type, id ?? "", Str(o, "provider"), Str(o, "token"));
    }

    static SqliteCommand Cmd(SqliteConnection c, string sql, params (string, object?)[] args)
    {
        var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        foreach (var (k, v) in args) cmd.Parameters.AddWithValue(k, v ?? DBNull.Value);
        return cmd;
    }

    // ---- transactions and uniqueness (every state change goes through these) ----

    /// <summary>
    /// Runs one state change as one write transaction: it takes the database's write lock before its first
    /// read, so the checks it makes still hold when it writes. Parallel requests wait their turn; a
    /// <see cref="Fail"/> or any other exception rolls everything back. A refusal that must leave a mark
    /// (<see cref="Fail.Keep"/>: a wrong code counted) writes it after the rollback, still under the same lock.
    /// </summary>
    internal static T Transact<T>(DevServerHost host, Func<SqliteConnection, T> work)
    {
        using var c = host.Store.Open();
        using var tx = c.BeginTransaction(deferred: false);
        tx.Save("work");
        T result;
        try { result = work(c); }
        catch (Fail f) when (f.Keep != null)
        {
            tx.Rollback("work");
            f.Keep(c);
            tx.Commit();
            throw;
        }
        tx.Commit();
        return result;
    }

    /// <summary>Whether an insert broke a primary key or unique constraint.</summary>
    internal static bool IsUniqueViolation(SqliteException e) =>
        e.SqliteErrorCode == 19 && e.SqliteExtendedErrorCode is 1555 or 2067; // SQLITE_CONSTRAINT_PRIMARYKEY, _UNIQUE

    /// <summary>Runs an insert; a row that already exists becomes the given refusal instead of a server error.</summary>
    internal static void InsertUnique(SqliteCommand insert, Func<Fail> taken)
    {
        try { insert.ExecuteNonQuery(); }
        catch (SqliteException e) when (IsUniqueViolation(e)) { throw taken(); }
    }

    static Fail AuthInUse() => new(409, ER_AUTH_IN_USE, "This login is already used by another account.");

    static Fail PassportRequired(PassportRule? rule) =>
        new(403, ER_TOKEN_FOR_PASSPORT_REQUIRED, "This login needs a real-name login beside it.", rule?.RefusalData());

    static Fail PassportUsed(PassportRule? rule) =>
        new(409, ER_TOKEN_TYPE_HAS_BEEN_USED, "This real-name login already belongs to another account.", rule?.RefusalData());

    /// <summary>
    /// Checks a passport credential offered beside another one for the account it would join (null: a
    /// new account): its type must be accepted, and it must not belong to another account. Returns
    /// whether it still has to be bound.
    /// </summary>
    static bool CheckPassport(SqliteConnection c, PassportRule? rule, Auth passport, string? userId)
    {
        if (rule != null && !rule.Accepted(passport.Type)) throw PassportRequired(rule);
        var owner = Authenticate(c, passport);
        if (owner != null && owner != userId) throw PassportUsed(rule);
        return owner == null;
    }

    static bool HasPassport(SqliteConnection c, PassportRule rule, string userId)
    {
        using var cmd = Cmd(c, "SELECT type FROM ac_auths WHERE user_id = $u", ("$u", userId));
        using var r = cmd.ExecuteReader();
        while (r.Read())
            if (rule.Accepted(r.GetString(0))) return true;
        return false;
    }

    /// <summary>
    /// The account of a credential, or null when no account has it. A password credential must match the
    /// stored one: every road from a credential to a session or a code goes through here.
    /// </summary>
    internal static string? Authenticate(SqliteConnection c, Auth auth)
    {
        var owner = FindAuthOwner(c, auth);
        if (owner != null) CheckToken(c, auth);
        return owner;
    }

    /// <summary>
    /// An SMS credential is taken at the SMS service: a code sent to the number (the token is
    /// {"zone", "code", "phone"}) or a one-tap token, each once. The credential then names the number
    /// with its zone apart (<see cref="SmsGatewayService.LoginId"/>).
    /// </summary>
    static Auth Verified(SqliteConnection c, DevServerHost host, Auth auth)
    {
        var verified = VerifiedNumber(c, host, auth);
        if (auth.Type != "sms") return auth;
        AdoptLegacySmsId(c, host, verified.Id);
        return verified;
    }

    /// <summary>
    /// Logins made before the zone was kept hold the bare national number. Their zone is unknown, so such a
    /// login is taken over only by the zone of the service's home region ("sms.legacyZone", "86" by default),
    /// where nearly all of them came from, and renamed to the zoned id.
    /// </summary>
    static void AdoptLegacySmsId(SqliteConnection c, DevServerHost host, string loginId)
    {
        var legacyZone = host.Store.GetMeta("sms.legacyZone") ?? "86";
        if (!loginId.StartsWith(legacyZone + "-", StringComparison.Ordinal)) return;
        var phone = loginId[(legacyZone.Length + 1)..];
        using (var taken = Cmd(c, "SELECT 1 FROM ac_auths WHERE type = 'sms' AND auth_id = $i", ("$i", loginId)))
            if (taken.ExecuteScalar() != null) return;
        using (var rename = Cmd(c, "UPDATE ac_auths SET auth_id = $i WHERE type = 'sms' AND auth_id = $p", ("$i", loginId), ("$p", phone)))
            if (rename.ExecuteNonQuery() == 0) return;
        using var sessions = Cmd(c, "UPDATE ac_sessions SET auth_id = $i WHERE auth_type = 'sms' AND auth_id = $p", ("$i", loginId), ("$p", phone));
        sessions.ExecuteNonQuery();
    }

    static Auth VerifiedNumber(SqliteConnection c, DevServerHost host, Auth auth)
    {
        if (auth.Type != "sms") return auth;
        var refused = new Fail(403, ER_PROVIDER_TOKEN_INVALID, "The verification code is wrong or has expired.");
        var token = auth.Token ?? "";
        if (token.StartsWith('{'))
        {
            JsonObject? o;
            try { o = JsonNode.Parse(token) as JsonObject; }
            catch (JsonException) { throw refused; }
            string? Part(string key) => o?[key] is JsonValue v && v.TryGetValue(out string? s) ? s : null;
            var (zone, phone, code) = (Part("zone"), Part("phone"), Part("code"));
            // The caller's id, when given, is the national number or the zoned id.
            if (string.IsNullOrEmpty(zone) || string.IsNullOrEmpty(phone) || string.IsNullOrEmpty(code)
                || (auth.Id != "" && auth.Id != phone && auth.Id != SmsGatewayService.LoginId(zone, phone))) throw refused;
            // A wrong code counts against the number's code even though the sign-in is rolled back.
            if (SmsGatewayService.TakeCode(c, host, zone, phone, code) is { } wrong)
                throw new Fail(403, ER_PROVIDER_TOKEN_INVALID, refused.Message) { Keep = wrong };
            return auth with { Id = SmsGatewayService.LoginId(zone, phone) };
        }
        var number = token.Length == 0 ? null : SmsGatewayService.TakeOneTapToken(c, host, token);
        return number is { } n ? auth with { Id = SmsGatewayService.LoginId(n.Zone, n.Phone) } : throw refused;
    }

    static Account? FindAccount(SqliteConnection c, string userId)
    {
        using var cmd = Cmd(c, "SELECT user_id, tracking_id, status, id_valid, age, deletion_at FROM ac_accounts WHERE user_id = $u", ("$u", userId));
        using var r = cmd.ExecuteReader();
        if (!r.Read()) return null;
        return new Account(r.GetString(0), r.GetString(1), r.GetString(2), r.GetInt64(3) != 0, (int)r.GetInt64(4), r.GetInt64(5));
    }

    static string? FindAuthOwner(SqliteConnection c, Auth auth)
    {
        using var cmd = Cmd(c, "SELECT user_id FROM ac_auths WHERE type = $t AND auth_id = $i", ("$t", auth.Type), ("$i", auth.Id));
        return cmd.ExecuteScalar() as string;
    }

    /// <summary>Credentials whose token is a password are checked against the hash stored at their first use.</summary>
    static void CheckToken(SqliteConnection c, Auth auth)
    {
        if (auth.Type != "username") return;
        using var cmd = Cmd(c, "SELECT token_hash FROM ac_auths WHERE type = $t AND auth_id = $i", ("$t", auth.Type), ("$i", auth.Id));
        if (cmd.ExecuteScalar() is string stored && stored != Hash(auth.Token ?? ""))
            throw new Fail(403, ER_PROVIDER_TOKEN_INVALID, "The user name or password is wrong.");
    }

    static void AddAuth(SqliteConnection c, string userId, Auth auth)
    {
        using var seq = Cmd(c, "SELECT COALESCE(MAX(seq), 0) + 1 FROM ac_auths WHERE user_id = $u", ("$u", userId));
        var next = (long)seq.ExecuteScalar()!;
        using var cmd = Cmd(c, "INSERT INTO ac_auths(type, auth_id, provider, token_hash, user_id, seq) VALUES($t, $i, $p, $h, $u, $s)",
            ("$t", auth.Type), ("$i", auth.Id), ("$p", auth.Provider), ("$h", Hash(auth.Token ?? "")), ("$u", userId), ("$s", next));
        InsertUnique(cmd, AuthInUse);
    }

    static string CreateAccount(SqliteConnection c, DevServerHost host, string? trackingId)
    {
        var userId = Convert.ToHexString(RandomNumberGenerator.GetBytes(8)).ToLowerInvariant();
        using var cmd = Cmd(c, "INSERT INTO ac_accounts(user_id, tracking_id, created) VALUES($u, $t, $c)",
            ("$u", userId), ("$t", string.IsNullOrEmpty(trackingId) ? Guid.NewGuid().ToString() : trackingId), ("$c", Now(host)));
        cmd.ExecuteNonQuery();
        return userId;
    }

    static void CheckUsable(Account? a)
    {
        if (a == null || a.Status == "deleted") throw new Fail(403, ER_DATA_NOT_FOUND, "This account no longer exists.");
        if (a.Status == "banned") throw new Fail(403, ER_SERVER_SIGNIN_FORBIDEN, "This account has been suspended.");
    }

    static (string key, long expireAt) OpenSession(SqliteConnection c, DevServerHost host, string userId, Auth? auth)
    {
        var key = NewKey(32);
        var expireAt = Now(host) + (long)SessionLifetime(host).TotalSeconds;
        using var cmd = Cmd(c, "INSERT INTO ac_sessions(key_hash, user_id, expire_at, auth_type, auth_id) VALUES($k, $u, $e, $t, $i)",
            ("$k", Hash(key)), ("$u", userId), ("$e", expireAt), ("$t", auth?.Type), ("$i", auth?.Id));
        cmd.ExecuteNonQuery();
        return (key, expireAt);
    }

    /// <summary>The live session of the request's X-API-SESSION header, with its usable account.</summary>
    static (Session session, Account account) RequireSession(SqliteConnection c, DevServerHost host, HttpContext ctx)
    {
        var key = ctx.Request.Headers["X-API-SESSION"].ToString();
        if (string.IsNullOrEmpty(key)) throw new Fail(401, ER_INVALID_SESSION, "Please log in first.");
        using var cmd = Cmd(c, "SELECT user_id, expire_at, auth_type, auth_id FROM ac_sessions WHERE key_hash = $k", ("$k", Hash(key)));
        Session s;
        using (var r = cmd.ExecuteReader())
        {
            if (!r.Read()) throw new Fail(401, ER_INVALID_SESSION, "Your session is no longer valid. Please log in again.");
            s = new Session(r.GetString(0), r.GetInt64(1), r.IsDBNull(2) ? null : r.GetString(2), r.IsDBNull(3) ? null : r.GetString(3));
        }
        if (s.ExpireAt <= Now(host)) throw new Fail(401, ER_PLEASERELOGIN, "Your session has expired. Please log in again.");
        var a = FindAccount(c, s.UserId);
        CheckUsable(a);
        return (s, a!);
    }

    static JsonObject Fcm(Account a, long onlineTotalMs = 0) => new()
    {
        ["isIDValid"] = a.IdValid,
        ["isRequired"] = !a.IdValid || a.Age < 18,
        ["age"] = a.Age,
        ["onlineTotal"] = onlineTotalMs,
    };

    static JsonObject AuthJson(string type, string id, string? provider) =>
        new() { ["type"] = type, ["provider"] = provider, ["id"] = id, ["token"] = null };

    // ---- handlers ----

    static object? PreSignin(DevServerHost host, JsonObject body)
    {
        var auth = ReadAuth(body, "auth") ?? throw new Fail(400, ER_MISSING_ARGUMENT, "The login credential is missing.");
        return Transact<object?>(host, c =>
        {
            var owner = Authenticate(c, Verified(c, host, auth));
            if (owner == null) return new JsonObject { ["transfer"] = null, ["userId"] = null };
            CheckUsable(FindAccount(c, owner));
            return new JsonObject { ["transfer"] = NewCode(c, host, "transfer", owner, LinkCodeLifetime), ["userId"] = owner };
        });
    }

    static object? Signin(DevServerHost host, HttpContext ctx, JsonObject body)
    {
        var deviceId = Str(body, "deviceId");
        if (string.IsNullOrEmpty(deviceId)) throw new Fail(400, ER_MISSING_ARGUMENT, "deviceId is missing.");
        var trackingId = Str(body, "trackingId");
        var transtoken = Str(body, "transtoken");
        var auth = ReadAuth(body, "auth");
        var passport = ReadAuth(body, "passportAuth");
        return Transact<object?>(host, c =>
        {
            if (string.IsNullOrEmpty(transtoken) && auth != null)
            {
                auth = Verified(c, host, auth);
                if (passport != null) passport = Verified(c, host, passport);
            }
            else passport = null;
            return Signin(host, c, auth, passport, transtoken, trackingId);
        });
    }

    static object? Signin(DevServerHost host, SqliteConnection c, Auth? auth, Auth? passport, string? transtoken, string? trackingId)
    {
        string userId;
        bool isNew = false;
        if (!string.IsNullOrEmpty(transtoken))
        {
            userId = TakeCode(c, host, "transfer", transtoken, ER_TRANS_TOKEN_INVALID, ER_TRANS_TOKEN_INVALID)
                     ?? throw new Fail(403, ER_TRANS_TOKEN_INVALID, "The transfer code is not valid.");
            CheckUsable(FindAccount(c, userId));
        }
        else if (auth != null)
        {
            var rule = PassportRule.Of(host);
            var owner = Authenticate(c, auth);
            bool bindPassport = passport != null && CheckPassport(c, rule, passport, owner);
            if (owner != null)
            {
                CheckUsable(FindAccount(c, owner));
                userId = owner;
            }
            else
            {
                // A credential that needs a real-name login beside it makes no account alone.
                if (passport == null && rule != null && rule.Requires(auth.Type)) throw PassportRequired(rule);
                userId = CreateAccount(c, host, trackingId);
                AddAuth(c, userId, auth);
                isNew = true;
            }
            if (bindPassport) AddAuth(c, userId, passport!);
            if (passport != null) auth = passport;
        }
        else throw new Fail(400, ER_MISSING_ARGUMENT, "A login credential or a transfer code is needed.");
        var (key, expireAt) = OpenSession(c, host, userId, auth);
        var account = FindAccount(c, userId)!;
        long now = Now(host);
        return new JsonObject
        {
            ["sessionKey"] = key,
            ["expireAt"] = Iso(expireAt),
            ["isNew"] = isNew,
            ["fcm"] = Fcm(account),
            ["refer"] = ReferralService.ReferOf(c, userId),
            ["ts"] = now,
            ["cts"] = now,
        };
    }

    static object? Signup(DevServerHost host, JsonObject body)
    {
        var auth = ReadAuth(body, "auth") ?? throw new Fail(400, ER_MISSING_ARGUMENT, "The login credential is missing.");
        var trackingId = Str(body, "trackingId");
        return Transact<object?>(host, c =>
        {
            auth = Verified(c, host, auth);
            if (FindAuthOwner(c, auth) != null) throw AuthInUse();
            var rule = PassportRule.Of(host);
            if (rule != null && rule.Requires(auth.Type)) throw PassportRequired(rule);
            var userId = CreateAccount(c, host, trackingId);
            AddAuth(c, userId, auth);
            var (key, expireAt) = OpenSession(c, host, userId, auth);
            var account = FindAccount(c, userId)!;
            return new JsonObject { ["sessionKey"] = key, ["expireAt"] = Iso(expireAt), ["isNew"] = true, ["fcm"] = Fcm(account) };
        });
    }

    static object? Me(DevServerHost host, HttpContext ctx) => Transact(host, c => Me(host, ctx, c));

    static object? Me(DevServerHost host, HttpContext ctx, SqliteConnection c)
    {
        var (s, a) = RequireSession(c, host, ctx);
        long online = CountPlayTime(c, host, a.UserId);
        var auths = new JsonArray();
        using (var cmd = Cmd(c, "SELECT type, auth_id, provider FROM ac_auths WHERE user_id = $u ORDER BY seq", ("$u", a.UserId)))
        using (var r = cmd.ExecuteReader())
            while (r.Read()) auths.Add(AuthJson(r.GetString(0), r.GetString(1), r.IsDBNull(2) ? null : r.GetString(2)));
        long now = Now(host);
        return new JsonObject
        {
            ["userId"] = a.UserId,
            ["trackingId"] = a.TrackingId,
            ["auths"] = auths,
            ["session"] = new JsonObject { ["expireAt"] = Iso(s.ExpireAt), ["authType"] = s.AuthType, ["authId"] = s.AuthId },
            ["auth"] = s.AuthType == null ? null : AuthJson(s.AuthType, s.AuthId ?? "", null),
            ["fcm"] = Fcm(a, online),
            ["cts"] = now,
            ["ts"] = now,
        };
    }

    static object? Logout(DevServerHost host, HttpContext ctx)
    {
        return Transact<object?>(host, c =>
        {
            RequireSession(c, host, ctx);
            using var cmd = Cmd(c, "DELETE FROM ac_sessions WHERE key_hash = $k", ("$k", Hash(ctx.Request.Headers["X-API-SESSION"].ToString())));
            cmd.ExecuteNonQuery();
            return null;
        });
    }

    static object? Bind(DevServerHost host, HttpContext ctx, JsonObject body)
    {
        var auth = ReadAuth(body, "auth");
        var passport = ReadAuth(body, "passportAuth");
        bool wantTransfer = body["transtoken"] is JsonValue v && v.TryGetValue<bool>(out var b) && b;
        return Transact<object?>(host, c =>
        {
            var (_, a) = RequireSession(c, host, ctx);
            var rule = PassportRule.Of(host);
            JsonObject? bound = null;
            string? owner = null;
            if (auth != null)
            {
                auth = Verified(c, host, auth);
                owner = Authenticate(c, auth);
                if (owner != null && owner != a.UserId)
                {
                    if (!wantTransfer) throw AuthInUse();
                    // The login belongs to another account: the caller gets that account's transfer code
                    // in place of the binding (to sign in there, or to move the login over); nothing is bound.
                    CheckUsable(FindAccount(c, owner));
                    return new JsonObject { ["auth"] = null, ["transfer"] = NewCode(c, host, "transfer", owner, LinkCodeLifetime) };
                }
            }
            if (passport != null)
            {
                passport = Verified(c, host, passport);
                if (CheckPassport(c, rule, passport, a.UserId)) AddAuth(c, a.UserId, passport);
            }
            if (auth != null)
            {
                if (owner == null && passport == null && rule != null && rule.Requires(auth.Type) && !HasPassport(c, rule, a.UserId))
                    throw PassportRequired(rule);
                if (owner == null) AddAuth(c, a.UserId, auth);
                bound = AuthJson(auth.Type, auth.Id, auth.Provider);
            }
            return new JsonObject { ["auth"] = bound, ["transfer"] = wantTransfer ? NewCode(c, host, "transfer", a.UserId, LinkCodeLifetime) : null };
        });
    }

    static object? Unbind(DevServerHost host, HttpContext ctx, JsonObject body)
    {
        var auth = ReadAuth(body, "auth") ?? throw new Fail(400, ER_MISSING_ARGUMENT, "The login credential is missing.");
        var transtoken = Str(body, "transtoken");
        if (!string.IsNullOrEmpty(transtoken)) return Transact(host, c => TransferIn(host, ctx, c, auth, transtoken));
        return Transact<object?>(host, c =>
        {
            var (_, a) = RequireSession(c, host, ctx);
            if (FindAuthOwner(c, auth) != a.UserId) throw new Fail(404, ER_DATA_NOT_FOUND, "This login is not bound to the account.");
            using (var count = Cmd(c, "SELECT COUNT(*) FROM ac_auths WHERE user_id = $u", ("$u", a.UserId)))
                if ((long)count.ExecuteScalar()! <= 1) throw new Fail(409, ER_AUTH_LAST_ONE, "The last login of an account cannot be removed.");
            using var cmd = Cmd(c, "DELETE FROM ac_auths WHERE type = $t AND auth_id = $i", ("$t", auth.Type), ("$i", auth.Id));
            cmd.ExecuteNonQuery();
            return null;
        });
    }

    /// <summary>
    /// The older credential transfer: the logins of one type move from the account that the transfer code
    /// names to the signed-in account, which the credential's id names. The code works once; a refused
    /// transfer leaves it unused. The giving account keeps at least one login.
    /// </summary>
    static object? TransferIn(DevServerHost host, HttpContext ctx, SqliteConnection c, Auth auth, string transtoken)
    {
        var (_, a) = RequireSession(c, host, ctx);
        if (auth.Id != a.UserId) throw new Fail(400, ER_INVALID_ARGUMENT, "A transfer names the signed-in account.");
        var from = TakeCode(c, host, "transfer", transtoken, ER_TRANS_TOKEN_INVALID, ER_TRANS_TOKEN_INVALID)!;
        if (from == a.UserId) throw new Fail(409, ER_TRANS_TARGET_INVALID, "A login cannot be moved to the account that has it.");
        CheckUsable(FindAccount(c, from));
        long moving, total;
        using (var count = Cmd(c, "SELECT COUNT(*), COALESCE(SUM(type = $t), 0) FROM ac_auths WHERE user_id = $u", ("$u", from), ("$t", auth.Type)))
        using (var r = count.ExecuteReader())
        {
            r.Read();
            (total, moving) = (r.GetInt64(0), r.GetInt64(1));
        }
        if (moving == 0) throw new Fail(404, ER_DATA_NOT_FOUND, "The other account has no login of this type.");
        if (moving == total) throw new Fail(409, ER_AUTH_LAST_ONE, "The last login of an account cannot be moved away.");
        using var seq = Cmd(c, "SELECT COALESCE(MAX(seq), 0) FROM ac_auths WHERE user_id = $u", ("$u", a.UserId));
        var after = (long)seq.ExecuteScalar()!;
        using var move = Cmd(c, "UPDATE ac_auths SET user_id = $to, seq = seq + $s WHERE user_id = $from AND type = $t",
            ("$to", a.UserId), ("$s", after), ("$from", from), ("$t", auth.Type));
        move.ExecuteNonQuery();
        return null;
    }

    static object? IdCard(DevServerHost host, HttpContext ctx, JsonObject body)
    {
        var name = Str(body, "name");
        var id = Str(body, "id");
        var today = host.Now.UtcDateTime.Date;
        if (string.IsNullOrWhiteSpace(name) || id is not { Length: 18 } || !id[..17].All(char.IsAsciiDigit)
            || char.ToUpperInvariant(id[17]) != IdCardCheckChar(id[..17])
            || !DateTime.TryParseExact(id.Substring(6, 8), "yyyyMMdd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var born))
            throw new Fail(400, ER_IDCARD_INVALID, "The identity card number is not valid.");
        if (born > today) throw new Fail(400, ER_IDCARD_INVALID, "The birth date of the identity card lies in the future.");
        int age = today.Year - born.Year - (today < born.AddYears(today.Year - born.Year) ? 1 : 0);
        return Transact<object?>(host, c =>
        {
            var (_, a) = RequireSession(c, host, ctx);
            using var cmd = Cmd(c, "UPDATE ac_accounts SET id_valid = 1, age = $a WHERE user_id = $u", ("$a", age), ("$u", a.UserId));
            cmd.ExecuteNonQuery();
            // A success answer carries no "error" member: its presence alone marks a failure.
            return new JsonObject { ["success"] = true, ["data"] = null };
        });
    }

    static object? Deletion(DevServerHost host, HttpContext ctx, bool request)
    {
        return Transact<object?>(host, c =>
        {
            var (_, a) = RequireSession(c, host, ctx);
            long at = a.DeletionAt;
            if (request && at == 0)
            {
                at = Now(host);
                using var cmd = Cmd(c, "UPDATE ac_accounts SET deletion_at = $d WHERE user_id = $u", ("$d", at), ("$u", a.UserId));
                cmd.ExecuteNonQuery();
            }
            return new JsonObject { ["deletionRequestAt"] = at, ["regretBefore"] = at == 0 ? 0 : at + (long)RegretWindow.TotalSeconds };
        });
    }

    static object? Regret(DevServerHost host, HttpContext ctx)
    {
        return Transact<object?>(host, c =>
        {
            var (_, a) = RequireSession(c, host, ctx);
            using var cmd = Cmd(c, "UPDATE ac_accounts SET deletion_at = 0 WHERE user_id = $u", ("$u", a.UserId));
            cmd.ExecuteNonQuery();
            return new JsonObject { ["deletionRequestAt"] = a.DeletionAt };
        });
    }

    static object? Link(DevServerHost host, HttpContext ctx, JsonObject body)
    {
        var action = Str(body, "action");
        var linkcode = Str(body, "linkcode");
        return Transact(host, c => Link(host, ctx, c, action, linkcode));
    }

    static object? Link(DevServerHost host, HttpContext ctx, SqliteConnection c, string? action, string? linkcode)
    {
        var (_, a) = RequireSession(c, host, ctx);
        switch (action)
        {
            case "create":
                // Link codes are short enough to type; one that is taken already is drawn again.
                for (int attempt = 0; ; attempt++)
                {
                    var code = Convert.ToHexString(RandomNumberGenerator.GetBytes(4));
                    using var cmd = Cmd(c, "INSERT INTO ac_codes(code, kind, user_id, expire_at) VALUES($c, 'link', $u, $e)",
                        ("$c", code), ("$u", a.UserId), ("$e", Now(host) + (long)LinkCodeLifetime.TotalSeconds));
                    try { cmd.ExecuteNonQuery(); }
                    catch (SqliteException e) when (IsUniqueViolation(e) && attempt < 8) { continue; }
                    return new JsonObject { ["linkcode"] = code };
                }
            case "apply":
                if (string.IsNullOrEmpty(linkcode)) throw new Fail(400, ER_MISSING_ARGUMENT, "The link code is missing.");
                var owner = TakeCode(c, host, "link", linkcode.ToUpperInvariant(), ER_LINKCODEINVALID, ER_LINKCODE_EXPIRED)!;
                // Refused before anything is written: the failed step rolls the code's use back.
                if (owner == a.UserId) throw new Fail(409, ER_TRANS_TARGET_INVALID, "A link code cannot be applied on its own account.");
                CheckUsable(FindAccount(c, owner));
                return new JsonObject { ["transfer"] = NewCode(c, host, "transfer", owner, LinkCodeLifetime) };
            default:
                throw new Fail(400, ER_INVALID_ARGUMENT, "action must be create or apply");
        }
    }

    static string NewCode(SqliteConnection c, DevServerHost host, string kind, string userId, TimeSpan lifetime)
    {
        var code = NewKey(18);
        using var cmd = Cmd(c, "INSERT INTO ac_codes(code, kind, user_id, expire_at) VALUES($c, $k, $u, $e)",
            ("$c", code), ("$k", kind), ("$u", userId), ("$e", Now(host) + (long)lifetime.TotalSeconds));
        cmd.ExecuteNonQuery();
        return code;
    }

    /// <summary>Uses up a one-time code and names its account.</summary>
    static string? TakeCode(SqliteConnection c, DevServerHost host, string kind, string code, int invalidCode, int expiredCode)
    {
        string userId;
        long expireAt;
        using (var cmd = Cmd(c, "SELECT user_id, expire_at FROM ac_codes WHERE code = $c AND kind = $k", ("$c", code), ("$k", kind)))
        using (var r = cmd.ExecuteReader())
        {
            if (!r.Read()) throw new Fail(403, invalidCode, kind == "link" ? "The link code is not valid." : "The transfer code is not valid.");
            userId = r.GetString(0);
            expireAt = r.GetInt64(1);
        }
        using (var del = Cmd(c, "DELETE FROM ac_codes WHERE code = $c", ("$c", code)))
            if (del.ExecuteNonQuery() != 1) throw new Fail(403, invalidCode, kind == "link" ? "The link code is not valid." : "The transfer code is not valid.");
        if (expireAt <= Now(host)) throw new Fail(403, expiredCode, kind == "link" ? "The link code has expired." : "The transfer code has expired.");
        return userId;
    }

    // ---- app identity, test identity cards and play time ----

    /// <summary>The demo's app identity, known to every DevServer.</summary>
    public const string DemoAppId = "demo-app";
    public const string DemoAppSecret = "demo-app-secret";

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

    static void CheckApp(DevServerHost host, HttpContext ctx)
    {
        var appId = ctx.Request.Headers["X-API-ID"].ToString();
        var sig = ctx.Request.Headers["X-API-SIG"].ToString();
        if (string.IsNullOrEmpty(appId)) throw new Fail(400, ER_INVALID_APP, "missing header X-API-ID");
        if (!KnownApps(host).TryGetValue(appId, out var secret)) throw new Fail(403, ER_INVALID_APP, "This app is not known to the account service.");
        if (!CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(sig), Encoding.UTF8.GetBytes(secret)))
            throw new Fail(403, ER_ACCESSSIGNATURE_NOT_MATCH, "The request signature does not match the app.");
    }

    /// <summary>
    /// The check character of a test identity card: the sum of each of the first 17 digits times its
    /// position (1 to 17), modulo 11; 10 is written "X".
    /// </summary>
    public static char IdCardCheckChar(string first17)
    {
        int sum = 0;
        for (int i = 0; i < first17.Length; i++) sum += (first17[i] - '0') * (i + 1);
        int m = sum % 11;
        return m == 10 ? 'X' : (char)('0' + m);
    }

    /// <summary>A valid test identity card number: area "110101", the birth date, a sequence of three digits, the check character.</summary>
    public static string TestIdCard(DateTime born, int sequence = 1)
    {
        var first = "110101" + born.ToString("yyyyMMdd", CultureInfo.InvariantCulture) + (sequence % 1000).ToString("D3", CultureInfo.InvariantCulture);
        return first + IdCardCheckChar(first);
    }

    /// <summary>A pause between two account fetches longer than this is not counted as play.</summary>
    public static readonly TimeSpan PlayGap = TimeSpan.FromMinutes(5);

    static string PlayDay(DevServerHost host) => host.Now.UtcDateTime.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>
    /// Counts the account's play time of the day from its fetches of the account record: the time since the
    /// previous fetch, when that is at most <see cref="PlayGap"/> ago. Returns milliseconds; a new day starts at 0.
    /// </summary>
    static long CountPlayTime(SqliteConnection c, DevServerHost host, string userId)
    {
        long now = Now(host);
        var day = PlayDay(host);
        long online = 0, last = 0;
        string? storedDay = null;
        using (var cmd = Cmd(c, "SELECT day, online_ms, last_seen FROM ac_playtime WHERE user_id = $u", ("$u", userId)))
        using (var r = cmd.ExecuteReader())
            if (r.Read()) { storedDay = r.GetString(0); online = r.GetInt64(1); last = r.GetInt64(2); }
        if (storedDay != day) online = 0;
        else if (last > 0 && now > last && now - last <= (long)PlayGap.TotalSeconds) online += (now - last) * 1000;
        using var up = Cmd(c, "INSERT INTO ac_playtime(user_id, day, online_ms, last_seen) VALUES($u, $d, $o, $l) "
                              + "ON CONFLICT(user_id) DO UPDATE SET day = $d, online_ms = $o, last_seen = $l",
            ("$u", userId), ("$d", day), ("$o", online), ("$l", now));
        up.ExecuteNonQuery();
        return online;
    }

    /// <summary>Sets the play time counted today for an account (an operator tool).</summary>
    public static void SetPlayTime(DevServerHost host, string userId, TimeSpan played) => Transact(host, c =>
    {
        using var up = Cmd(c, "INSERT INTO ac_playtime(user_id, day, online_ms, last_seen) VALUES($u, $d, $o, $l) "
                              + "ON CONFLICT(user_id) DO UPDATE SET day = $d, online_ms = $o, last_seen = $l",
            ("$u", userId), ("$d", PlayDay(host)), ("$o", (long)played.TotalMilliseconds), ("$l", Now(host)));
        return up.ExecuteNonQuery();
    });

    // ---- the other services' caller check ----

    /// <summary>Why a caller of another service was refused; null when the session is live.</summary>
    public sealed record CallerRefusal(int Status, int Code, string Message);

    /// <summary>
    /// Checks a caller of another service by the publisher header set: the "Authorization" session
    /// key must be a live session of the account named in "UserId", and that account usable.
    /// </summary>
    public static CallerRefusal? CheckCaller(DevServerHost host, HttpContext ctx, out string userId)
    {
        userId = ctx.Request.Headers["UserId"].ToString();
        var key = ctx.Request.Headers["Authorization"].ToString();
        if (string.IsNullOrEmpty(userId) || string.IsNullOrEmpty(key)) return new(401, ER_INVALID_SESSION, "Please log in first.");
        using var c = host.Store.Open();
        using var cmd = Cmd(c, "SELECT user_id, expire_at FROM ac_sessions WHERE key_hash = $k", ("$k", Hash(key)));
        using (var r = cmd.ExecuteReader())
        {
            if (!r.Read() || r.GetString(0) != userId) return new(401, ER_INVALID_SESSION, "Your session is no longer valid. Please log in again.");
            if (r.GetInt64(1) <= Now(host)) return new(401, ER_PLEASERELOGIN, "Your session has expired. Please log in again.");
        }
        var a = FindAccount(c, userId);
        if (a == null || a.Status == "deleted") return new(403, ER_DATA_NOT_FOUND, "This account no longer exists.");
        if (a.Status == "banned") return new(403, ER_SERVER_SIGNIN_FORBIDEN, "This account has been suspended.");
        return null;
    }

    // ---- purge of expired sessions and codes ----

    static TimeSpan PurgeInterval(DevServerHost host) =>
        double.TryParse(host.Store.GetMeta("ac.purgeSeconds"), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0
            ? TimeSpan.FromSeconds(s) : DefaultPurgeInterval;

    /// <summary>Deletes expired sessions and codes on a timer for as long as the server runs.</summary>
    static void StartPurge(WebApplication app, DevServerHost host)
    {
        var interval = PurgeInterval(host);
        var timer = new Timer(_ =>
        {
            try { PurgeExpired(host); }
            catch (Exception e) { host.LogError("purge of expired sessions and codes failed: " + e); }
        }, null, interval, interval);
        app.Lifetime.ApplicationStopping.Register(() => timer.Dispose());
    }

    /// <summary>Deletes every session and code whose time is up; returns how many rows went.</summary>
    public static int PurgeExpired(DevServerHost host) => Transact(host, c =>
    {
        long now = Now(host);
        using var sessions = Cmd(c, "DELETE FROM ac_sessions WHERE expire_at <= $n", ("$n", now));
        using var codes = Cmd(c, "DELETE FROM ac_codes WHERE expire_at <= $n", ("$n", now));
        return sessions.ExecuteNonQuery() + codes.ExecuteNonQuery();
    });

    // ---- operator tools (tests and the command line) ----

    /// <summary>Sets an account's status: "active", "banned" or "deleted".</summary>
    public static void SetAccountStatus(DevServerHost host, string userId, string status)
    {
        if (status is not ("active" or "banned" or "deleted")) throw new ArgumentException("status must be active, banned or deleted");
        using var c = host.Store.Open();
        using var cmd = Cmd(c, "UPDATE ac_accounts SET status = $s WHERE user_id = $u", ("$s", status), ("$u", userId));
        cmd.ExecuteNonQuery();
    }

    /// <summary>Issues a transfer code for an account, as support staff do when a player moves to another device.</summary>
    public static string IssueTransferCode(DevServerHost host, string userId)
    {
        using var c = host.Store.Open();
        CheckUsable(FindAccount(c, userId));
        return NewCode(c, host, "transfer", userId, LinkCodeLifetime);
    }

    /// <summary>The user id of a live session key whose account is usable; null otherwise (for the other services).</summary>
    public static string? SessionUser(DevServerHost host, string sessionKey)
    {
        using var c = host.Store.Open();
        using var cmd = Cmd(c, "SELECT user_id, expire_at FROM ac_sessions WHERE key_hash = $k", ("$k", Hash(sessionKey)));
        string user;
        using (var r = cmd.ExecuteReader())
        {
            if (!r.Read() || r.GetInt64(1) <= Now(host)) return null;
            user = r.GetString(0);
        }
        var a = FindAccount(c, user);
        return a == null || a.Status != "active" ? null : user;
    }

    /// <summary>A new account with a live session, as a device sign-in would make: (user id, session key).</summary>
    public static (string UserId, string SessionKey) OpenTestSession(DevServerHost host)
    {
        using var c = host.Store.Open();
        var user = CreateAccount(c, host, null);
        var (key, _) = OpenSession(c, host, user, null);
        return (user, key);
    }

    public static int AccountCount(DevServerHost host)
    {
        using var c = host.Store.Open();
        using var cmd = Cmd(c, "SELECT COUNT(*) FROM ac_accounts");
        return (int)(long)cmd.ExecuteScalar()!;
    }
}
