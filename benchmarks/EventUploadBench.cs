/*
 * Starts a DevServer on a temporary data folder and posts signed, gzipped batches to it one after
 * another, timing each request on its own. The same count of rows then goes into a plain SQLite
 * file through one connection. Both sides report events per second from the second half of their
 * batches, when the table is already well filled. Early and late batch times are printed too, so
 * growth in cost per batch shows up. The server is stopped before its folder is deleted.
 */
using System.Diagnostics;
using System.IO.Compression;
using System.Net.Security;
using System.Security.Cryptography;
using System.Text;
using DevServer;
using DevServer.Services;
using Microsoft.Data.Sqlite;

namespace Bench;

/// <summary>
/// Full event batches (the server's cap) uploaded to the DevServer's event log service as the table grows,
/// against plain inserts of the same rows into an indexed SQLite table, one transaction per batch. The time of
/// the last batches shows whether a batch's cost (and so its hold on the write lock) stays flat as the table grows.
/// </summary>
public sealed class EventUploadBench : IBenchGroup
{
    public string Name => "eventupload";
    public string Description => "full event batches stored by the DevServer's event log as its table grows vs plain indexed SQLite inserts";

    const int Batches = 60;

    public void Run(string[] args)
    {
        var dir = Path.Combine(Path.GetTempPath(), "bench-eventupload-" + Guid.NewGuid().ToString("N"));
        var server = DevServerHost.StartAsync(new DevServerOptions { DataDir = dir, ServeDns = false, WriteInfoFile = false, ServeGameServer = false }).GetAwaiter().GetResult();
        try
        {
            var sha = server.CertificateSha256;
            using var http = new HttpClient(new SocketsHttpHandler
            {
                SslOptions = new SslClientAuthenticationOptions
                {
                    RemoteCertificateValidationCallback = (_, cert, _, _) => cert != null && Convert.ToHexString(SHA256.HashData(cert.GetRawCertData())) == sha,
                },
            })
            { BaseAddress = new Uri(server.BaseUrl) };
            var times = new List<double>();
            for (int b = 0; b < Batches; b++)
            {
                var body = Gzip(Batch(b));
                var ts = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds().ToString(System.Globalization.CultureInfo.InvariantCulture);
                using var req = new HttpRequestMessage(HttpMethod.Post, EventLogService.Path) { Content = new ByteArrayContent(body) };
                req.Headers.Add("X-API-ID", EventLogService.DemoAppId);
                req.Headers.Add("X-JOV-TS", ts);
                // The signature covers the compressed bytes and the same timestamp as the header,
                // so body and ts must not change after this point.
                req.Headers.Add("X-JOV-SIGN", JOV.JOVAnalyticsRestClient.Sign(EventLogService.DemoAppSecret, EventLogService.DemoAppId, long.Parse(ts, System.Globalization.CultureInfo.InvariantCulture), body));
                // Building, compressing and signing the batch are already done, so the clock
                // covers just the request and its answer.
                var sw = Stopwatch.StartNew();
                using var r = http.Send(req);
                if (!r.IsSuccessStatusCode) throw new InvalidOperationException("upload refused: " + (int)r.StatusCode);
                times.Add(sw.Elapsed.TotalSeconds);
            }
            // Skips the first 30 of 60 batches. An average of 0.5 s per batch would give twice
            // MaxEvents as the rate.
            double ours = EventLogService.MaxEvents / times.Skip(Batches / 2).Average();
            double reference = Plain(Path.Combine(dir, "plain.db"));
            Report.Compare("event batch upload (second half of the run)", ours, reference);
            // Leaves out the first two batches as warm-up and averages the next five.
            Report.Figure("first batches", 1000 * times.Skip(2).Take(5).Average(), "ms per batch");
            Report.Figure("last batches, table at " + (Batches * EventLogService.MaxEvents) + " events", 1000 * times.TakeLast(5).Average(), "ms per batch");
        }
        finally
        {
            server.DisposeAsync().AsTask().GetAwaiter().GetResult();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Batch and index together make the id unique, as in b3-7, so no row repeats an earlier key.
    /// The values put in are integers, so the JSON needs no escaping.
    /// </summary>
    static string Event(int batch, int i) =>
        "{\"id\":\"b" + batch + "-" + i + "\",\"type\":\"event\",\"name\":\"Battle_Win\",\"session\":\"bench\",\"data\":{\"gold\":250}}";

    static string Batch(int batch) => "[" + string.Join(",", Enumerable.Range(0, EventLogService.MaxEvents).Select(i => Event(batch, i))) + "]";

    static byte[] Gzip(string text)
    {
        using var ms = new MemoryStream();
        // The gzip stream must be closed before ToArray, since closing writes its final bytes; the
        // true argument keeps the memory stream open for that read.
        using (var gz = new GZipStream(ms, CompressionLevel.Fastest, true)) gz.Write(Encoding.UTF8.GetBytes(text));
        return ms.ToArray();
    }

    /// <summary>The same rows inserted straight into an indexed table, one transaction per batch (events per second, second half).</summary>
    static double Plain(string path)
    {
        // Without pooling, disposing the connection closes the file, so the folder can be deleted
        // afterwards.
        using var c = new SqliteConnection("Data Source=" + path + ";Pooling=False");
        c.Open();
        using (var setup = c.CreateCommand())
        {
            setup.CommandText = "PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL; CREATE TABLE events (id TEXT PRIMARY KEY, body TEXT NOT NULL, seq INTEGER NOT NULL); CREATE INDEX events_seq ON events(seq);";
            setup.ExecuteNonQuery();
        }
        var times = new List<double>();
        long seq = 0;
        for (int b = 0; b < Batches; b++)
        {
            // Starts before the transaction opens and is read after Commit, so the commit cost
            // counts towards the batch.
            var sw = Stopwatch.StartNew();
            using var tx = c.BeginTransaction();
            using var cmd = c.CreateCommand();
            cmd.Transaction = tx;
            cmd.CommandText = "INSERT OR IGNORE INTO events(id, body, seq) VALUES($i, $b, $s)";
            // The parameters are created once per batch and refilled for each row, so one command
            // serves all its inserts.
            var pi = cmd.Parameters.Add("$i", SqliteType.Text);
            var pb = cmd.Parameters.Add("$b", SqliteType.Text);
            var ps = cmd.Parameters.Add("$s", SqliteType.Integer);
            for (int i = 0; i < EventLogService.MaxEvents; i++)
            {
                pi.Value = "b" + b + "-" + i;
                pb.Value = Event(b, i);
                ps.Value = ++seq;
                cmd.ExecuteNonQuery();
            }
            tx.Commit();
            times.Add(sw.Elapsed.TotalSeconds);
        }
        return EventLogService.MaxEvents / times.Skip(Batches / 2).Average();
    }
}
