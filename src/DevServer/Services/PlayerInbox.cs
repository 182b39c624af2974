namespace DevServer.Services;

/// <summary>
/// What the per-player inboxes share (the message inbox and the assignment inbox): the caller checked by
/// the publisher header set, the caller's rows listed in order, and a marking request {member: [ids]}
/// that marks only the caller's own rows, in one transaction.
/// </summary>
static class PlayerInbox
{
    /// <summary>The routes of an inbox under its path: refusals are {"code", "message"} with their status; a refused body is 400 with code 100.</summary>
    public static ServiceRoutes Routes(WebApplication app, DevServerHost host, string path) =>
        new(app, host, path, e => Error(e.Status, e.Code, e.Message), message => new ServiceError(400, 100, message));

    public static IResult Error(int status, int code, string message) =>
        ServiceRoutes.Json(new JsonObject { ["code"] = code, ["message"] = message }, status);

    public static IResult Json(JsonNode answer) => Results.Text(answer.ToJsonString(), "application/json");

    /// <summary>The signed-in caller; a caller without a live session is refused.</summary>
    public static string Caller(DevServerHost host, HttpContext ctx) =>
        CallerCheck.CheckCaller(host, ctx, out var user) is { } refusal ? throw refusal : user;

    /// <summary>The rows of one query, each made into a JSON object.</summary>
    public static JsonArray List(DevServerHost host, Func<SqliteDataReader, JsonObject> row, string sql, params (string, object?)[] args) =>
        new([.. Rows<JsonNode?>(host.Store, row, sql, args)]);

    /// <summary>
    /// Maps a POST whose body is {member: [ids]}: each id goes through <paramref name="markOne"/> (the
    /// connection, the caller, the id; the rows it changed) in one transaction, and the answer is
    /// {"success": true, countName: the rows changed}.
    /// </summary>
    public static void MapMarking(ServiceRoutes routes, string path, string member, string countName,
        Func<SqliteConnection, string, string, int> markOne)
    {
        var host = routes.Host;
        routes.Post(path, async ctx =>
        {
            string text = await RequestBody.ReadTextAsync(ctx);
            var user = Caller(host, ctx);
            var ids = new List<string>();
            if (RequestBody.ParseJson(text) is not JsonObject o || o[member] is not JsonArray a)
                return Error(400, 100, "the body must be {\"" + member + "\": [...]}");
            foreach (var n in a)
            {
                if (n is not JsonValue v || !v.TryGetValue<string>(out var id)) return Error(400, 100, "every id must be text");
                ids.Add(id);
            }
            int marked = AccountStore.Transact(host, c => ids.Sum(id => markOne(c, user, id)));
            return Json(new JsonObject { ["success"] = true, [countName] = marked });
        });
    }
}
