using static DevServer.Services.AccountStore;

namespace DevServer.Services;

/// <summary>The play time counted per account and day from its fetches of the account record.</summary>
public static class PlayTime
{
    /// <summary>A pause between two account fetches longer than this is not counted as play.</summary>
    public static readonly TimeSpan PlayGap = TimeSpan.FromMinutes(5);

    const string Upsert = "INSERT INTO ac_playtime(user_id, day, online_ms, last_seen) VALUES($u, $d, $o, $l) "
                          + "ON CONFLICT(user_id) DO UPDATE SET day = $d, online_ms = $o, last_seen = $l";

    static string PlayDay(DevServerHost host) => host.Now.UtcDateTime.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>
    /// Counts the account's play time of the day from its fetches of the account record: the time since the
    /// previous fetch, when that is at most <see cref="PlayGap"/> ago. Returns milliseconds; a new day starts at 0.
    /// </summary>
    internal static long Count(SqliteConnection c, DevServerHost host, string userId)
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
        using var up = Cmd(c, Upsert, ("$u", userId), ("$d", day), ("$o", online), ("$l", now));
        up.ExecuteNonQuery();
        return online;
    }

    /// <summary>Sets the play time counted today for an account (an operator tool).</summary>
    public static void Set(DevServerHost host, string userId, TimeSpan played) => Transact(host, c =>
    {
        using var up = Cmd(c, Upsert, ("$u", userId), ("$d", PlayDay(host)), ("$o", (long)played.TotalMilliseconds), ("$l", Now(host)));
        return up.ExecuteNonQuery();
    });
}
