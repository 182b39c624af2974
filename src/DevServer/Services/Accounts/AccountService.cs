using static DevServer.Services.AccountStore;
using static DevServer.Services.CallerCheck;

namespace DevServer.Services;

/// <summary>
/// The publisher's account service under "/service/ac/api/": sign-in with a login credential or a
/// transfer code, sessions with a fixed lifetime, the account record, bindings, the identity-card
/// check, deletion with a regret window and link codes. Its tables are <see cref="AccountStore"/>; who asks is
/// checked by <see cref="CallerCheck"/>, the app by <see cref="AccountApps"/>.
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

    public static void Map(WebApplication app, DevServerHost host)
    {
        host.Store.EnsureSchema(AccountStore.Schema);
        var routes = new ServiceRoutes(app, host, Base, Refusal, message => new ServiceError(400, ER_INVALID_ARGUMENT, message));
        void Post(string path, Func<HttpContext, JsonObject, JsonNode?> handler) => routes.Post(path, ctx => Handle(ctx, host, handler));
        void Get(string path, Func<HttpContext, JsonObject, JsonNode?> handler) => routes.Get(path, ctx => Handle(ctx, host, handler));

        StartPurge(app, host);
        Post("presignin", (ctx, body) => PreSignin(host, body));
        Post("signin", (ctx, body) => Signin(host, ctx, body));
        Post("signup", (ctx, body) => Signup(host, body));
        Post("accounts/me", (ctx, body) => Me(host, ctx));
        Get("accounts/me", (ctx, body) => Me(host, ctx));
        Post("logout", (ctx, body) => Logout(host, ctx));
        Post("accounts/me/bindings", (ctx, body) => Bind(host, ctx, body));
        Post("accounts/me/bindings/unbind", (ctx, body) => Unbind(host, ctx, body));
        Post("accounts/me/idcard", (ctx, body) => IdCard(host, ctx, body));
        Get("accounts/deletion", (ctx, body) => Deletion(host, ctx, false));
        Post("accounts/deletion", (ctx, body) => Deletion(host, ctx, true));
        Post("accounts/deletion/regret", (ctx, body) => Regret(host, ctx));
        Post("accounts/me/link", (ctx, body) => Link(host, ctx, body));
    }

    static async Task<IResult> Handle(HttpContext ctx, DevServerHost host, Func<HttpContext, JsonObject, JsonNode?> handler)
    {
        foreach (var h in RequiredHeaders)
            if (string.IsNullOrEmpty(ctx.Request.Headers[h].ToString())) throw new ServiceError(400, ER_MISSING_ARGUMENT, "missing header " + h);
        AccountApps.CheckApp(host, ctx);
        var body = await RequestBody.ReadJsonAsync(ctx) ?? new JsonObject();
        if (body is not JsonObject o) throw new ServiceError(400, ER_INVALID_ARGUMENT, "the request body must be a JSON object");
        return ServiceRoutes.Json(handler(ctx, o) ?? new JsonObject { ["success"] = true });
    }

    /// <summary>A refusal as the account service answers it: the error with a sub-code, and the data to try again with.</summary>
    static IResult Refusal(ServiceError e) => ServiceRoutes.Json(new JsonObject
    {
        ["success"] = false,
        ["data"] = e.RetryData?.DeepClone(),
        ["error"] = new JsonObject { ["code"] = e.Code, ["message"] = e.Message, ["rawcode"] = e.Code, ["subcode"] = 0 },
    }, e.Status);

    static string? Str(JsonObject o, string key)
    {
        if (!o.TryGetPropertyValue(key, out var n) || n == null) return null;
        string? s;
        // An escaped lone surrogate is no text either: it must not be stored replaced.
        try { if (!(n is JsonValue v && v.TryGetValue(out s))) s = null; }
        catch (InvalidOperationException) { throw new ServiceError(400, ER_INVALID_ARGUMENT, "\"" + key + "\" is not valid Unicode text"); }
        if (s != null)
        {
            try { RequestBody.StrictUtf8.GetByteCount(s); }
            catch (EncoderFallbackException) { throw new ServiceError(400, ER_INVALID_ARGUMENT, "\"" + key + "\" is not valid Unicode text"); }
            return s;
        }
        throw new ServiceError(400, ER_INVALID_ARGUMENT, "\"" + key + "\" must be text");
    }


    static Auth? ReadAuth(JsonObject body, string key)
    {
        if (!body.TryGetPropertyValue(key, out var n) || n == null) return null;
        if (n is not JsonObject o) throw new ServiceError(400, ER_INVALID_ARGUMENT, "\"" + key + "\" must be an object");
        var type = Str(o, "type");
        var id = Str(o, "id");
        if (string.IsNullOrEmpty(type)) throw new ServiceError(400, ER_PROVIDER_TYPE_INVALID, "The login type is missing.");
        // A wechat credential carries its code in the token; the service names the user.
        if (type == "wechat" && string.IsNullOrEmpty(id)) id = "wx-" + Hash(Str(o, "token") ?? "")[..16];
        // A one-tap credential carries only the carrier's token; the SMS service names the number.
        if (string.IsNullOrEmpty(id) && type != "sms") throw new ServiceError(400, ER_MISSING_ARGUMENT, "The login id is missing.");
        return new Auth(type, id ?? "", Str(o, "provider"), Str(o, "token"));
    }


    static ServiceError PassportRequired(PassportRule? rule) =>
        new(403, ER_TOKEN_FOR_PASSPORT_REQUIRED, "This login needs a real-name login beside it.", rule?.RefusalData());

    static ServiceError PassportUsed(PassportRule? rule) =>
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
        var refused = new ServiceError(403, ER_PROVIDER_TOKEN_INVALID, "The verification code is wrong or has expired.");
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
                throw new ServiceError(403, ER_PROVIDER_TOKEN_INVALID, refused.Message) { Keep = wrong };
            return auth with { Id = SmsGatewayService.LoginId(zone, phone) };
        }
        var number = token.Length == 0 ? null : SmsGatewayService.TakeOneTapToken(c, host, token);
        return number is { } n ? auth with { Id = SmsGatewayService.LoginId(n.Zone, n.Phone) } : throw refused;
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

    static JsonNode? PreSignin(DevServerHost host, JsonObject body)
    {
        var auth = ReadAuth(body, "auth") ?? throw new ServiceError(400, ER_MISSING_ARGUMENT, "The login credential is missing.");
        return Transact<JsonNode?>(host, c =>
        {
            var owner = Authenticate(c, Verified(c, host, auth));
            if (owner == null) return new JsonObject { ["transfer"] = null, ["userId"] = null };
            CheckUsable(FindAccount(c, owner));
            return new JsonObject { ["transfer"] = NewCode(c, host, "transfer", owner, LinkCodeLifetime), ["userId"] = owner };
        });
    }

    static JsonNode? Signin(DevServerHost host, HttpContext ctx, JsonObject body)
    {
        var deviceId = Str(body, "deviceId");
        if (string.IsNullOrEmpty(deviceId)) throw new ServiceError(400, ER_MISSING_ARGUMENT, "deviceId is missing.");
        var trackingId = Str(body, "trackingId");
        var transtoken = Str(body, "transtoken");
        var auth = ReadAuth(body, "auth");
        var passport = ReadAuth(body, "passportAuth");
        return Transact<JsonNode?>(host, c =>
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

    static JsonNode? Signin(DevServerHost host, SqliteConnection c, Auth? auth, Auth? passport, string? transtoken, string? trackingId)
    {
        string userId;
        bool isNew = false;
        if (!string.IsNullOrEmpty(transtoken))
        {
            userId = TakeCode(c, host, "transfer", transtoken, ER_TRANS_TOKEN_INVALID, ER_TRANS_TOKEN_INVALID)
                     ?? throw new ServiceError(403, ER_TRANS_TOKEN_INVALID, "The transfer code is not valid.");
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
        else throw new ServiceError(400, ER_MISSING_ARGUMENT, "A login credential or a transfer code is needed.");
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

    static JsonNode? Signup(DevServerHost host, JsonObject body)
    {
        var auth = ReadAuth(body, "auth") ?? throw new ServiceError(400, ER_MISSING_ARGUMENT, "The login credential is missing.");
        var trackingId = Str(body, "trackingId");
        return Transact<JsonNode?>(host, c =>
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

    static JsonNode? Me(DevServerHost host, HttpContext ctx) => Transact(host, c => Me(host, ctx, c));

    static JsonNode? Me(DevServerHost host, HttpContext ctx, SqliteConnection c)
    {
        var (s, a) = RequireSession(c, host, ctx);
        long online = PlayTime.Count(c, host, a.UserId);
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

    static JsonNode? Logout(DevServerHost host, HttpContext ctx)
    {
        return Transact<JsonNode?>(host, c =>
        {
            RequireSession(c, host, ctx);
            using var cmd = Cmd(c, "DELETE FROM ac_sessions WHERE key_hash = $k", ("$k", Hash(ctx.Request.Headers["X-API-SESSION"].ToString())));
            cmd.ExecuteNonQuery();
            return null;
        });
    }

    static JsonNode? Bind(DevServerHost host, HttpContext ctx, JsonObject body)
    {
        var auth = ReadAuth(body, "auth");
        var passport = ReadAuth(body, "passportAuth");
        bool wantTransfer = body["transtoken"] is JsonValue v && v.TryGetValue<bool>(out var b) && b;
        return Transact<JsonNode?>(host, c =>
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

    static JsonNode? Unbind(DevServerHost host, HttpContext ctx, JsonObject body)
    {
        var auth = ReadAuth(body, "auth") ?? throw new ServiceError(400, ER_MISSING_ARGUMENT, "The login credential is missing.");
        var transtoken = Str(body, "transtoken");
        if (!string.IsNullOrEmpty(transtoken)) return Transact(host, c => TransferIn(host, ctx, c, auth, transtoken));
        return Transact<JsonNode?>(host, c =>
        {
            var (_, a) = RequireSession(c, host, ctx);
            if (FindAuthOwner(c, auth) != a.UserId) throw new ServiceError(404, ER_DATA_NOT_FOUND, "This login is not bound to the account.");
            using (var count = Cmd(c, "SELECT COUNT(*) FROM ac_auths WHERE user_id = $u", ("$u", a.UserId)))
                if ((long)count.ExecuteScalar()! <= 1) throw new ServiceError(409, ER_AUTH_LAST_ONE, "The last login of an account cannot be removed.");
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
    static JsonNode? TransferIn(DevServerHost host, HttpContext ctx, SqliteConnection c, Auth auth, string transtoken)
    {
        var (_, a) = RequireSession(c, host, ctx);
        if (auth.Id != a.UserId) throw new ServiceError(400, ER_INVALID_ARGUMENT, "A transfer names the signed-in account.");
        var from = TakeCode(c, host, "transfer", transtoken, ER_TRANS_TOKEN_INVALID, ER_TRANS_TOKEN_INVALID)!;
        if (from == a.UserId) throw new ServiceError(409, ER_TRANS_TARGET_INVALID, "A login cannot be moved to the account that has it.");
        CheckUsable(FindAccount(c, from));
        long moving, total;
        using (var count = Cmd(c, "SELECT COUNT(*), COALESCE(SUM(type = $t), 0) FROM ac_auths WHERE user_id = $u", ("$u", from), ("$t", auth.Type)))
        using (var r = count.ExecuteReader())
        {
            r.Read();
            (total, moving) = (r.GetInt64(0), r.GetInt64(1));
        }
        if (moving == 0) throw new ServiceError(404, ER_DATA_NOT_FOUND, "The other account has no login of this type.");
        if (moving == total) throw new ServiceError(409, ER_AUTH_LAST_ONE, "The last login of an account cannot be moved away.");
        using var seq = Cmd(c, "SELECT COALESCE(MAX(seq), 0) FROM ac_auths WHERE user_id = $u", ("$u", a.UserId));
        var after = (long)seq.ExecuteScalar()!;
        using var move = Cmd(c, "UPDATE ac_auths SET user_id = $to, seq = seq + $s WHERE user_id = $from AND type = $t",
            ("$to", a.UserId), ("$s", after), ("$from", from), ("$t", auth.Type));
        move.ExecuteNonQuery();
        return null;
    }

    static JsonNode? IdCard(DevServerHost host, HttpContext ctx, JsonObject body)
    {
        var name = Str(body, "name");
        var id = Str(body, "id");
        int age = IdentityCards.Age(name, id, host.Now.UtcDateTime.Date);
        return Transact<JsonNode?>(host, c =>
        {
            var (_, a) = RequireSession(c, host, ctx);
            using var cmd = Cmd(c, "UPDATE ac_accounts SET id_valid = 1, age = $a WHERE user_id = $u", ("$a", age), ("$u", a.UserId));
            cmd.ExecuteNonQuery();
            // A success answer carries no "error" member: its presence alone marks a failure.
            return new JsonObject { ["success"] = true, ["data"] = null };
        });
    }

    static JsonNode? Deletion(DevServerHost host, HttpContext ctx, bool request)
    {
        return Transact<JsonNode?>(host, c =>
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

    static JsonNode? Regret(DevServerHost host, HttpContext ctx)
    {
        return Transact<JsonNode?>(host, c =>
        {
            var (_, a) = RequireSession(c, host, ctx);
            using var cmd = Cmd(c, "UPDATE ac_accounts SET deletion_at = 0 WHERE user_id = $u", ("$u", a.UserId));
            cmd.ExecuteNonQuery();
            return new JsonObject { ["deletionRequestAt"] = a.DeletionAt };
        });
    }

    static JsonNode? Link(DevServerHost host, HttpContext ctx, JsonObject body)
    {
        var action = Str(body, "action");
        var linkcode = Str(body, "linkcode");
        return Transact(host, c => Link(host, ctx, c, action, linkcode));
    }

    static JsonNode? Link(DevServerHost host, HttpContext ctx, SqliteConnection c, string? action, string? linkcode)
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
                if (string.IsNullOrEmpty(linkcode)) throw new ServiceError(400, ER_MISSING_ARGUMENT, "The link code is missing.");
                var owner = TakeCode(c, host, "link", linkcode.ToUpperInvariant(), ER_LINKCODEINVALID, ER_LINKCODE_EXPIRED)!;
                // Refused before anything is written: the failed step rolls the code's use back.
                if (owner == a.UserId) throw new ServiceError(409, ER_TRANS_TARGET_INVALID, "A link code cannot be applied on its own account.");
                CheckUsable(FindAccount(c, owner));
                return new JsonObject { ["transfer"] = NewCode(c, host, "transfer", owner, LinkCodeLifetime) };
            default:
                throw new ServiceError(400, ER_INVALID_ARGUMENT, "action must be create or apply");
        }
    }

    // ---- operator tools (tests and the command line) ----

    /// <summary>The demo's app identity, known to every DevServer.</summary>
    public const string DemoAppId = "demo-app";
    public const string DemoAppSecret = "demo-app-secret";

    /// <summary>Sets the known apps (an operator setting; tests name their own).</summary>
    public static void SetKnownApps(DevServerHost host, IReadOnlyDictionary<string, string> apps) => AccountApps.SetKnownApps(host, apps);

    /// <summary>A valid test identity card number for a birth date.</summary>
    public static string TestIdCard(DateTime born, int sequence = 1) => IdentityCards.TestCard(born, sequence);

    /// <summary>Sets the play time counted today for an account.</summary>
    public static void SetPlayTime(DevServerHost host, string userId, TimeSpan played) => PlayTime.Set(host, userId, played);

    public static void SetAccountStatus(DevServerHost host, string userId, string status) => AccountStore.SetAccountStatus(host, userId, status);

    public static string IssueTransferCode(DevServerHost host, string userId) => AccountStore.IssueTransferCode(host, userId);

    public static string? SessionUser(DevServerHost host, string sessionKey) => AccountStore.SessionUser(host, sessionKey);

    public static (string UserId, string SessionKey) OpenTestSession(DevServerHost host) => AccountStore.OpenTestSession(host);

    public static int AccountCount(DevServerHost host) => AccountStore.AccountCount(host);

    public static int PurgeExpired(DevServerHost host) => AccountStore.PurgeExpired(host);
}
