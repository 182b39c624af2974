/*
 * Keeps one table row per player and snapshot id, and serves it over four POST routes that Map
 * registers. Create writes the row and hands out a fresh share code, List and Delete work only on
 * the caller's rows, and Shared finds a row by its code alone, whoever owns it. The handlers share
 * no state but the table; SaveService names the caller and shapes the answers, and refusals are
 * thrown as ServiceError.
 */
namespace DevServer.Services;

/// <summary>
/// Named save snapshots under "/v2/snapshots/": a player uploads a byte-encoded blob under a snapshot
/// id and gets a share code; lists and deletes their own; anyone signed in downloads a snapshot by its
/// code as a signed multi-file answer, re-keyed from the owner's save key to the downloader's.
/// </summary>
public static class SnapshotService
{
    public const string Base = "/v2/snapshots/";

    /// <summary>
    /// The primary key is what Create's upsert conflicts on. The UNIQUE share code lets Shared read
    /// a single row and take it as the only match.
    /// </summary>
    const string Schema = """
        CREATE TABLE IF NOT EXISTS save_snapshots (
            user_id TEXT NOT NULL, snapshot_id TEXT NOT NULL, kind TEXT NOT NULL, version INTEGER NOT NULL,
            data BLOB NOT NULL, share_code TEXT NOT NULL UNIQUE, created INTEGER NOT NULL,
            PRIMARY KEY (user_id, snapshot_id));
        """;

    // Share codes avoid letters and digits that read alike.
    const string CodeAlphabet = "ABCDEFGHJKMNPQRSTUVWXYZ23456789";

    public static void Map(WebApplication app, DevServerHost host)
    {
        // The table has to exist before a route can be called, since the handlers query it without
        // checking.
        host.Store.EnsureSchema(Schema);
        var routes = SaveService.V2Routes(app, host, Base);
        // The name passed here must match the placeholder in the route template; a misspelt one
        // yields null despite the "!".
        static string Route(HttpContext ctx, string name) => (string)ctx.Request.RouteValues[name]!;
        routes.Post("self/create/{snapshotId}", ctx => Create(host, ctx, Route(ctx, "snapshotId")));
        routes.Post("self/getall", ctx => List(host, ctx));
        routes.Post("self/delete/{snapshotId}", ctx => Delete(host, ctx, Route(ctx, "snapshotId")));
        routes.Post("shared/{shareCode}", ctx => Shared(host, ctx, Route(ctx, "shareCode")));
    }

    /// <summary>
    /// Ten independent picks from 31 characters, about 8.2e14 codes. GetInt32 excludes its upper
    /// bound, so the index stays inside the alphabet.
    /// </summary>
    static string NewShareCode()
    {
        var chars = new char[10];
        for (int i = 0; i < chars.Length; i++) chars[i] = CodeAlphabet[RandomNumberGenerator.GetInt32(CodeAlphabet.Length)];
        return new string(chars);
    }

    static async Task<IResult> Create(DevServerHost host, HttpContext ctx, string snapshotId)
    {
        var user = SaveService.Caller(host, ctx);
        var kind = SaveService.Kind(ctx);
        var version = SaveService.Version(ctx);
        var data = await SaveService.Body(ctx);
        // Refused before a code is made or the database opened, so an empty upload leaves an
        // earlier snapshot under this id as it was.
        if (data.Length == 0) throw new ServiceError(400, AccountService.ER_MISSING_ARGUMENT, "the snapshot blob is empty");
        var code = NewShareCode();
        using var c = host.Store.Open();
        using var tx = c.BeginTransaction();
        // A snapshot uploaded again under its id is replaced whole, with a new share code.
        using (var cmd = Cmd(c, "INSERT INTO save_snapshots(user_id, snapshot_id, kind, version, data, share_code, created) VALUES($u, $s, $k, $v, $d, $c, $t) " +
                                "ON CONFLICT(user_id, snapshot_id) DO UPDATE SET kind = excluded.kind, version = excluded.version, data = excluded.data, share_code = excluded.share_code, created = excluded.created",
                   ("$u", user), ("$s", snapshotId), ("$k", kind), ("$v", version), ("$d", data), ("$c", code), ("$t", host.Now.ToUnixTimeMilliseconds())))
        {
            // The SQLite provider refuses a command that does not carry its connection's open
            // transaction.
            cmd.Transaction = tx;
            cmd.ExecuteNonQuery();
        }
        // Committed before the answer is built, so a code the player receives can already be
        // looked up.
        tx.Commit();
        return Results.Text(SaveService.Success(new JsonObject { ["shareCode"] = code }).ToJsonString(), "application/json");
    }

    static IResult List(DevServerHost host, HttpContext ctx)
    {
        var user = SaveService.Caller(host, ctx);
        var list = new JsonArray();
        using var c = host.Store.Open();
        // The id breaks ties between equal times and keeps the order stable. Uploading again
        // renews "created", which moves a snapshot to the end.
        using var cmd = Cmd(c, "SELECT snapshot_id, share_code, created, kind, version FROM save_snapshots WHERE user_id = $u ORDER BY created, snapshot_id", ("$u", user));
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            // Kind "main" with version 3 gives the message "main save, version 3". A player
            // without snapshots gets an empty array, not an error.
            list.Add(new JsonObject
            {
                ["snapshotID"] = r.GetString(0),
                ["shareCode"] = r.GetString(1),
                ["createTs"] = r.GetInt64(2),
                ["message"] = r.GetString(3) + " save, version " + r.GetInt64(4),
            });
        }
        return Results.Text(SaveService.Success(new JsonObject { ["snapshots"] = list }).ToJsonString(), "application/json");
    }

    static IResult Delete(DevServerHost host, HttpContext ctx, string snapshotId)
    {
        var user = SaveService.Caller(host, ctx);
        using var c = host.Store.Open();
        // Matching on the user as well means another player's snapshot id deletes nothing and ends
        // in the same 404 as an unknown id.
        using var cmd = Cmd(c, "DELETE FROM save_snapshots WHERE user_id = $u AND snapshot_id = $s", ("$u", user), ("$s", snapshotId));
        if (cmd.ExecuteNonQuery() == 0) throw new ServiceError(404, AccountService.ER_DATA_NOT_FOUND, "no snapshot " + snapshotId);
        return Results.Text(SaveService.Success().ToJsonString(), "application/json");
    }

    static IResult Shared(DevServerHost host, HttpContext ctx, string shareCode)
    {
        var user = SaveService.Caller(host, ctx);
        SaveService.Version(ctx);
        using var c = host.Store.Open();
        using var cmd = Cmd(c, "SELECT user_id, kind, data FROM save_snapshots WHERE share_code = $c", ("$c", shareCode));
        using var r = cmd.ExecuteReader();
        if (!r.Read()) throw new ServiceError(404, AccountService.ER_DATA_NOT_FOUND, "no snapshot has the share code " + shareCode);
        var owner = r.GetString(0);
        var kind = r.GetString(1);
        var stored = (byte[])r[2];
        // RC4 XORs with a key stream, so the inner pass with the owner's seed removes the owner's
        // layer and the outer pass adds the downloader's. For the owner both passes would cancel
        // out, so the stored bytes go out directly.
        var data = owner == user ? stored : SaveKeys.Rc4(SaveKeys.Rc4(stored, SaveKeys.Seed(owner)), SaveKeys.Seed(user));
        // Only the exact kind "main" is named "Main"; every other kind goes out as "Patch".
        return SaveService.MultiFile(host, new JsonObject { ["forceUpdate"] = false },
            new[] { (kind == "main" ? "Main" : "Patch", data) });
    }
}
