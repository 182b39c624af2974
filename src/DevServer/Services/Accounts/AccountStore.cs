using static DevServer.Services.AccountService;

namespace DevServer.Services;

/// <summary>
/// The account service's tables: accounts, their logins, sessions and one-time codes. Session keys and tokens
/// are stored only as SHA-256 hashes. Every state change runs through <see cref="Transact"/>; the other
/// services that keep per-player state share it.
/// </summary>
public static class AccountStore
{
    internal const string Schema = """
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

    internal sealed record Account(string UserId, string TrackingId, string Status, bool IdValid, int Age, long DeletionAt);

    internal sealed record Session(string UserId, long ExpireAt, string? AuthType, string? AuthId);

    internal sealed record Auth(string Type, string Id, string? Provider, string? Token);

    internal static string Hash(string text) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text)));

    internal static string NewKey(int bytes) => Convert.ToBase64String(RandomNumberGenerator.GetBytes(bytes)).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    internal static long Now(DevServerHost host) => host.Now.ToUnixTimeSeconds();

    internal static string Iso(long unix) => DateTimeOffset.FromUnixTimeSeconds(unix).UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture);

    internal static TimeSpan SessionLifetime(DevServerHost host) =>
        long.TryParse(host.Store.GetMeta("ac.sessionSeconds"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) && s > 0
            ? TimeSpan.FromSeconds(s) : DefaultSessionLifetime;

    // ---- transactions and uniqueness (every state change goes through these) ----

    /// <summary>
    /// Runs one state change as one write transaction: it takes the database's write lock before its first
    /// read, so the checks it makes still hold when it writes. Parallel requests wait their turn; a
    /// <see cref="ServiceError"/> or any other exception rolls everything back. A refusal that must leave a mark
    /// (<see cref="ServiceError.Keep"/>: a wrong code counted) writes it after the rollback, still under the same lock.
    /// </summary>
    internal static T Transact<T>(DevServerHost host, Func<SqliteConnection, T> work)
    {
        using var c = host.Store.Open();
        using var tx = c.BeginTransaction(deferred: false);
        tx.Save("work");
        T result;
        try { result = work(c); }
        catch (ServiceError f) when (f.Keep != null)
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
    internal static void InsertUnique(SqliteCommand insert, Func<ServiceError> taken)
    {
        try { insert.ExecuteNonQuery(); }
        catch (SqliteException e) when (IsUniqueViolation(e)) { throw taken(); }
    }

    internal static ServiceError AuthInUse() => new(409, ER_AUTH_IN_USE, "This login is already used by another account.");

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

    internal static Account? FindAccount(SqliteConnection c, string userId)
    {
        using var cmd = Cmd(c, "SELECT user_id, tracking_id, status, id_valid, age, deletion_at FROM ac_accounts WHERE user_id = $u", ("$u", userId));
        using var r = cmd.ExecuteReader();
        if (!r.Read()) return null;
        return new Account(r.GetString(0), r.GetString(1), r.GetString(2), r.GetInt64(3) != 0, (int)r.GetInt64(4), r.GetInt64(5));
    }

    internal static string? FindAuthOwner(SqliteConnection c, Auth auth)
    {
        using var cmd = Cmd(c, "SELECT user_id FROM ac_auths WHERE type = $t AND auth_id = $i", ("$t", auth.Type), ("$i", auth.Id));
        return cmd.ExecuteScalar() as string;
    }

    /// <summary>Credentials whose token is a password are checked against the hash stored at their first use.</summary>
    internal static void CheckToken(SqliteConnection c, Auth auth)
    {
        if (auth.Type != "username") return;
        using var cmd = Cmd(c, "SELECT token_hash FROM ac_auths WHERE type = $t AND auth_id = $i", ("$t", auth.Type), ("$i", auth.Id));
        if (cmd.ExecuteScalar() is string stored && stored != Hash(auth.Token ?? ""))
            throw new ServiceError(403, ER_PROVIDER_TOKEN_INVALID, "The user name or password is wrong.");
    }

    internal static void AddAuth(SqliteConnection c, string userId, Auth auth)
    {
        using var seq = Cmd(c, "SELECT COALESCE(MAX(seq), 0) + 1 FROM ac_auths WHERE user_id = $u", ("$u", userId));
        var next = (long)seq.ExecuteScalar()!;
        using var cmd = Cmd(c, "INSERT INTO ac_auths(type, auth_id, provider, token_hash, user_id, seq) VALUES($t, $i, $p, $h, $u, $s)",
            ("$t", auth.Type), ("$i", auth.Id), ("$p", auth.Provider), ("$h", Hash(auth.Token ?? "")), ("$u", userId), ("$s", next));
        InsertUnique(cmd, AuthInUse);
    }

    internal static string CreateAccount(SqliteConnection c, DevServerHost host, string? trackingId)
    {
        var userId = Convert.ToHexString(RandomNumberGenerator.GetBytes(8)).ToLowerInvariant();
        using var cmd = Cmd(c, "INSERT INTO ac_accounts(user_id, tracking_id, created) VALUES($u, $t, $c)",
            ("$u", userId), ("$t", string.IsNullOrEmpty(trackingId) ? Guid.NewGuid().ToString() : trackingId), ("$c", Now(host)));
        cmd.ExecuteNonQuery();
        return userId;
    }

    internal static void CheckUsable(Account? a)
    {
        if (a == null || a.Status == "deleted") throw new ServiceError(403, ER_DATA_NOT_FOUND, "This account no longer exists.");
        if (a.Status == "banned") throw new ServiceError(403, ER_SERVER_SIGNIN_FORBIDEN, "This account has been suspended.");
    }

    internal static (string key, long expireAt) OpenSession(SqliteConnection c, DevServerHost host, string userId, Auth? auth)
    {
        var key = NewKey(32);
        var expireAt = Now(host) + (long)SessionLifetime(host).TotalSeconds;
        using var cmd = Cmd(c, "INSERT INTO ac_sessions(key_hash, user_id, expire_at, auth_type, auth_id) VALUES($k, $u, $e, $t, $i)",
            ("$k", Hash(key)), ("$u", userId), ("$e", expireAt), ("$t", auth?.Type), ("$i", auth?.Id));
        cmd.ExecuteNonQuery();
        return (key, expireAt);
    }

    internal static string NewCode(SqliteConnection c, DevServerHost host, string kind, string userId, TimeSpan lifetime)
    {
        var code = NewKey(18);
        using var cmd = Cmd(c, "INSERT INTO ac_codes(code, kind, user_id, expire_at) VALUES($c, $k, $u, $e)",
            ("$c", code), ("$k", kind), ("$u", userId), ("$e", Now(host) + (long)lifetime.TotalSeconds));
        cmd.ExecuteNonQuery();
        return code;
    }

    /// <summary>Uses up a one-time code and names its account.</summary>
    internal static string? TakeCode(SqliteConnection c, DevServerHost host, string kind, string code, int invalidCode, int expiredCode)
    {
        string userId;
        long expireAt;
        using (var cmd = Cmd(c, "SELECT user_id, expire_at FROM ac_codes WHERE code = $c AND kind = $k", ("$c", code), ("$k", kind)))
        using (var r = cmd.ExecuteReader())
        {
            if (!r.Read()) throw new ServiceError(403, invalidCode, kind == "link" ? "The link code is not valid." : "The transfer code is not valid.");
            userId = r.GetString(0);
            expireAt = r.GetInt64(1);
        }
        using (var del = Cmd(c, "DELETE FROM ac_codes WHERE code = $c", ("$c", code)))
            if (del.ExecuteNonQuery() != 1) throw new ServiceError(403, invalidCode, kind == "link" ? "The link code is not valid." : "The transfer code is not valid.");
        if (expireAt <= Now(host)) throw new ServiceError(403, expiredCode, kind == "link" ? "The link code has expired." : "The transfer code has expired.");
        return userId;
    }

    // ---- purge of expired sessions and codes ----

    static TimeSpan PurgeInterval(DevServerHost host) =>
        double.TryParse(host.Store.GetMeta("ac.purgeSeconds"), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0
            ? TimeSpan.FromSeconds(s) : DefaultPurgeInterval;

    /// <summary>Deletes expired sessions and codes on a timer for as long as the server runs.</summary>
    internal static void StartPurge(WebApplication app, DevServerHost host)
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
