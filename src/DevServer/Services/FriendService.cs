/*
 * Registers the HTTP routes of a friends, invitations, mail and push service and answers them from
 * SQLite tables whose names start with fr_. Map must run first, because it creates those tables
 * and then binds each path to a handler. A request goes through Run, which reads the JSON body,
 * turns the Authorization header into a user id (except for login) and calls the handler with one
 * connection; a handler refuses by throwing ServiceError, which the route group turns into the
 * answer. The class keeps no state in memory, so handlers meet only through the tables. The public
 * helpers skip Run and open their own connection.
 */
namespace DevServer.Services;

/// <summary>
/// The publisher's friends-and-mail server under "/service/friend/api/friend": login with a live account
/// session, friend tokens, profiles, search and recommendations, invitations and friendships, mail with
/// ids that sort in creation order, the poll with its mail mark, the second-version requests and recorded
/// pushes. A friend token lives as long as the account session it was issued under and until the friend
/// logout; only the login's token mints further tokens. Texts players write are bounded.
/// First-version failures answer 200 with a failure body {"failureType": n, "info": text};
/// second-version ones answer an API result with the error's code.
/// </summary>
public static class FriendService
{
    public const string Base = "/service/friend/api/friend";

    // Failure kinds of the first version, as the SDK knows them.
    const int UserIdIllegal = 1, AlreadyFriends = 3, LoginFail = 4, NullParameter = 6, ParameterException = 7,
        DeleteFriendFail = 12, ReceiverInvitaionMax = 15, SenderInvitationMax = 16, ReceiverFriendMax = 17,
        InvationRepeatSended = 18, SenderFriendMax = 19, MailNotFindFail = 21, SendMailFail = 23, TokenExpire = 25, UserNotExsist = 26;

    // Friendship error numbers of the second version.
    const int NotFriend = 10005, SendBySelf = 10001, InviterInvalid = 10004, MailIDInvalid = 21;

    /// <summary>
    /// Upper bound for a login's token; TokenOf also requires a live account session, so the token
    /// can stop working earlier than this.
    /// </summary>
    public static readonly TimeSpan DefaultTokenLifetime = TimeSpan.FromDays(1);

    /// <summary>
    /// A friendship is two fr_friends rows, one per direction. A mail is one row shared by both
    /// sides: sender_keeps and receiver_has say who still holds it, and it may go once both are 0.
    /// AUTOINCREMENT keeps a deleted seq from being used again, so mail ids stay unique and rising.
    /// Because of IF NOT EXISTS, editing a table here does not change one that already exists; a
    /// new column needs EnsureColumn in Map.
    /// </summary>
    const string Schema = """
        CREATE TABLE IF NOT EXISTS fr_tokens (token_hash TEXT PRIMARY KEY, user_id TEXT NOT NULL, expire_at INTEGER NOT NULL, revoked INTEGER NOT NULL DEFAULT 0);
        CREATE TABLE IF NOT EXISTS fr_profiles (user_id TEXT PRIMARY KEY, public_info TEXT, private_info TEXT, last_login INTEGER NOT NULL, online INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS fr_friends (user_id TEXT NOT NULL, friend_id TEXT NOT NULL, PRIMARY KEY (user_id, friend_id));
        CREATE TABLE IF NOT EXISTS fr_invitations (sender TEXT NOT NULL, receiver TEXT NOT NULL, create_time INTEGER NOT NULL, PRIMARY KEY (sender, receiver));
        CREATE TABLE IF NOT EXISTS fr_mails (seq INTEGER PRIMARY KEY AUTOINCREMENT, mail_id TEXT UNIQUE, sender TEXT NOT NULL, receiver TEXT NOT NULL,
            has_accept INTEGER NOT NULL DEFAULT 0, has_read INTEGER NOT NULL DEFAULT 0, message TEXT, mail_type INTEGER NOT NULL,
            sender_keeps INTEGER NOT NULL, receiver_has INTEGER NOT NULL DEFAULT 1);
        CREATE TABLE IF NOT EXISTS fr_pushes (id INTEGER PRIMARY KEY AUTOINCREMENT, kind TEXT NOT NULL, from_user TEXT NOT NULL, to_user TEXT,
            title TEXT, message TEXT, send_ts INTEGER, cancelled INTEGER NOT NULL DEFAULT 0, created INTEGER NOT NULL);
        """;

    /// <summary>One recorded push request.</summary>
    public sealed record Push(string Kind, string From, string? To, string? Title, string? Message, long SendTs, bool Cancelled);

    public static void Map(WebApplication app, DevServerHost host)
    {
        // The tables must exist before columns can be added to fr_tokens below.
        host.Store.EnsureSchema(Schema);
        // A token lives only as long as the account session it was issued under; a minted one mints no more.
        host.Store.EnsureColumn("fr_tokens", "session_hash", "TEXT");
        // SQLite adds a NOT NULL column to an existing table only with a non-null default. Rows
        // already present get no session_hash, and NULL never matches the join in TokenOf, so
        // those tokens are refused and their default of 0 does not let them mint.
        host.Store.EnsureColumn("fr_tokens", "minted", "INTEGER NOT NULL DEFAULT 0");
        // The first version answers a refusal {"failureType", "info"}, the second the result object; both with status 200.
        var v1 = new ServiceRoutes(app, host, Base, e => Write(new JsonObject { ["failureType"] = e.Code, ["info"] = e.Message }),
            message => new ServiceError(200, ParameterException, message));
        // Both groups share the same Base, so the second version's paths carry "/v2" themselves to
        // stay distinct.
        var v2 = new ServiceRoutes(app, host, Base, e => Write(ServiceRoutes.Envelope(e, e.Code)), message => new ServiceError(200, ParameterException, message));
        // Each helper pairs a route group with the matching v2 flag for Run. The group shapes
        // failures and the flag shapes successes, so a mixed pair would answer the two in
        // different formats.
        void V1(string path, Func<SqliteConnection, string?, JsonNode?, HttpContext, JsonNode?> handler) =>
            v1.Post(path, ctx => Run(ctx, host, handler, v2: false));
        void V2(string path, Func<SqliteConnection, string?, JsonNode?, HttpContext, JsonNode?> handler) =>
            v2.Post(path, ctx => Run(ctx, host, handler, v2: true));

        // The one route without a token: the caller has none yet, so the handler's user argument
        // is null and Login takes the user from the body. On the other routes Run throws before
        // the handler when no user is found, which is why me! holds there.
        v1.Post("/login", ctx => Run(ctx, host, (c, _, body, _) => Login(c, host, body), v2: false, needsToken: false));
        V1("/logout", (c, me, _, ctx) => Logout(c, host, me!, ctx));
        V1("/getinfo", (c, me, _, _) => LoginAnswer(c, host, me!, null));
        V1("/getusertoken", (c, me, body, ctx) => UserToken(c, host, me!, body, ctx));
        V1("/setinfo", (c, me, body, _) => SetInfo(c, me!, body));
        V1("/getinfos", (c, _, body, _) => Profiles(c, IdList(body)));
        // The id is optional in the path, so a request without one still reaches Search and gets
        // its "no such player" answer instead of an unmatched route.
        v1.Post("/searchuser/{id?}", ctx => Run(ctx, host, (c, _, _, x) => Search(c, x.Request.RouteValues["id"] as string), v2: false));
        V1("/invitation/send", (c, me, body, _) => Invite(c, host, me!, body));
        V1("/invitation/handle", (c, me, body, _) => Handle(c, me!, body, v2: false));
        V1("/invitation/cancel", (c, me, body, _) => Cancel(c, me!, body, v2: false));
        V1("/deletefriend", (c, me, body, _) => Unfriend(c, me!, body));
        // A poll without rcvlast passes an empty mark, which sorts before every mail id, so it
        // returns all received mails.
        V1("/updatequery", (c, me, _, ctx) => Poll(c, me!, ctx.Request.Query["rcvlast"].ToString()));
        V1("/recommend", (c, me, body, _) => Recommend(c, me!, body));
        V1("/clearsaver", (_, _, _, _) => JsonValue.Create(true));
        V1("/mail/send", (c, me, body, _) => SendMail(c, host, me!, body));
        V1("/mail/groupsend", (c, me, body, _) => GroupMail(c, host, me!, body));
        V1("/mail/update", (c, me, body, _) => UpdateMails(c, me!, body, v2: false));
        V1("/mail/delete", (c, me, body, _) => DeleteMails(c, me!, body, v2: false));
        V1("/mail/getsend", (c, me, _, _) => Mails(c, "sender = $u AND sender_keeps = 1", me!, null));
        V1("/mail/getreceive", (c, me, _, _) => Mails(c, "receiver = $u AND receiver_has = 1", me!, null));
        V1("/mail/clear", (c, me, _, _) => ClearMails(c, me!));
        V2("/v2/mail/update", (c, me, body, _) => UpdateMails(c, me!, body, v2: true));
        V2("/v2/mail/delete", (c, me, body, _) => DeleteMails(c, me!, body, v2: true));
        V2("/v2/invitation/handle", (c, me, body, _) => Handle(c, me!, body, v2: true));
        V2("/v2/invitation/cancel", (c, me, body, _) => Cancel(c, me!, body, v2: true));
        // Mapped directly, as the handler needs the route value. A missing uid becomes an empty id
        // and goes through the same friendship check as any other.
        v2.Post("/v2/friend/{uid?}/push", ctx => Run(ctx, host,
            (c, me, body, x) => PushToFriend(c, host, me!, x.Request.RouteValues["uid"] as string ?? "", body), v2: true));
        V2("/v2/self/delaypush", (c, me, body, _) => PushToSelf(c, host, me!, body));
        V2("/v2/self/delaypush/cancel", (c, me, _, _) => CancelSelfPushes(c, me!));
    }

    // ---- request handling ----

    static async Task<IResult> Run(HttpContext ctx, DevServerHost host, Func<SqliteConnection, string?, JsonNode?, HttpContext, JsonNode?> handler,
        bool v2, bool needsToken = true)
    {
        // The body is read before Transact, since the work inside is a synchronous delegate and
        // cannot await.
        var body = await RequestBody.ReadJsonAsync(ctx);
        // The token check and the handler share one Transact call and one connection, so a handler
        // acts on the same database view that accepted its token.
        JsonNode? answer = AccountStore.Transact(host, c =>
        {
            // The whole header value is the token. No scheme is stripped, so "Bearer x" would be
            // hashed as it stands and would not match the token x.
            string? me = needsToken ? TokenOwner(c, host, ctx.Request.Headers.Authorization.ToString()) : null;
            return handler(c, me, body, ctx);
        });
        // First-version answers go out bare and second-version ones inside the result object. A
        // handler that returns null, as the push handlers do, gives "data": null with success
        // true.
        return Write(v2 ? new JsonObject { ["success"] = true, ["data"] = answer, ["error"] = null } : answer);
    }

    static IResult Write(JsonNode? answer) => ServiceRoutes.Json(answer);

    /// <summary>
    /// Returns the number of rows touched. Many handlers use it as their existence check: the WHERE
    /// clause names the expected row, and 0 means it was not there.
    /// </summary>
    static int Exec(SqliteConnection c, string sql, params (string, object?)[] args)
    {
        using var cmd = Cmd(c, sql, args);
        return cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Gives null when the query finds no row, which Exists and AreFriends rely on.
    /// </summary>
    static object? Scalar(SqliteConnection c, string sql, params (string, object?)[] args)
    {
        using var cmd = Cmd(c, sql, args);
        return cmd.ExecuteScalar();
    }

    /// <summary>
    /// Upper-case hex of the SHA-256 of the UTF-8 text. Login also uses it on the account session,
    /// and TokenOf compares that result with ac_sessions.key_hash, so a change of form here would
    /// break every friend token.
    /// </summary>
    static string Hash(string text) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text)));

    /// <summary>
    /// Profile, invitation and push times are in milliseconds, while token expiry is kept in
    /// seconds; the two must not be compared with each other.
    /// </summary>
    static long NowMs(DevServerHost host) => host.Now.ToUnixTimeMilliseconds();

    /// <summary>
    /// Reads a limit from the store's metadata on each call. A missing, non-numeric, negative or
    /// too large value gives the fallback, but 0 counts: with "friend.maxMails" at "-1" the limit
    /// is 30, and at "0" every mailbox is full.
    /// </summary>
    static int Limit(DevServerHost host, string key, int fallback) =>
        int.TryParse(host.Store.GetMeta(key), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v >= 0 ? v : fallback;

    static int MaxFriends(DevServerHost host) => Limit(host, "friend.maxFriends", 50);
    static int MaxInvitations(DevServerHost host) => Limit(host, "friend.maxInvitations", 20);
    static int MaxMails(DevServerHost host) => Limit(host, "friend.maxMails", 30);

    /// <summary>
    /// A missing key, a JSON null and a body that is not an object all give null, so callers decide
    /// whether the field is required. A value of another kind, such as a number, is refused here.
    /// </summary>
    static string? Text(JsonNode? body, string key)
    {
        if (body is not JsonObject o || !o.TryGetPropertyValue(key, out var n) || n == null) return null;
        if (n is JsonValue v && v.TryGetValue(out string? s)) return s;
        throw new ServiceError(200, ParameterException, "\"" + key + "\" must be text");
    }

    /// <summary>
    /// Checks the whole list before returning, so one bad entry refuses the request before any id
    /// is acted on. An empty array is accepted. Duplicates are kept: cancelling ["a","a"] puts the
    /// first in canceled and the second in failed, because the row is already gone.
    /// </summary>
    static List<string> IdList(JsonNode? node)
    {
        if (node is not JsonArray a) throw new ServiceError(200, NullParameter, "an array of ids is expected");
        var ids = new List<string>();
        foreach (var n in a)
        {
            if (n is JsonValue v && v.TryGetValue(out string? s)) ids.Add(s);
            else throw new ServiceError(200, ParameterException, "every id must be text");
        }
        return ids;
    }

    /// <summary>
    /// A player is known here only after a first friend login, which writes the profile row.
    /// Someone with just an account can be neither invited nor mailed.
    /// </summary>
    static bool Exists(SqliteConnection c, string userId) =>
        Scalar(c, "SELECT 1 FROM fr_profiles WHERE user_id = $u", ("$u", userId)) != null;

    /// <summary>
    /// Looking up one direction is enough as long as the two rows of a friendship are written and
    /// removed together, as Handle, MakeFriends and Unfriend do.
    /// </summary>
    static bool AreFriends(SqliteConnection c, string a, string b) =>
        Scalar(c, "SELECT 1 FROM fr_friends WHERE user_id = $a AND friend_id = $b", ("$a", a), ("$b", b)) != null;

    /// <summary>
    /// The query must be a COUNT with $u as its only parameter. COUNT gives a row even when nothing
    /// matches, so the result is not null, and SQLite integers arrive as long.
    /// </summary>
    static long Count(SqliteConnection c, string sql, string userId) => (long)Scalar(c, sql, ("$u", userId))!;

    // ---- tokens ----

    /// <summary>A live friend token: its user, the account session it was issued under and whether it was minted.</summary>
    sealed record Token(string UserId, string SessionHash, bool Minted);

    /// <summary>
    /// The live friend token presented; an unknown, expired or revoked token, or one whose account session
    /// has ended (logged out or expired), is an expired one.
    /// </summary>
    static Token TokenOf(SqliteConnection c, DevServerHost host, string token)
    {
        if (string.IsNullOrEmpty(token)) throw new ServiceError(200, TokenExpire, "no friend token");
        // Expiry is exclusive: a token issued at second 1000 for 60 seconds has expire_at 1060,
        // works at 1059 and is refused at 1060.
        long now = host.Now.ToUnixTimeSeconds();
        // The join makes the account session part of the check. When its row is gone, has expired
        // or belongs to another user, the query finds nothing, without any change to fr_tokens.
        using var cmd = Cmd(c, """
            SELECT t.user_id, t.session_hash, t.minted FROM fr_tokens t JOIN ac_sessions s ON s.key_hash = t.session_hash AND s.user_id = t.user_id
            WHERE t.token_hash = $h AND t.revoked = 0 AND t.expire_at > $n AND s.expire_at > $n
            """, ("$h", Hash(token)), ("$n", now));
        using var r = cmd.ExecuteReader();
        if (!r.Read()) throw new ServiceError(200, TokenExpire, "the friend token has expired; log in again");
        return new Token(r.GetString(0), r.GetString(1), r.GetInt64(2) != 0);
    }

    static string TokenOwner(SqliteConnection c, DevServerHost host, string token) => TokenOf(c, host, token).UserId;

    static string IssueToken(SqliteConnection c, DevServerHost host, string userId, string sessionHash, TimeSpan lifetime, bool minted)
    {
        // 24 random bytes make exactly 32 Base64 characters with no padding, so TrimEnd matters
        // only if the size changes. The two replacements give the URL-safe alphabet.
        var token = Convert.ToBase64String(RandomNumberGenerator.GetBytes(24)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
        // Only the hash is stored, so the plain token exists solely in the answer and cannot be
        // read back later. Part seconds of the lifetime are cut off.
        Exec(c, "INSERT INTO fr_tokens(token_hash, user_id, expire_at, session_hash, minted) VALUES($h, $u, $e, $s, $m)",
            ("$h", Hash(token)), ("$u", userId), ("$e", host.Now.ToUnixTimeSeconds() + (long)lifetime.TotalSeconds), ("$s", sessionHash), ("$m", minted ? 1 : 0));
        return token;
    }

    /// <summary>Whether two players are friends (the save service lets friends read each other's saves).</summary>
    public static bool AreFriends(DevServerHost host, string a, string b)
    {
        using var c = host.Store.Open();
        return AreFriends(c, a, b);
    }

    /// <summary>Makes two players friends at once, as an accepted invitation does (tests and tools).</summary>
    public static void MakeFriends(DevServerHost host, string a, string b)
    {
        // Unlike Invite, this checks neither profiles nor limits, and it leaves open invitations
        // alone. OR IGNORE makes a repeated call harmless.
        using var c = host.Store.Open();
        Exec(c, "INSERT OR IGNORE INTO fr_friends(user_id, friend_id) VALUES($a, $b)", ("$a", a), ("$b", b));
        Exec(c, "INSERT OR IGNORE INTO fr_friends(user_id, friend_id) VALUES($a, $b)", ("$a", b), ("$b", a));
    }

    /// <summary>Revokes every friend token of a user (tests: a token the server no longer honours).</summary>
    public static void RevokeTokens(DevServerHost host, string userId)
    {
        // Minted tokens are revoked as well. The account session is untouched, so the user can log
        // in again with it and get a new token.
        using var c = host.Store.Open();
        Exec(c, "UPDATE fr_tokens SET revoked = 1 WHERE user_id = $u", ("$u", userId));
    }

    /// <summary>The push requests recorded so far, oldest first.</summary>
    public static List<Push> Pushes(DevServerHost host)
    {
        using var c = host.Store.Open();
        // Cancelled pushes are listed too, with their flag set; a missing send time reads as 0.
        using var cmd = Cmd(c, "SELECT kind, from_user, to_user, title, message, send_ts, cancelled FROM fr_pushes ORDER BY id");
        using var r = cmd.ExecuteReader();
        var list = new List<Push>();
        while (r.Read())
            list.Add(new Push(r.GetString(0), r.GetString(1), r.IsDBNull(2) ? null : r.GetString(2), r.IsDBNull(3) ? null : r.GetString(3),
                r.IsDBNull(4) ? null : r.GetString(4), r.IsDBNull(5) ? 0 : r.GetInt64(5), r.GetInt64(6) != 0));
        return list;
    }

    // ---- session requests ----

    static JsonNode Login(SqliteConnection c, DevServerHost host, JsonNode? body)
    {
        var userId = Text(body, "userId");
        var session = Text(body, "session");
        if (string.IsNullOrEmpty(userId)) throw new ServiceError(200, NullParameter, "userId is missing");
        // The friend server trusts only a live session of the publisher's account service for this user.
        if (string.IsNullOrEmpty(session) || AccountService.SessionUser(host, session) != userId)
            throw new ServiceError(200, LoginFail, "the account session does not belong to this user or has expired");
        long now = NowMs(host);
        // A repeated login changes only the login time and the online flag, so the texts saved by
        // SetInfo survive it. The row must exist before LoginAnswer, which reads it through Own.
        Exec(c, """
            INSERT INTO fr_profiles(user_id, public_info, private_info, last_login, online) VALUES($u, NULL, NULL, $n, 1)
            ON CONFLICT(user_id) DO UPDATE SET last_login = excluded.last_login, online = 1
            """, ("$u", userId), ("$n", now));
        // The session's hash ties the token to this account session. Earlier tokens are not
        // revoked, so several logins of one user can be live together.
        var token = IssueToken(c, host, userId, Hash(session), DefaultTokenLifetime, minted: false);
        return LoginAnswer(c, host, userId, token);
    }

    /// <summary>
    /// Serves both login and getinfo. For getinfo the token is null, since the server holds only
    /// its hash and the caller already has it.
    /// </summary>
    static JsonNode LoginAnswer(SqliteConnection c, DevServerHost host, string me, string? token)
    {
        var friends = FriendIds(c, me);
        return new JsonObject
        {
            ["token"] = token,
            ["userInfo"] = Own(c, me, friends),
            ["friendsInfo"] = Profiles(c, friends),
            ["maxFriends"] = MaxFriends(host),
            ["maxInvitations"] = MaxInvitations(host),
            ["maxMails"] = MaxMails(host),
            ["updateTime"] = (double)Limit(host, "friend.updateTime", 15),
        };
    }

    /// <summary>The friend logout ends the login: its token and every token minted under the same account session.</summary>
    static JsonNode Logout(SqliteConnection c, DevServerHost host, string me, HttpContext ctx)
    {
        // Run hands over only the user id, so the token is looked up again to learn its session
        // hash.
        var token = TokenOf(c, host, ctx.Request.Headers.Authorization.ToString());
        // Limited to one session hash, so tokens the user got under another account session keep
        // working.
        Exec(c, "UPDATE fr_tokens SET revoked = 1 WHERE user_id = $u AND session_hash = $s", ("$u", me), ("$s", token.SessionHash));
        Exec(c, "UPDATE fr_profiles SET online = 0 WHERE user_id = $u", ("$u", me));
        return new JsonObject();
    }

    /// <summary>Mints a token for the caller to hand on; only the login's own token mints, never a minted one.</summary>
    static JsonNode UserToken(SqliteConnection c, DevServerHost host, string me, JsonNode? body, HttpContext ctx)
    {
        var token = TokenOf(c, host, ctx.Request.Headers.Authorization.ToString());
        if (token.Minted) throw new ServiceError(200, ParameterException, "a minted token cannot mint tokens; use the login's token");
        // A missing, non-numeric or fractional expireTime becomes 0, which the range check below
        // refuses. 2592000 seconds, 30 days, still passes; 2592001 does not.
        long seconds = body is JsonObject o && o["expireTime"] is JsonValue v && v.TryGetValue(out long s) ? s : 0;
        if (seconds <= 0 || seconds > 30L * 24 * 3600) throw new ServiceError(200, ParameterException, "expireTime must be 1 to 2592000 seconds");
        // The new token takes over the caller's session hash, so however long its lifetime, it
        // ends with that account session or with the friend logout.
        return JsonValue.Create(IssueToken(c, host, me, token.SessionHash, TimeSpan.FromSeconds(seconds), minted: true))!;
    }

    // Limits of the texts players write: each is shown to other players, so it must stay small.
    public const int MaxPublicInfo = 4096, MaxPrivateInfo = 16384, MaxMailMessage = 4096, MaxPushTitle = 256, MaxPushMessage = 2048;

    /// <summary>A text of the body, refused past its limit.</summary>
    static string? Bounded(JsonNode? body, string key, int limit)
    {
        var text = Text(body, key);
        // Length counts UTF-16 units, so many emoji count as two. A text of exactly the limit
        // passes, and a missing one comes back as null.
        if (text != null && text.Length > limit)
            throw new ServiceError(200, ParameterException, "\"" + key + "\" is longer than " + limit.ToString(CultureInfo.InvariantCulture) + " characters");
        return text;
    }

    /// <summary>
    /// Both columns are written on each call: a key left out of the body stores NULL and so clears
    /// the earlier text. A text over its limit throws before the update runs, leaving both as they
    /// were.
    /// </summary>
    static JsonNode? SetInfo(SqliteConnection c, string me, JsonNode? body)
    {
        Exec(c, "UPDATE fr_profiles SET public_info = $p, private_info = $q WHERE user_id = $u",
            ("$p", Bounded(body, "publicInfo", MaxPublicInfo)), ("$q", Bounded(body, "privateInfo", MaxPrivateInfo)), ("$u", me));
        return JsonValue.Create(true);
    }

    // ---- records ----

    static List<string> FriendIds(SqliteConnection c, string me)
    {
        // The rowid order lists friends in the order the friendships were stored.
        using var cmd = Cmd(c, "SELECT friend_id FROM fr_friends WHERE user_id = $u ORDER BY rowid", ("$u", me));
        using var r = cmd.ExecuteReader();
        var ids = new List<string>();
        while (r.Read()) ids.Add(r.GetString(0));
        return ids;
    }

    /// <summary>
    /// The view of a player that others receive; private_info is left out on purpose and appears
    /// only in Own. Returns null for a player without a profile.
    /// </summary>
    static JsonObject? Public(SqliteConnection c, string userId)
    {
        using var cmd = Cmd(c, "SELECT public_info, last_login, online FROM fr_profiles WHERE user_id = $u", ("$u", userId));
        using var r = cmd.ExecuteReader();
        if (!r.Read()) return null;
        return new JsonObject
        {
            ["userId"] = userId,
            ["publicInfo"] = r.IsDBNull(0) ? null : r.GetString(0),
            ["lastLoginTime"] = r.GetInt64(1),
            ["isOnline"] = r.GetInt64(2) != 0,
        };
    }

    /// <summary>
    /// Keeps the order of the ids and leaves out those without a profile, so the answer can be
    /// shorter than the request and must not be matched to it by position.
    /// </summary>
    static JsonArray Profiles(SqliteConnection c, IEnumerable<string> ids)
    {
        var a = new JsonArray();
        foreach (var id in ids)
            if (Public(c, id) is { } p) a.Add(p);
        return a;
    }

    static JsonObject Own(SqliteConnection c, string me, List<string> friends)
    {
        using var cmd = Cmd(c, "SELECT public_info, private_info, last_login, online FROM fr_profiles WHERE user_id = $u", ("$u", me));
        using var r = cmd.ExecuteReader();
        // The result needs no check: Login writes the profile before its answer, other callers
        // hold a token that follows from a login, and no statement in this class deletes profiles.
        r.Read();
        return new JsonObject
        {
            ["userId"] = me,
            ["friends"] = new JsonArray(friends.Select(f => (JsonNode?)JsonValue.Create(f)).ToArray()),
            ["publicInfo"] = r.IsDBNull(0) ? null : r.GetString(0),
            ["privateInfo"] = r.IsDBNull(1) ? null : r.GetString(1),
            ["lastLoginTime"] = r.GetInt64(2),
            ["isOnline"] = r.GetInt64(3) != 0,
            ["receivedRequests"] = Invitations(c, "receiver = $u", me),
            ["sendedRequests"] = Invitations(c, "sender = $u", me),
            ["receivedMails"] = Mails(c, "receiver = $u AND receiver_has = 1", me, null),
            ["sendedMails"] = Mails(c, "sender = $u AND sender_keeps = 1", me, null),
        };
    }

    /// <summary>
    /// The where text is joined into the SQL, so it must be a fixed fragment written in code, never
    /// request data; the user goes in through $u. The rowid settles the order of invitations made
    /// in the same millisecond.
    /// </summary>
    static JsonArray Invitations(SqliteConnection c, string where, string me)
    {
        using var cmd = Cmd(c, "SELECT sender, receiver, create_time FROM fr_invitations WHERE " + where + " ORDER BY create_time, rowid", ("$u", me));
        using var r = cmd.ExecuteReader();
        var a = new JsonArray();
        while (r.Read()) a.Add(new JsonObject { ["sender"] = r.GetString(0), ["receiver"] = r.GetString(1), ["createTime"] = r.GetInt64(2) });
        return a;
    }

    /// <summary>
    /// As in Invitations, where must be a fixed fragment. A null after gives the whole box, as
    /// login and the mail lists need; Poll passes its mark to get only newer mails.
    /// </summary>
    static JsonArray Mails(SqliteConnection c, string where, string me, string? after)
    {
        // The mark is compared as text, which works because ids have a fixed width: after
        // "m000000000009" comes "m000000000010", whereas unpadded "m10" would sort before "m9".
        var sql = "SELECT mail_id, sender, receiver, has_accept, has_read, message, mail_type FROM fr_mails WHERE " + where
                  + (after != null ? " AND mail_id > $after" : "") + " ORDER BY seq";
        using var cmd = Cmd(c, sql, ("$u", me), ("$after", after));
        using var r = cmd.ExecuteReader();
        var a = new JsonArray();
        while (r.Read()) a.Add(MailJson(r));
        return a;
    }

    /// <summary>
    /// Reads columns by position, so it must stay in step with the SELECT in Mails.
    /// </summary>
    static JsonObject MailJson(SqliteDataReader r) => new()
    {
        ["mailId"] = r.GetString(0),
        ["sender"] = r.GetString(1),
        ["receiver"] = r.GetString(2),
        ["hasAccept"] = r.GetInt64(3) != 0,
        ["hasRead"] = r.GetInt64(4) != 0,
        ["message"] = r.IsDBNull(5) ? null : r.GetString(5),
        ["mailType"] = r.GetInt64(6),
    };

    // ---- search, recommendations, poll ----

    static JsonNode Search(SqliteConnection c, string? id) =>
        (string.IsNullOrEmpty(id) ? null : Public(c, id)) ?? throw new ServiceError(200, UserNotExsist, "no such player");

    static JsonNode Recommend(SqliteConnection c, string me, JsonNode? body)
    {
        // A limit of 500 becomes 100 and -5 becomes 0, which gives an empty list; a missing or
        // non-integer one becomes 10.
        int limit = body is JsonObject o && o["limit"] is JsonValue v && v.TryGetValue(out int l) ? Math.Clamp(l, 0, 100) : 10;
        // Leaves out the caller and present friends, most recent login first. Players with an open
        // invitation to or from the caller can still appear.
        using var cmd = Cmd(c, """
            SELECT user_id FROM fr_profiles WHERE user_id <> $u AND user_id NOT IN (SELECT friend_id FROM fr_friends WHERE user_id = $u)
            ORDER BY last_login DESC LIMIT $l
            """, ("$u", me), ("$l", limit));
        var ids = new List<string>();
        using (var r = cmd.ExecuteReader())
            while (r.Read()) ids.Add(r.GetString(0));
        return Profiles(c, ids);
    }

    /// <summary>The poll: the player's open requests and friends, and the received mails after the mark.</summary>
    static JsonNode Poll(SqliteConnection c, string me, string mark) => new JsonObject
    {
        ["userId"] = me,
        ["sendedRequests"] = Invitations(c, "sender = $u", me),
        ["receivedRequests"] = Invitations(c, "receiver = $u", me),
        ["friends"] = new JsonArray(FriendIds(c, me).Select(f => (JsonNode?)JsonValue.Create(f)).ToArray()),
        ["receivedMails"] = Mails(c, "receiver = $u AND receiver_has = 1", me, mark),
    };

    // ---- invitations and friendships ----

    static JsonNode Invite(SqliteConnection c, DevServerHost host, string me, JsonNode? body)
    {
        // The checks run in order and the first failure decides the answer. A count equal to its
        // limit already refuses, so with a limit of 50 a player with 49 friends passes and one
        // with 50 does not.
        var to = Text(body, "receiver");
        if (string.IsNullOrEmpty(to)) throw new ServiceError(200, NullParameter, "receiver is missing");
        if (to == me) throw new ServiceError(200, UserIdIllegal, "a player cannot invite themselves");
        if (!Exists(c, to)) throw new ServiceError(200, UserNotExsist, "no such player");
        if (AreFriends(c, me, to)) throw new ServiceError(200, AlreadyFriends, "already friends");
        if (Count(c, "SELECT COUNT(*) FROM fr_friends WHERE user_id = $u", me) >= MaxFriends(host)) throw new ServiceError(200, SenderFriendMax, "your friend list is full");
        if (Count(c, "SELECT COUNT(*) FROM fr_friends WHERE user_id = $u", to) >= MaxFriends(host)) throw new ServiceError(200, ReceiverFriendMax, "their friend list is full");
        if (Count(c, "SELECT COUNT(*) FROM fr_invitations WHERE sender = $u", me) >= MaxInvitations(host)) throw new ServiceError(200, SenderInvitationMax, "too many open invitations");
        if (Count(c, "SELECT COUNT(*) FROM fr_invitations WHERE receiver = $u", to) >= MaxInvitations(host)) throw new ServiceError(200, ReceiverInvitaionMax, "they have too many open invitations");
        long now = NowMs(host);
        // The primary key on sender and receiver detects a repeat. The limits come first, so a
        // sender with 20 of 20 invitations open who repeats one gets SenderInvitationMax. An
        // invitation in the other direction is a different row and does not collide.
        try { Exec(c, "INSERT INTO fr_invitations(sender, receiver, create_time) VALUES($s, $r, $t)", ("$s", me), ("$r", to), ("$t", now)); }
        catch (SqliteException e) when (AccountStore.IsUniqueViolation(e)) { throw new ServiceError(200, InvationRepeatSended, "the invitation was sent already"); }
        return new JsonObject { ["sender"] = me, ["receiver"] = to, ["createTime"] = now };
    }

    static JsonNode Handle(SqliteConnection c, string me, JsonNode? body, bool v2)
    {
        // Only a JSON true accepts. A missing or non-boolean value counts as a refusal, and the
        // invitations named are then deleted as rejected.
        bool accept = body is JsonObject o && o["accept"] is JsonValue v && v.TryGetValue(out bool b) && b;
        var senders = IdList((body as JsonObject)?["userIds"]);
        var newFriends = new JsonArray();
        var rejected = new JsonArray();
        var failed = new JsonArray();
        foreach (var sender in senders)
        {
            // The delete is also the proof that this sender invited the caller. Without a matching
            // row nothing is accepted, so nobody can become a friend by naming an id alone.
            if (Exec(c, "DELETE FROM fr_invitations WHERE sender = $s AND receiver = $r", ("$s", sender), ("$r", me)) == 0)
            {
                failed.Add(v2 ? new JsonObject { ["userId"] = sender, ["errCode"] = InviterInvalid } : JsonValue.Create(sender));
                continue;
            }
            if (!accept)
            {
                rejected.Add(sender);
                continue;
            }
            // Both directions are stored, since friend lists and friendship checks read only one.
            // OR IGNORE lets the pair exist already, for instance through MakeFriends.
            Exec(c, "INSERT OR IGNORE INTO fr_friends(user_id, friend_id) VALUES($a, $b)", ("$a", me), ("$b", sender));
            Exec(c, "INSERT OR IGNORE INTO fr_friends(user_id, friend_id) VALUES($a, $b)", ("$a", sender), ("$b", me));
            // A request the other way round is answered by the friendship too.
            Exec(c, "DELETE FROM fr_invitations WHERE sender = $s AND receiver = $r", ("$s", me), ("$r", sender));
            if (Public(c, sender) is { } p) newFriends.Add(p);
        }
        var answer = new JsonObject { ["newFriends"] = newFriends, ["rejected"] = rejected, ["failed"] = failed };
        // The first version uses one shape of four lists for handle and cancel, so the list that
        // does not apply is sent empty.
        if (!v2) answer["canceled"] = new JsonArray();
        return answer;
    }

    /// <summary>
    /// Here the caller is the sender, the reverse of Handle, and the body is the bare array of
    /// receivers. An id without an open invitation goes to failed and the rest still proceed.
    /// </summary>
    static JsonNode Cancel(SqliteConnection c, string me, JsonNode? body, bool v2)
    {
        var canceled = new JsonArray();
        var failed = new JsonArray();
        foreach (var to in IdList(body))
        {
            if (Exec(c, "DELETE FROM fr_invitations WHERE sender = $s AND receiver = $r", ("$s", me), ("$r", to)) > 0) canceled.Add(to);
            else failed.Add(v2 ? new JsonObject { ["userId"] = to, ["errCode"] = InviterInvalid } : JsonValue.Create(to));
        }
        return v2
            ? new JsonObject { ["canceled"] = canceled, ["failed"] = failed }
            : new JsonObject { ["newFriends"] = new JsonArray(), ["rejected"] = new JsonArray(), ["failed"] = failed, ["canceled"] = canceled };
    }

    static JsonNode? Unfriend(SqliteConnection c, string me, JsonNode? body)
    {
        // The body is a bare JSON string, not an object with a field.
        var id = body is JsonValue v && v.TryGetValue(out string? s) ? s : throw new ServiceError(200, ParameterException, "the friend id must be a JSON string");
        if (Exec(c, "DELETE FROM fr_friends WHERE user_id = $a AND friend_id = $b", ("$a", me), ("$b", id)) == 0)
            throw new ServiceError(200, DeleteFriendFail, "not a friend");
        // The other direction must go too, or the former friend would still list the caller and
        // pass the friendship check for pushes.
        Exec(c, "DELETE FROM fr_friends WHERE user_id = $a AND friend_id = $b", ("$a", id), ("$b", me));
        return JsonValue.Create(true);
    }

    // ---- mail ----

    static JsonObject StoreMail(SqliteConnection c, DevServerHost host, string me, string? to, string? message, long type)
    {
        if (string.IsNullOrEmpty(to)) throw new ServiceError(200, NullParameter, "receiver is missing");
        if (!Exists(c, to)) throw new ServiceError(200, UserNotExsist, "no such player");
        // Read and unread mails count alike; only the receiver's own delete or clear makes room.
        if (Count(c, "SELECT COUNT(*) FROM fr_mails WHERE receiver = $u AND receiver_has = 1", to) >= MaxMails(host))
            throw new ServiceError(200, SendMailFail, "the receiver's mailbox is full");
        // Type 0 keeps a copy for the sender, type 1 does not. mail_id stays NULL for now because
        // it is built from seq, which is known only after the insert; a UNIQUE column accepts
        // NULL.
        Exec(c, "INSERT INTO fr_mails(sender, receiver, message, mail_type, sender_keeps) VALUES($s, $r, $m, $t, $k)",
            ("$s", me), ("$r", to), ("$m", message), ("$t", type), ("$k", type == 0 ? 1 : 0));
        // This value belongs to the connection and to its latest insert, so it must be read on the
        // same connection before any other insert.
        long seq = (long)Scalar(c, "SELECT last_insert_rowid()")!;
        // Fixed-width ids, so that comparing them as texts follows their creation order.
        var id = "m" + seq.ToString("D12", CultureInfo.InvariantCulture);
        Exec(c, "UPDATE fr_mails SET mail_id = $i WHERE seq = $q", ("$i", id), ("$q", seq));
        if (type == 0)
        {
            // The sender keeps at most the limit: the oldest kept copy goes.
            Exec(c, """
                UPDATE fr_mails SET sender_keeps = 0 WHERE sender = $u AND sender_keeps = 1 AND seq NOT IN
                (SELECT seq FROM fr_mails WHERE sender = $u AND sender_keeps = 1 ORDER BY seq DESC LIMIT $l)
                """, ("$u", me), ("$l", MaxMails(host)));
        }
        // Built by hand with the same keys as MailJson; a field added to one belongs in the other.
        return new JsonObject { ["mailId"] = id, ["sender"] = me, ["receiver"] = to, ["hasAccept"] = false, ["hasRead"] = false, ["message"] = message, ["mailType"] = type };
    }

    static JsonNode SendMail(SqliteConnection c, DevServerHost host, string me, JsonNode? body)
    {
        // A missing or non-integer mailType counts as 0.
        long type = body is JsonObject o && o["mailType"] is JsonValue v && v.TryGetValue(out long t) ? t : 0;
        if (type is not (0 or 1)) throw new ServiceError(200, ParameterException, "mailType must be 0 or 1");
        var mail = StoreMail(c, host, me, Text(body, "receiver"), Bounded(body, "message", MaxMailMessage), type);
        // A type 0 sender gets the whole mail to add to the sent list; for type 1 no copy is kept,
        // so the id is enough.
        return type == 0 ? mail : JsonValue.Create((string)mail["mailId"]!)!;
    }

    static JsonNode GroupMail(SqliteConnection c, DevServerHost host, string me, JsonNode? body)
    {
        var sent = new JsonArray();
        var failed = new JsonArray();
        // Checked before the loop, so a text that is too long refuses the whole request instead of
        // listing each receiver as failed.
        var message = Bounded(body, "message", MaxMailMessage);
        foreach (var to in IdList((body as JsonObject)?["receivers"]))
        {
            // StoreMail makes its checks before its first write, so a refused receiver leaves no
            // row behind and the loop can go on. Group mails are type 1 and fill no sent list.
            try { sent.Add(StoreMail(c, host, me, to, message, 1)["mailId"]!.GetValue<string>()); }
            catch (ServiceError) { failed.Add(to); }
        }
        return new JsonObject { ["sent"] = sent, ["failed"] = failed };
    }

    /// <summary>
    /// An empty array means that every id was handled.
    /// </summary>
    static JsonNode FailedIds(List<string> failed, bool v2) => v2
        ? new JsonArray(failed.Select(id => (JsonNode?)new JsonObject { ["maildID"] = id, ["errCode"] = MailIDInvalid }).ToArray())
        : new JsonArray(failed.Select(id => (JsonNode?)JsonValue.Create(id)).ToArray());

    static JsonNode UpdateMails(SqliteConnection c, string me, JsonNode? body, bool v2)
    {
        var ids = IdList((body as JsonObject)?["mailIds"]);
        var values = (body as JsonObject)?["updateValues"] as JsonObject;
        // Three results: true, false, or null for a missing or non-boolean value. COALESCE then
        // keeps the stored value for null, so {"hasRead": true} marks a mail read and leaves
        // has_accept as it was.
        bool? Flag(string key) => values != null && values[key] is JsonValue v && v.TryGetValue(out bool b) ? b : null;
        var accept = Flag("hasAccept");
        var read = Flag("hasRead");
        var failed = new List<string>();
        foreach (var id in ids)
        {
            // Only the receiver can change these flags, and only while still holding the mail.
            // SQLite counts matched rows even when the values stay the same, so repeating an
            // update is no failure.
            int n = Exec(c, """
                UPDATE fr_mails SET has_accept = COALESCE($a, has_accept), has_read = COALESCE($r, has_read)
                WHERE mail_id = $i AND receiver = $u AND receiver_has = 1
                """, ("$a", accept), ("$r", read), ("$i", id), ("$u", me));
            if (n == 0) failed.Add(id);
        }
        return FailedIds(failed, v2);
    }

    static JsonNode DeleteMails(SqliteConnection c, string me, JsonNode? body, bool v2)
    {
        var failed = new List<string>();
        foreach (var id in IdList(body))
        {
            // Each side gives up only its own hold, so the other still sees the mail. Both updates
            // run, which matters for a mail sent to oneself, where one row has both flags. The
            // flag conditions make a second delete of the same id count as failed.
            int n = Exec(c, "UPDATE fr_mails SET receiver_has = 0 WHERE mail_id = $i AND receiver = $u AND receiver_has = 1", ("$i", id), ("$u", me))
                    + Exec(c, "UPDATE fr_mails SET sender_keeps = 0 WHERE mail_id = $i AND sender = $u AND sender_keeps = 1", ("$i", id), ("$u", me));
            if (n == 0) failed.Add(id);
        }
        // Removes rows nobody holds across the whole table, including sent copies that StoreMail
        // released after the receiver had already deleted the mail.
        Exec(c, "DELETE FROM fr_mails WHERE receiver_has = 0 AND sender_keeps = 0");
        return FailedIds(failed, v2);
    }

    /// <summary>
    /// Empties the caller's received and sent boxes together; mails the other side still holds stay
    /// in the table.
    /// </summary>
    static JsonNode? ClearMails(SqliteConnection c, string me)
    {
        Exec(c, "UPDATE fr_mails SET receiver_has = 0 WHERE receiver = $u", ("$u", me));
        Exec(c, "UPDATE fr_mails SET sender_keeps = 0 WHERE sender = $u", ("$u", me));
        Exec(c, "DELETE FROM fr_mails WHERE receiver_has = 0 AND sender_keeps = 0");
        return JsonValue.Create(true);
    }

    // ---- pushes ----

    static JsonNode? PushToFriend(SqliteConnection c, DevServerHost host, string me, string friend, JsonNode? body)
    {
        // Comes before the friendship check, so that a push to oneself gets its own error number
        // instead of "not a friend".
        if (friend == me) throw new ServiceError(200, SendBySelf, "a push to oneself goes through the self push");
        if (!AreFriends(c, me, friend)) throw new ServiceError(200, NotFriend, "not a friend");
        // The push is only recorded, for Pushes to list; send_ts 0 marks that no time was asked
        // for.
        Exec(c, "INSERT INTO fr_pushes(kind, from_user, to_user, title, message, send_ts, created) VALUES('friend', $f, $t, $ti, $m, 0, $n)",
            ("$f", me), ("$t", friend), ("$ti", Bounded(body, "Title", MaxPushTitle)), ("$m", Bounded(body, "Message", MaxPushMessage)), ("$n", NowMs(host)));
        return null;
    }

    static JsonNode? PushToSelf(SqliteConnection c, DevServerHost host, string me, JsonNode? body)
    {
        // A missing or non-integer SendTs becomes 0; any other number is stored as given, with no
        // range check.
        long ts = body is JsonObject o && o["SendTs"] is JsonValue v && v.TryGetValue(out long t) ? t : 0;
        // The caller is bound once as $f and fills both from_user and to_user.
        Exec(c, "INSERT INTO fr_pushes(kind, from_user, to_user, title, message, send_ts, created) VALUES('self', $f, $f, $ti, $m, $s, $n)",
            ("$f", me), ("$ti", Bounded(body, "Title", MaxPushTitle)), ("$m", Bounded(body, "Message", MaxPushMessage)), ("$s", ts), ("$n", NowMs(host)));
        return null;
    }

    static JsonNode? CancelSelfPushes(SqliteConnection c, string me)
    {
        // Marks all of the caller's self pushes, whatever their send time. The rows stay, so
        // Pushes still lists them as cancelled, and pushes to friends are not touched.
        Exec(c, "UPDATE fr_pushes SET cancelled = 1 WHERE kind = 'self' AND from_user = $u", ("$u", me));
        return null;
    }
}
