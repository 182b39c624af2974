using static DevServer.Services.AccountService;
using static DevServer.Services.AccountStore;

namespace DevServer.Services;

/// <summary>Who asks: the session checks of the account service's own routes and of the other services.</summary>
public static class CallerCheck
{
    /// <summary>The live session of the request's X-API-SESSION header, with its usable account.</summary>
    internal static (Session session, Account account) RequireSession(SqliteConnection c, DevServerHost host, HttpContext ctx)
    {
        var key = ctx.Request.Headers["X-API-SESSION"].ToString();
        if (string.IsNullOrEmpty(key)) throw new ServiceError(401, ER_INVALID_SESSION, "Please log in first.");
        using var cmd = Cmd(c, "SELECT user_id, expire_at, auth_type, auth_id FROM ac_sessions WHERE key_hash = $k", ("$k", Hash(key)));
        Session s;
        using (var r = cmd.ExecuteReader())
        {
            if (!r.Read()) throw new ServiceError(401, ER_INVALID_SESSION, "Your session is no longer valid. Please log in again.");
            s = new Session(r.GetString(0), r.GetInt64(1), r.IsDBNull(2) ? null : r.GetString(2), r.IsDBNull(3) ? null : r.GetString(3));
        }
        if (s.ExpireAt <= Now(host)) throw new ServiceError(401, ER_PLEASERELOGIN, "Your session has expired. Please log in again.");
        var a = FindAccount(c, s.UserId);
        CheckUsable(a);
        return (s, a!);
    }

    /// <summary>
    /// Checks a caller of another service by the publisher header set: the "Authorization" session
    /// key must be a live session of the account named in "UserId", and that account usable. Returns why
    /// the caller is refused (in the account service's numbers), or null when the session is live.
    /// </summary>
    public static ServiceError? CheckCaller(DevServerHost host, HttpContext ctx, out string userId)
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
}
