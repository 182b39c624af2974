namespace DevServer.Services;

/// <summary>
/// The message inbox under "/service/sns/messages": GET lists the messages to the caller ("UserID"
/// with its session in "Authorization"), only the unread ones when the header "returnread" is
/// "false"; POST "ack" with {"messageids": [...]} marks the caller's own messages read.
/// </summary>
public static class InboxService
{
    public const string Path = "/service/sns/messages";

    const string Schema = """
        CREATE TABLE IF NOT EXISTS sns_messages (
            id TEXT PRIMARY KEY, sender TEXT NOT NULL, recipient TEXT NOT NULL, subject TEXT NOT NULL, body TEXT NOT NULL,
            sent INTEGER NOT NULL, read_at INTEGER NOT NULL DEFAULT 0);
        CREATE INDEX IF NOT EXISTS sns_messages_recipient ON sns_messages(recipient, sent);
        """;

    public static void Map(WebApplication app, DevServerHost host)
    {
        host.Store.EnsureSchema(Schema);
        var routes = PlayerInbox.Routes(app, host, Path);
        routes.Get("", ctx => List(host, PlayerInbox.Caller(host, ctx), ctx.Request.Headers["returnread"].ToString()));
        PlayerInbox.MapMarking(routes, "/ack", "messageids", "acked", (c, user, id) =>
        {
            using var cmd = Cmd(c, "UPDATE sns_messages SET read_at = $t WHERE id = $i AND recipient = $u AND read_at = 0",
                ("$t", host.Now.ToUnixTimeSeconds()), ("$i", id), ("$u", user));
            return cmd.ExecuteNonQuery();
        });
    }

    /// <summary>Puts a message into a player's inbox; returns its id.</summary>
    public static string Send(DevServerHost host, string to, string sender, string subject, string body)
    {
        var id = Guid.NewGuid().ToString("N");
        using var c = host.Store.Open();
        using var cmd = Cmd(c, "INSERT INTO sns_messages(id, sender, recipient, subject, body, sent) VALUES($i, $s, $r, $j, $b, $t)",
            ("$i", id), ("$s", sender), ("$r", to), ("$j", subject), ("$b", body), ("$t", host.Now.ToUnixTimeSeconds()));
        cmd.ExecuteNonQuery();
        return id;
    }

    static IResult List(DevServerHost host, string user, string returnRead)
    {
        bool unreadOnly = string.Equals(returnRead, "false", StringComparison.OrdinalIgnoreCase);
        var list = PlayerInbox.List(host, r => new JsonObject
        {
            ["msgID"] = r.GetString(0),
            ["sender"] = r.GetString(1),
            ["to"] = r.GetString(2),
            ["body"] = r.GetString(3),
            ["subject"] = r.GetString(4),
            ["isRead"] = r.GetInt64(6) != 0 ? 1 : 0,
            ["sentDate"] = r.GetInt64(5),
            ["readDate"] = r.GetInt64(6),
        }, "SELECT id, sender, recipient, body, subject, sent, read_at FROM sns_messages WHERE recipient = $u" +
           (unreadOnly ? " AND read_at = 0" : "") + " ORDER BY sent, rowid", ("$u", user));
        return PlayerInbox.Json(new JsonObject { ["messages"] = list });
    }
}
