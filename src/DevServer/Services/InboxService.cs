using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;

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
        app.MapGet(Path, (Func<HttpContext, IResult>)(ctx => Guarded(host, ctx, user => List(host, user, ctx.Request.Headers["returnread"].ToString()))));
        app.MapPost(Path + "/ack", (Func<HttpContext, Task<IResult>>)(async ctx =>
        {
            using var reader = new StreamReader(ctx.Request.Body, Encoding.UTF8);
            var text = await reader.ReadToEndAsync();
            return Guarded(host, ctx, user => Ack(host, user, text));
        }));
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

    static SqliteCommand Cmd(SqliteConnection c, string sql, params (string, object?)[] args)
    {
        var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        foreach (var (k, v) in args) cmd.Parameters.AddWithValue(k, v ?? DBNull.Value);
        return cmd;
    }

    static IResult Error(int status, int code, string message) =>
        Results.Text(new JsonObject { ["code"] = code, ["message"] = message }.ToJsonString(), "application/json", Encoding.UTF8, status);

    static IResult Guarded(DevServerHost host, HttpContext ctx, Func<string, IResult> handler)
    {
        var refusal = AccountService.CheckCaller(host, ctx, out var user);
        return refusal != null ? Error(refusal.Status, refusal.Code, refusal.Message) : handler(user);
    }

    static IResult List(DevServerHost host, string user, string returnRead)
    {
        bool unreadOnly = string.Equals(returnRead, "false", StringComparison.OrdinalIgnoreCase);
        using var c = host.Store.Open();
        using var cmd = Cmd(c, "SELECT id, sender, recipient, body, subject, sent, read_at FROM sns_messages WHERE recipient = $u" +
                               (unreadOnly ? " AND read_at = 0" : "") + " ORDER BY sent, rowid", ("$u", user));
        using var r = cmd.ExecuteReader();
        var list = new JsonArray();
        while (r.Read())
            list.Add(new JsonObject
            {
                ["msgID"] = r.GetString(0),
                ["sender"] = r.GetString(1),
                ["to"] = r.GetString(2),
                ["body"] = r.GetString(3),
                ["subject"] = r.GetString(4),
                ["isRead"] = r.GetInt64(6) != 0 ? 1 : 0,
                ["sentDate"] = r.GetInt64(5),
                ["readDate"] = r.GetInt64(6),
            });
        return Results.Text(new JsonObject { ["messages"] = list }.ToJsonString(), "application/json");
    }

    static IResult Ack(DevServerHost host, string user, string body)
    {
        var ids = new List<string>();
        try
        {
            if (JsonNode.Parse(body) is not JsonObject o || o["messageids"] is not JsonArray a) return Error(400, 100, "the body must be {\"messageids\": [...]}");
            foreach (var n in a)
            {
                if (n is not JsonValue v || !v.TryGetValue<string>(out var id)) return Error(400, 100, "every message id must be text");
                ids.Add(id);
            }
        }
        catch (JsonException) { return Error(400, 100, "the body is not valid JSON"); }
        int acked = AccountService.Transact(host, c =>
        {
            int n = 0;
            long now = host.Now.ToUnixTimeSeconds();
            foreach (var id in ids)
            {
                using var cmd = Cmd(c, "UPDATE sns_messages SET read_at = $t WHERE id = $i AND recipient = $u AND read_at = 0", ("$t", now), ("$i", id), ("$u", user));
                n += cmd.ExecuteNonQuery();
            }
            return n;
        });
        return Results.Text(new JsonObject { ["success"] = true, ["acked"] = acked }.ToJsonString(), "application/json");
    }
}
