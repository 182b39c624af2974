using System.IO.Compression;

namespace DevServer.Services;

/// <summary>One analytics event as the event log service stored it.</summary>
public sealed record StoredEvent(string Id, string? AppId, string? Session, string? Type, string? Name, string Json, DateTimeOffset Received);

/// <summary>
/// The publisher's event log service. "POST /service/eventlog/upload" takes a gzip-compressed JSON array
/// of event records, each an object with a text "id"; the request is signed ("X-API-ID", "X-JOV-TS",
/// "X-JOV-SIGN": hexadecimal HMAC-SHA256 under the app's secret of app id, time stamp and body, joined
/// by new lines; the time stamp is unix milliseconds within <see cref="MaxClockSkew"/> of the server's
/// clock, so a captured upload cannot be replayed later). Each id is stored once: a batch sent again is
/// answered as accepted, its repeats counted as duplicates. A batch holds at most <see cref="MaxEvents"/>
/// events and is stored in one transaction whose length grows linearly with it, so an upload holds the
/// database's write lock only briefly. App secrets are meta values "eventlog.secret.APPID"; the demo app's
/// is built in.
/// </summary>
public static class EventLogService
{
    public const string Path = "/service/eventlog/upload";
    public const string ListPath = "/service/eventlog/events";
    public const int MaxCompressedBytes = 4 << 20;
    public const int MaxBodyBytes = 16 << 20;

    /// <summary>Events of one upload, at most; the game's event log sends 500 at a time.</summary>
    public const int MaxEvents = 1000;

    /// <summary>How far "X-JOV-TS" may be from the server's clock, either way.</summary>
    public static readonly TimeSpan MaxClockSkew = TimeSpan.FromMinutes(5);
    public const string DemoAppId = "demo-app";
    public const string DemoAppSecret = "demo-app-secret";

    const string Schema = "CREATE TABLE IF NOT EXISTS events (id TEXT PRIMARY KEY, appid TEXT, session TEXT, type TEXT, name TEXT, body TEXT NOT NULL, received TEXT NOT NULL, seq INTEGER NOT NULL);";

    /// <summary>
    /// Raised after a batch was stored and before the answer is sent (host, records new, duplicates).
    /// Runs on the request's thread; tests use it to stop a client between the server's accept and its commit.
    /// </summary>
    public static event Action<DevServerHost, int, int>? BatchStored;

    public static void Map(WebApplication app, DevServerHost host)
    {
        host.Store.EnsureSchema(Schema);
        host.Store.EnsureSchema("CREATE INDEX IF NOT EXISTS events_seq ON events(seq);");
        var routes = new ServiceRoutes(app, host, Path, e => Error(e.Status, e.Code, e.Message), message => new ServiceError(400, -10002, message));
        routes.Post("", async ctx =>
        {
            var appId = ctx.Request.Headers["X-API-ID"].FirstOrDefault();
            var ts = ctx.Request.Headers["X-JOV-TS"].FirstOrDefault();
            var sign = ctx.Request.Headers["X-JOV-SIGN"].FirstOrDefault();
            if (string.IsNullOrEmpty(appId) || string.IsNullOrEmpty(ts) || string.IsNullOrEmpty(sign))
                return Error(400, -10007, "X-API-ID, X-JOV-TS and X-JOV-SIGN are required");
            var secret = SecretOf(host, appId);
            if (secret == null) return Error(403, -10011, "unknown app");
            if (!long.TryParse(ts, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var tsMillis))
                return Error(401, -10014, "X-JOV-TS must be unix milliseconds");
            if (Math.Abs(host.Now.ToUnixTimeMilliseconds() - (double)tsMillis) > MaxClockSkew.TotalMilliseconds)
                return Error(401, -10014, "X-JOV-TS is more than " + MaxClockSkew.TotalMinutes + " minutes from the server's time");

            byte[] raw;
            using (var ms = new MemoryStream())
            {
                var buf = new byte[81920];
                int n;
                while ((n = await ctx.Request.Body.ReadAsync(buf)) > 0)
                {
                    if (ms.Length + n > MaxCompressedBytes) return Error(413, -10008, "batch too large");
                    ms.Write(buf, 0, n);
                }
                raw = ms.ToArray();
            }
            if (!SignatureMatches(secret, appId, ts, raw, sign)) return Error(401, -10014, "signature invalid");

            byte[] json;
            try
            {
                json = Gunzip(raw);
            }
            catch (InvalidDataException)
            {
                return Error(400, -10002, "body is not gzip data");
            }
            catch (InvalidOperationException e)
            {
                return Error(413, -10008, e.Message);
            }

            var records = new List<(string Id, string? Session, string? Type, string? Name, string Json)>();
            using (var doc = RequestBody.ParseDocument(json))
            {
                if (doc.RootElement.ValueKind != JsonValueKind.Array) return Error(400, -10002, "body must be a JSON array of events");
                if (doc.RootElement.GetArrayLength() > MaxEvents) return Error(413, -10008, "a batch holds at most " + MaxEvents + " events");
                foreach (var e in doc.RootElement.EnumerateArray())
                {
                    if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("id", out var id) || id.ValueKind != JsonValueKind.String
                        || id.GetString() is not { Length: > 0 and <= 64 } idText)
                        return Error(400, -10008, "every event needs a text id of 1 to 64 characters");
                    records.Add((idText, Text(e, "session"), Text(e, "type"), Text(e, "name"), e.GetRawText()));
                }
            }

            int added = 0;
            using (var c = host.Store.Open())
            using (var tx = c.BeginTransaction(deferred: false))
            {
                // The next number is read once (from the index); each stored record takes the one after.
                long seq;
                using (var max = c.CreateCommand())
                {
                    max.Transaction = tx;
                    max.CommandText = "SELECT COALESCE(MAX(seq), 0) FROM events";
                    seq = (long)max.ExecuteScalar()!;
                }
                using var cmd = c.CreateCommand();
                cmd.Transaction = tx;
                cmd.CommandText = "INSERT OR IGNORE INTO events(id, appid, session, type, name, body, received, seq) " +
                                  "VALUES($id, $app, $s, $t, $n, $b, $r, $seq)";
                var pId = cmd.Parameters.Add("$id", Microsoft.Data.Sqlite.SqliteType.Text);
                var pS = cmd.Parameters.Add("$s", Microsoft.Data.Sqlite.SqliteType.Text);
                var pT = cmd.Parameters.Add("$t", Microsoft.Data.Sqlite.SqliteType.Text);
                var pN = cmd.Parameters.Add("$n", Microsoft.Data.Sqlite.SqliteType.Text);
                var pB = cmd.Parameters.Add("$b", Microsoft.Data.Sqlite.SqliteType.Text);
                var pSeq = cmd.Parameters.Add("$seq", Microsoft.Data.Sqlite.SqliteType.Integer);
                cmd.Parameters.AddWithValue("$app", appId);
                cmd.Parameters.AddWithValue("$r", host.Now.ToString("O"));
                foreach (var r in records)
                {
                    pId.Value = r.Id;
                    pS.Value = (object?)r.Session ?? DBNull.Value;
                    pT.Value = (object?)r.Type ?? DBNull.Value;
                    pN.Value = (object?)r.Name ?? DBNull.Value;
                    pB.Value = r.Json;
                    pSeq.Value = seq + 1;
                    int stored = cmd.ExecuteNonQuery();
                    seq += stored;
                    added += stored;
                }
                tx.Commit();
            }
            int duplicates = records.Count - added;
            BatchStored?.Invoke(host, added, duplicates);
            return Results.Text("{\"code\":0,\"accepted\":" + added + ",\"duplicates\":" + duplicates + "}", "application/json");
        });
        // For a developer looking at what arrived: the stored records, oldest first.
        app.MapGet(ListPath, () => Results.Text("[" + string.Join(",", Events(host).Select(e => e.Json)) + "]", "application/json"));
    }

    static string? Text(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    static IResult Error(int status, int code, string message) =>
        Results.Text(JsonSerializer.Serialize(new { code, message }), "application/json", statusCode: status);

    static string? SecretOf(DevServerHost host, string appId) =>
        host.Store.GetMeta("eventlog.secret." + appId) ?? (appId == DemoAppId ? DemoAppSecret : null);

    static bool SignatureMatches(string secret, string appId, string ts, byte[] body, string sign)
    {
        using var h = IncrementalHash.CreateHMAC(HashAlgorithmName.SHA256, Encoding.UTF8.GetBytes(secret));
        h.AppendData(Encoding.UTF8.GetBytes(appId + "\n" + ts + "\n"));
        h.AppendData(body);
        var expected = h.GetHashAndReset();
        byte[] given;
        try
        {
            given = Convert.FromHexString(sign);
        }
        catch (FormatException)
        {
            return false;
        }
        return CryptographicOperations.FixedTimeEquals(expected, given);
    }

    static byte[] Gunzip(byte[] raw)
    {
        using var gz = new GZipStream(new MemoryStream(raw), CompressionMode.Decompress);
        using var ms = new MemoryStream();
        var buf = new byte[81920];
        int n;
        while ((n = gz.Read(buf, 0, buf.Length)) > 0)
        {
            if (ms.Length + n > MaxBodyBytes) throw new InvalidOperationException("batch too large once decompressed");
            ms.Write(buf, 0, n);
        }
        return ms.ToArray();
    }

    /// <summary>The events stored so far, in the order they arrived.</summary>
    public static List<StoredEvent> Events(DevServerHost host) => Rows(host.Store, r =>
        new StoredEvent(r.GetString(0), r.IsDBNull(1) ? null : r.GetString(1), r.IsDBNull(2) ? null : r.GetString(2),
            r.IsDBNull(3) ? null : r.GetString(3), r.IsDBNull(4) ? null : r.GetString(4), r.GetString(5),
            DateTimeOffset.Parse(r.GetString(6), CultureInfo.InvariantCulture)),
        "SELECT id, appid, session, type, name, body, received FROM events ORDER BY seq");
}
