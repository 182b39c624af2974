/*
 * Collects coverage runs over HTTP and stores them in two SQLite tables, one row per run and one
 * per record. A POST passes through Read, which validates the whole array, and then Store, which
 * writes the run and its records in one transaction. A GET calls Runs, which rebuilds the records
 * from their stored JSON text. Map creates the tables, so it has to come before Store or Runs on a
 * new database.
 */
namespace DevServer.Services;

/// <summary>
/// The coverage collector under "/codecover/logs": a POST of a JSON array of coverage records is kept as one
/// run (its records in order, each as sent); a GET lists the newest runs with their records, newest first.
/// A body that is not an array of records, or a record without a "path" text, is refused whole.
/// </summary>
public static class CodeCoverService
{
    public const string Path = "/codecover/logs";
    public const int MaxBodyBytes = 4 * 1024 * 1024;
    public const int ListedRuns = 50;

    /// <summary>
    /// The record column holds the full JSON and is what Runs reads back; path, module, proto and
    /// error are copies of single fields. In codecover_runs, records is the number of records, and
    /// seq counts from 0 within each run.
    /// </summary>
    const string Schema = """
        CREATE TABLE IF NOT EXISTS codecover_runs (
            id INTEGER PRIMARY KEY AUTOINCREMENT, received INTEGER NOT NULL, records INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS codecover_records (
            run_id INTEGER NOT NULL, seq INTEGER NOT NULL, path TEXT NOT NULL, module TEXT, proto TEXT,
            error TEXT, record TEXT NOT NULL, PRIMARY KEY (run_id, seq));
        """;

    /// <summary>One stored run: its number, when it arrived (Unix seconds) and its records as sent.</summary>
    public sealed record Run(long Id, long Received, IReadOnlyList<JsonObject> Records);

    public static void Map(WebApplication app, DevServerHost host)
    {
        host.Store.EnsureSchema(Schema);
        // Each ServiceError handled here is answered with status 400, whatever status it carries,
        // and only its message reaches the client.
        var routes = new ServiceRoutes(app, host, Path, e => Results.BadRequest(new { error = e.Message }));
        routes.Post("", async ctx =>
        {
            var records = await Read(ctx);
            var id = Store(host, records);
            return Results.Ok(new { run = id, records = records.Count });
        });
        app.MapGet(Path, () =>
        {
            var runs = new JsonArray();
            foreach (var r in Runs(host))
            {
                var list = new JsonArray();
                // A JsonNode can have only one parent, so a copy goes into the answer and the
                // Run's own record stays unattached.
                foreach (var rec in r.Records) list.Add(rec.DeepClone());
                runs.Add(new JsonObject { ["run"] = r.Id, ["received"] = r.Received, ["records"] = list });
            }
            return Results.Text(runs.ToJsonString(), "application/json; charset=utf-8");
        });
    }

    /// <summary>
    /// Throws at the first bad record, before Store is called, so a refused body leaves no rows
    /// behind. Positions in the messages count from 0: a fault in the second record is reported as
    /// "record 1".
    /// </summary>
    static async Task<List<JsonObject>> Read(HttpContext ctx)
    {
        static ServiceError Refused(string message) => new(400, 0, message);
        var body = await RequestBody.ReadJsonAsync(ctx, MaxBodyBytes);
        if (body is not JsonArray array) throw Refused("the body must be a JSON array of coverage records");
        if (array.Count == 0) throw Refused("the run holds no records");
        var records = new List<JsonObject>();
        for (int i = 0; i < array.Count; i++)
        {
            if (array[i] is not JsonObject o) throw Refused("record " + i.ToString(CultureInfo.InvariantCulture) + " is not a JSON object");
            if (Text(o, "path") is not { Length: > 0 }) throw Refused("record " + i.ToString(CultureInfo.InvariantCulture) + " has no \"path\" text");
            records.Add(o);
        }
        return records;
    }

    /// <summary>
    /// Gives null for a missing key and for a value that is not text. A record with "module": 5
    /// therefore gets NULL in the module column, while the number survives in the record JSON.
    /// </summary>
    static string? Text(JsonObject o, string key) =>
        o.TryGetPropertyValue(key, out var n) && n is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : null;

    /// <summary>
    /// Writes the run row first, because its generated id keys the record rows. If an insert
    /// throws, the transaction is disposed without a commit and the run row is rolled back too.
    /// </summary>
    static long Store(DevServerHost host, List<JsonObject> records)
    {
        using var c = host.Store.Open();
        using var tx = c.BeginTransaction();
        long id;
        using (var cmd = c.CreateCommand())
        {
            cmd.Transaction = tx;
            // last_insert_rowid() is kept per connection, so an insert made on another connection
            // cannot change the id returned here.
            cmd.CommandText = "INSERT INTO codecover_runs(received, records) VALUES($r, $n); SELECT last_insert_rowid();";
            cmd.Parameters.AddWithValue("$r", host.Now.ToUnixTimeSeconds());
            cmd.Parameters.AddWithValue("$n", records.Count);
            id = (long)cmd.ExecuteScalar()!;
        }
        for (int i = 0; i < records.Count; i++)
        {
            using var cmd = c.CreateCommand();
            cmd.Transaction = tx;
            cmd.CommandText = "INSERT INTO codecover_records(run_id, seq, path, module, proto, error, record) VALUES($id, $s, $p, $m, $pr, $e, $rec)";
            cmd.Parameters.AddWithValue("$id", id);
            cmd.Parameters.AddWithValue("$s", i);
            // Read has already refused records without a path text, so this cannot be null; the
            // three optional fields below are stored as NULL when absent.
            cmd.Parameters.AddWithValue("$p", Text(records[i], "path")!);
            cmd.Parameters.AddWithValue("$m", (object?)Text(records[i], "module") ?? DBNull.Value);
            cmd.Parameters.AddWithValue("$pr", (object?)Text(records[i], "proto") ?? DBNull.Value);
            cmd.Parameters.AddWithValue("$e", (object?)Text(records[i], "error") ?? DBNull.Value);
            cmd.Parameters.AddWithValue("$rec", records[i].ToJsonString());
            cmd.ExecuteNonQuery();
        }
        tx.Commit();
        return id;
    }

    /// <summary>The newest stored runs, newest first, with their records in the order sent.</summary>
    public static IReadOnlyList<Run> Runs(DevServerHost host)
    {
        using var c = host.Store.Open();
        var runs = new List<(long Id, long Received)>();
        using (var cmd = c.CreateCommand())
        {
            // AUTOINCREMENT ids only grow, so ordering by id keeps the newest first even when runs
            // share the same received second.
            cmd.CommandText = "SELECT id, received FROM codecover_runs ORDER BY id DESC LIMIT $n";
            cmd.Parameters.AddWithValue("$n", ListedRuns);
            using var r = cmd.ExecuteReader();
            while (r.Read()) runs.Add((r.GetInt64(0), r.GetInt64(1)));
        }
        var result = new List<Run>();
        // The run list was read to its end and its reader closed above; each run now gets its own
        // query, at most ListedRuns of them.
        foreach (var (id, received) in runs)
        {
            var records = new List<JsonObject>();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT record FROM codecover_records WHERE run_id = $id ORDER BY seq";
            cmd.Parameters.AddWithValue("$id", id);
            using var r = cmd.ExecuteReader();
            while (r.Read())
                if (JsonNode.Parse(r.GetString(0)) is JsonObject o) records.Add(o);
            result.Add(new Run(id, received, records));
        }
        return result;
    }
}
