using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;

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
        app.MapGet(Path, (Func<HttpContext, IResult>)(ctx => Guarded(host, ctx, user => List(host, user, null))));
        app.MapGet(Path + "/marked", (Func<HttpContext, IResult>)(ctx => Guarded(host, ctx, user => List(host, user, ctx.Request.Query["configid"].ToString()))));
        app.MapPost(Path + "/process", (Func<HttpContext, Task<IResult>>)(async ctx =>
        {
            using var reader = new StreamReader(ctx.Request.Body, Encoding.UTF8);
            var text = await reader.ReadToEndAsync();
            return Guarded(host, ctx, user => Process(host, user, text));
        }));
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

    static IResult List(DevServerHost host, string user, string? configId)
    {
        using var c = host.Store.Open();
        using var cmd = configId == null
            ? Cmd(c, "SELECT id, content, ts FROM assignments WHERE user_id = $u AND processed = 0 ORDER BY ts, rowid", ("$u", user))
            : Cmd(c, "SELECT id, content, ts FROM assignments WHERE user_id = $u AND processed = 1 AND config_id = $g ORDER BY ts, rowid", ("$u", user), ("$g", configId));
        using var r = cmd.ExecuteReader();
        var list = new JsonArray();
        while (r.Read()) list.Add(new JsonObject { ["AssignmentID"] = r.GetString(0), ["Content"] = r.GetString(1), ["Timestamp"] = r.GetInt64(2) });
        return Results.Text(list.ToJsonString(), "application/json");
    }

    static IResult Process(DevServerHost host, string user, string body)
    {
        List<string> ids = new();
        try
        {
            if (JsonNode.Parse(body) is not JsonObject o || o["ids"] is not JsonArray a) return Error(400, 100, "the body must be {\"ids\": [...]}");
            foreach (var n in a)
            {
                if (n is not JsonValue v || !v.TryGetValue<string>(out var id)) return Error(400, 100, "every id must be text");
                ids.Add(id);
            }
        }
        catch (JsonException) { return Error(400, 100, "the body is not valid JSON"); }
        using var c = host.Store.Open();
        using var tx = c.BeginTransaction();
        int marked = 0;
        foreach (var id in ids)
        {
            using var cmd = Cmd(c, "UPDATE assignments SET processed = 1 WHERE id = $i AND user_id = $u", ("$i", id), ("$u", user));
            cmd.Transaction = tx;
            marked += cmd.ExecuteNonQuery();
        }
        tx.Commit();
        return Results.Text(new JsonObject { ["success"] = true, ["marked"] = marked }.ToJsonString(), "application/json");
    }
}
