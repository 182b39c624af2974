/*
 * Measures how fast the event log takes records on the calling thread and sets that beside a
 * hand-written JSON line file. Each of three runs gives both sides a new path under one temporary
 * folder, so no run appends to an earlier one's output. Both sides write 1000 untimed records
 * first, then time a fixed count and return records per second. The best rate of each side is
 * reported, and the folder is deleted at the end even when a run throws.
 */
using System.Diagnostics;
using System.Text.Json;
using JOV;

namespace Bench;

/// <summary>
/// Durable events logged from the main thread (framed, checksummed, handed to the operating system per
/// event) against a plain append of the same records to a file with the same flush policy.
/// </summary>
public sealed class EventLogBench : IBenchGroup
{
    public string Name => "events";
    public string Description => "durable event log appends per second vs a plain flushed append of the same records; main-thread time per event";

    const int Events = 50_000;

    public void Run(string[] args)
    {
        var root = Path.Combine(Path.GetTempPath(), "bench-events-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            var data = new Dictionary<string, object?> { ["category"] = "Battle", ["action"] = "Win", ["label"] = "stage-12", ["value"] = 3, ["gold"] = 250 };
            double ours = 0, reference = 0;
            for (int run = 0; run < 3; run++)
            {
                // The two maxima are kept apart, so the reported rates may come from different
                // runs.
                ours = Math.Max(ours, Ours(Path.Combine(root, "log" + run), data));
                reference = Math.Max(reference, Plain(Path.Combine(root, "plain" + run + ".jsonl"), data));
            }
            Report.Compare("durable event append", ours, reference);
            // Turns a rate into a time per event: 200,000 events per second would print as 5 us.
            Report.Figure("main-thread time per event", 1e6 / ours, "us");
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    static double Ours(string folder, Dictionary<string, object?> data)
    {
        // Shifts give the sizes in bytes: 64L << 20 is 64 MiB and 1L << 30 is 1 GiB.
        using var log = new JOVEventLog(new JOVEventLogOptions { Folder = folder, SegmentBytes = 64L << 20, MaxBacklogBytes = 1L << 30 });
        log.Session = "bench-session";
        log.SetSuperProperties(new Dictionary<string, object?> { ["channel"] = "GooglePlay", ["version"] = "1.0.0" });
        for (int i = 0; i < 1000; i++) log.AppendEvent("event", "Battle_Win", data);
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < Events; i++) log.AppendEvent("event", "Battle_Win", data);
        // The rate is computed before the using disposes the log, so the time spent closing it is
        // not counted.
        return Events / sw.Elapsed.TotalSeconds;
    }

    /// <summary>The same record fields serialised the plain way, one line each, flushed to the operating system per record.</summary>
    static double Plain(string path, Dictionary<string, object?> data)
    {
        // A buffer size of 1 turns off the stream's own buffering, so each Write goes straight to
        // the operating system.
        using var fs = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 1);
        var props = new Dictionary<string, object?> { ["channel"] = "GooglePlay", ["version"] = "1.0.0" };
        long seq = 0;
        void One()
        {
            var rec = new Dictionary<string, object?>
            {
                ["id"] = Guid.NewGuid().ToString("N"), ["time"] = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), ["seq"] = ++seq,
                ["session"] = "bench-session", ["type"] = "event", ["name"] = "Battle_Win", ["props"] = props, ["data"] = data,
            };
            var bytes = JsonSerializer.SerializeToUtf8Bytes(rec);
            // One spare byte holds the newline, so a record and its terminator leave in a single
            // write.
            var line = new byte[bytes.Length + 1];
            bytes.CopyTo(line, 0);
            line[^1] = (byte)'\n';
            fs.Write(line); // one write per record, as the log does
            fs.Flush();
        }
        for (int i = 0; i < 1000; i++) One();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < Events; i++) One();
        return Events / sw.Elapsed.TotalSeconds;
    }
}
