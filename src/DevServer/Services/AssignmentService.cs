namespace DevServer.Services;

/// <summary>
/// The assignment inbox under "/redeem/assignment": the signed-in player's assignments (rewards the
/// back office set aside, such as a campaign's redeem code) as [{"AssignmentID", "Content",
/// "Timestamp"}]; "marked?configid=" lists those of a campaign already processed, and "process"
/// with {"ids": [...]} marks the player's own assignments processed, after which they are gone from
/// the inbox.
/// </summary>
public static class AssignmentService
{
    public const string Path = "/redeem/assignment";

    const string Schema = """
        CREATE TABLE IF NOT EXISTS assignments (
            id TEXT PRIMARY KEY, user_id TEXT NOT NULL, content TEXT NOT NULL, config_id TEXT NOT NULL,
            ts INTEGER NOT NULL, processed INTEGER NOT NULL DEFAULT 0);
        """;

    public static void Map(WebApplication app, DevServerHost host)
    {
        host.Store.EnsureSchema(Schema);
        var routes = PlayerInbox.Routes(app, host, Path);
        routes.Get("", ctx => List(host, PlayerInbox.Caller(host, ctx), null));
        routes.Get("/marked", ctx => List(host, PlayerInbox.Caller(host, ctx), ctx.Request.Query["configid"].ToString()));
        PlayerInbox.MapMarking(routes, "/process", "ids", "marked", (c, user, id) =>
        {
            using var cmd = Cmd(c, "UPDATE assignments SET processed = 1 WHERE id = $i AND user_id = $u", ("$i", id), ("$u", user));
            return cmd.ExecuteNonQuery();
        });
    }

    /// <summary>Gives a player an assignment for a campaign configuration id; returns its id.</summary>
    public static string Assign(DevServerHost host, string userId, string content, string configId = "")
    {
        var id = Guid.NewGuid().ToString("N");
        using var c = host.Store.Open();
        using var cmd = Cmd(c, "INSERT INTO assignments(id, user_id, content, config_id, ts) VALUES($i, $u, $c, $g, $t)",
            ("$i", id), ("$u", userId), ("$c", content), ("$g", configId), ("$t", host.Now.ToUnixTimeMilliseconds()));
        cmd.ExecuteNonQuery();
        return id;
    }

    /// <summary>The contents of a player's processed assignments of a campaign, oldest first (tests wait on it).</summary>
    public static List<string> Marked(DevServerHost host, string userId, string configId) =>
        PlayerInbox.List(host, r => new JsonObject { ["Content"] = r.GetString(0) },
                "SELECT content FROM assignments WHERE user_id = $u AND processed = 1 AND config_id = $g ORDER BY ts, rowid", ("$u", userId), ("$g", configId))
            .Select(n => n!["Content"]!.GetValue<string>()).ToList();

    static IResult List(DevServerHost host, string user, string? configId)
    {
        static JsonObject Row(SqliteDataReader r) => new() { ["AssignmentID"] = r.GetString(0), ["Content"] = r.GetString(1), ["Timestamp"] = r.GetInt64(2) };
        return PlayerInbox.Json(configId == null
            ? PlayerInbox.List(host, Row, "SELECT id, content, ts FROM assignments WHERE user_id = $u AND processed = 0 ORDER BY ts, rowid", ("$u", user))
            : PlayerInbox.List(host, Row, "SELECT id, content, ts FROM assignments WHERE user_id = $u AND processed = 1 AND config_id = $g ORDER BY ts, rowid",
                ("$u", user), ("$g", configId)));
    }
}
