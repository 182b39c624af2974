using System.Text;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;

namespace DevServer.Services;

/// <summary>
/// What the per-player inboxes share (the message inbox and the assignment inbox): the caller checked by
/// the publisher header set, the caller's rows listed in order, and a marking request {member: [ids]}
/// that marks only the caller's own rows, in one transaction.
/// </summary>
static class PlayerInbox
{
    public static SqliteCommand Cmd(SqliteConnection c, string sql, params (string, object?)[] args)
    {
        var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        foreach (var (k, v) in args) cmd.Parameters.AddWithValue(k, v ?? DBNull.Value);
        return cmd;
    }

    public static IResult Error(int status, int code, string message) =>
        Results.Text(new JsonObject { ["code"] = code, ["message"] = message }.ToJsonString(), "application/json", Encoding.UTF8, status);

    public static IResult Json(JsonNode answer) => Results.Text(answer.ToJsonString(), "application/json");

    /// <summary>Runs the handler for the signed-in caller; a caller without a live session gets the refusal.</summary>
    public static IResult Guarded(DevServerHost host, HttpContext ctx, Func<string, IResult> handler)
    {
        var refusal = AccountService.CheckCaller(host, ctx, out var user);
        return refusal != null ? Error(refusal.Status, refusal.Code, refusal.Message) : handler(user);
    }

    /// <summary>The rows of one query, each made into a JSON object.</summary>
    public static JsonArray List(DevServerHost host, Func<SqliteDataReader, JsonObject> row, string sql, params (string, object?)[] args)
    {
        using var c = host.Store.Open();
        using var cmd = Cmd(c, sql, args);
        using var r = cmd.ExecuteReader();
        var list = new JsonArray();
        while (r.Read()) list.Add(row(r));
        return list;
    }

    /// <summary>
    /// Maps a POST whose body is {member: [ids]}: each id goes through <paramref name="markOne"/> (the
    /// connection, the caller, the id; the rows it changed) in one transaction, and the answer is
    /// {"success": true, countName: the rows changed}.
    /// </summary>
    public static void MapMarking(WebApplication app, DevServerHost host, string path, string member, string countName,
        Func<SqliteConnection, string, string, int> markOne)
    {
        app.MapPost(path, (Func<HttpContext, Task<IResult>>)(async ctx =>
        {
            string text;
            try { text = await RequestBody.ReadTextAsync(ctx); }
            catch (BadRequestBodyException e) { return Error(400, 100, e.Message); }
            return Guarded(host, ctx, user =>
            {
                var ids = new List<string>();
                JsonNode? body;
                try { body = RequestBody.ParseJson(text); }
                catch (BadRequestBodyException e) { return Error(400, 100, e.Message); }
                if (body is not JsonObject o || o[member] is not JsonArray a)
                    return Error(400, 100, "the body must be {\"" + member + "\": [...]}");
                foreach (var n in a)
                {
                    if (n is not JsonValue v || !v.TryGetValue<string>(out var id)) return Error(400, 100, "every id must be text");
                    ids.Add(id);
                }
                int marked = AccountService.Transact(host, c => ids.Sum(id => markOne(c, user, id)));
                return Json(new JsonObject { ["success"] = true, [countName] = marked });
            });
        }));
    }
}
