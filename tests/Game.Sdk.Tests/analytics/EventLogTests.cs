/*
 * Tests the event log on disk and the uploader that sends it to a real test server. Events are
 * appended as records to segment files, read back in batches, and committed once the server has
 * accepted them; a commit file remembers how far that went. The tests damage files, plan server
 * faults or set small limits, then reopen the log on the same folder, which stands for a restart
 * of the app. A label per test keeps its events apart on the shared server, and a running number
 * in each event shows losses, repeats and order.
 */
using System.Text.Json;
using DevServer;
using DevServer.Services;
using JOV;
using Microsoft.AspNetCore.Builder;

namespace Game.Sdk.Tests.analytics;

/// <summary>An event log service for the tests; faults are planned through the server's fault hook.</summary>
public sealed class FaultyEventServer() : DevServerFixtureBase("eventlog-test-")
{
    public string UploadUrl => Server.BaseUrl + EventLogService.Path;

    /// <summary>
    /// The tests reach the server by its own base address, so no DNS service is needed.
    /// </summary>
    protected override bool ServeDns => false;

    protected override void ConfigureRoutes(WebApplication app, DevServerHost host) { }

    /// <summary>The stored events of one test, told apart by the label in their data.</summary>
    public List<JsonElement> EventsLabelled(string label) =>
        EventLogService.Events(Server)
            .Select(e => JsonDocument.Parse(e.Json).RootElement)
            .Where(e => e.TryGetProperty("data", out var d) && d.TryGetProperty("label", out var l) && l.GetString() == label)
            .ToList();
}

public sealed class EventLogTests : IClassFixture<FaultyEventServer>, IDisposable
{
    readonly FaultyEventServer _server;
    readonly string _dir = Path.Combine(Path.GetTempPath(), "eventlog-" + Guid.NewGuid().ToString("N"));

    public EventLogTests(FaultyEventServer server) => _server = server;

    public void Dispose()
    {
        // The folder is made by the log and not here. If it does not exist, Delete throws
        // DirectoryNotFoundException, which is an IOException and so is ignored.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    // The uploads are stuck when the log is not empty by then.
    static readonly TimeSpan Stuck = TimeSpan.FromMinutes(2);

    /// <summary>
    /// The defaults are segments of 1 MiB, a backlog cap of 32 MiB and 500 records a batch, more
    /// than most tests fill. Tests that need a rollover, a drop or several batches pass smaller
    /// values. Calls within one test share the folder, so the previous log has to be disposed
    /// before the next one is opened.
    /// </summary>
    JOVEventLog Open(long segmentBytes = 1 << 20, long cap = 32L << 20, int batch = 500) =>
        new(new JOVEventLogOptions { Folder = _dir, SegmentBytes = segmentBytes, MaxBacklogBytes = cap, BatchMaxRecords = batch });

    /// <summary>
    /// Short backoffs, from 20 ms up to 200 ms, keep the retry tests quick.
    /// </summary>
    JOVEventUploader Uploader(JOVEventLog log) => new(log, new JOVEventUploaderOptions
    {
        Url = _server.UploadUrl,
        AppId = EventLogService.DemoAppId,
        Secret = EventLogService.DemoAppSecret,
        // Long enough for a healthy answer on a loaded machine; the planned slow answer waits until the client gives up.
        Timeout = TimeSpan.FromSeconds(5),
        BackoffBase = TimeSpan.FromMilliseconds(20),
        BackoffMax = TimeSpan.FromMilliseconds(200),
    });

    /// <summary>
    /// Numbers the events from 0 to count - 1 under the label; the assertions look for exactly this
    /// sequence. AppendEvent returns null when it does not store an event, so each append is
    /// checked at once.
    /// </summary>
    static void Log(JOVEventLog log, string label, int count)
    {
        for (int i = 0; i < count; i++)
            Assert.NotNull(log.AppendEvent("event", "test", new Dictionary<string, object?> { ["label"] = label, ["i"] = i }));
    }

    /// <summary>
    /// Reads one batch and does not commit it, so the same records come back on the next call. It
    /// returns the whole backlog only when the batch limit is large enough.
    /// </summary>
    static List<JsonElement> ReadAll(JOVEventLog log) =>
        log.ReadBatch().Records.Select(r => JsonDocument.Parse(r).RootElement.Clone()).ToList();

    void AssertArrivedOnce(string label, int count)
    {
        var got = _server.EventsLabelled(label);
        // The total is compared before the distinct ids: an event stored twice raises the first
        // number but not the second.
        Assert.Equal(count, got.Count);
        Assert.Equal(count, got.Select(e => e.GetProperty("id").GetString()).Distinct().Count());
        Assert.Equal(Enumerable.Range(0, count), got.Select(e => e.GetProperty("data").GetProperty("i").GetInt32()).Order());
    }

    [Fact]
    public void Uploads_that_fail_with_500_or_time_out_are_kept_and_retried_until_every_event_arrives_once()
    {
        var label = Guid.NewGuid().ToString("N");
        // Twenty events at 8 a batch make three batches of 8, 8 and 4, the number that BatchesSent
        // must reach.
        using var log = Open(batch: 8);
        // The session and the super properties are set before logging, because the test expects
        // every stored event to carry them.
        log.Session = "s1";
        log.SetSuperProperties(new Dictionary<string, object?> { ["channel"] = "GooglePlay" });
        Log(log, label, 20);
        // A 500, an answer that comes only after the client gave up (the batch was stored), a dropped connection.
        using var f1 = _server.Server.Faults.Add(RouteFault.Answer(EventLogService.Path, 500, "{\"code\":-1}", times: 1));
        // The delay of two minutes is far beyond the uploader's timeout of 5 seconds, so the
        // client gives up and sends a batch again that the server already holds.
        using var f2 = _server.Server.Faults.Add(RouteFault.Slow(EventLogService.Path, TimeSpan.FromMinutes(2), times: 1));
        using var f3 = _server.Server.Faults.Add(RouteFault.Drop(EventLogService.Path, times: 1));
        using var up = Uploader(log);
        up.Start();
        Assert.True(up.FlushAndWait(Stuck), up.LastError);
        // Each planned fault fails one upload; a loaded machine may time out one more, which is retried like the rest.
        Assert.True(up.Failures >= 3, "failures: " + up.Failures);
        // Failed attempts do not count here: the number stays at three however many retries were
        // needed.
        Assert.Equal(3, up.BatchesSent);
        AssertArrivedOnce(label, 20);
        var one = _server.EventsLabelled(label)[0];
        Assert.Equal("s1", one.GetProperty("session").GetString());
        Assert.Equal("GooglePlay", one.GetProperty("props").GetProperty("channel").GetString());
        Assert.Equal(32, one.GetProperty("id").GetString()!.Length);
    }

    public static TheoryData<string> Damages => new() { "last record cut short", "half a header after the last record", "last record's bytes changed" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_torn_last_record_is_skipped_and_the_rest_kept(string damage)
    {
        // The log is disposed before its file is changed, so the damage is done to a complete file
        // that nothing holds open.
        using (var log = Open()) Log(log, "torn", 3);
        var seg = Directory.GetFiles(_dir, "events-*.log").Single();
        var bytes = File.ReadAllBytes(seg);
        // The cuts hit different parts of the end: five bytes missing from the last record, three
        // bytes of a header that takes eight, or one changed byte just before the last, which
        // leaves the length right and the checksum wrong.
        bytes = damage switch
        {
            "last record cut short" => bytes[..^5],
            "half a header after the last record" => bytes.Concat(new byte[] { 40, 0, 0 }).ToArray(),
            _ => bytes.Select((b, i) => i == bytes.Length - 2 ? (byte)(b ^ 0x55) : b).ToArray(),
        };
        File.WriteAllBytes(seg, bytes);
        using var reopened = Open();
        // The half header comes after three whole records, so all three survive. The other two
        // kinds of damage destroy the third record itself.
        int kept = damage == "half a header after the last record" ? 3 : 2;
        Assert.Equal(1, reopened.TornRecordsSkipped);
        Assert.Equal(Enumerable.Range(0, kept), ReadAll(reopened).Select(e => e.GetProperty("data").GetProperty("i").GetInt32()));
        // Appending after the repair must work too: a new record written behind leftover bytes
        // could not be read back.
        Log(reopened, "after", 1);
        var all = ReadAll(reopened);
        Assert.Equal(kept + 1, all.Count);
        Assert.Equal("after", all[^1].GetProperty("data").GetProperty("label").GetString());
    }

    // Damage inside the log, away from its end: each case names the segment, the record and what is done to it.
    public static TheoryData<string> InnerDamages => new()
    {
        "length past the file", "length a few bytes long", "zero length", "4 KB of zeros", "flipped byte in the text",
        "flipped byte in the checksum", "bad length in an older segment", "zeros over two records of an older segment",
    };

    [Theory]
    [MemberData(nameof(InnerDamages))]
    public void A_damaged_record_inside_the_log_costs_only_the_records_it_touches(string damage)
    {
        // Small segments of 8192 bytes spread the 200 events over more than three files, so the
        // damaged first one is an older segment. In the other cases all of them fit into one file.
        bool older = damage.Contains("older segment");
        long segmentBytes = older ? 8192 : 1 << 20;
        using (var log = Open(segmentBytes)) Log(log, "inner", 200);
        var segs = Directory.GetFiles(_dir, "events-*.log").Order().ToArray();
        Assert.True(older ? segs.Length > 3 : segs.Length == 1);
        var seg = segs[0];
        var bytes = File.ReadAllBytes(seg);
        // Where each record of the damaged segment starts, and its length, read from the intact file.
        var starts = new List<(int At, int Size)>();
        // A record is four bytes of length, four bytes of checksum and then the text. The length n
        // covers only the text, so the next record starts at + 8 + n.
        for (int at = 0; at < bytes.Length;)
        {
            int n = BitConverter.ToInt32(bytes, at);
            starts.Add((at, 8 + n));
            at += 8 + n;
        }
        int victim = older ? 20 : 100; // the 21st or the 101st record
        var (vAt, vSize) = starts[victim];
        // The damage is kept as a range from "from" up to but not including "to", and the expected
        // loss is worked out from it afterwards.
        int from = vAt, to;
        switch (damage)
        {
            case "length past the file": BitConverter.GetBytes(0x7FFF0000).CopyTo(bytes, vAt); to = vAt + 4; break;
            // The stored length becomes three too large, so a reader that trusts it lands three
            // bytes inside the next record and must find its way back to a record start.
            case "length a few bytes long": BitConverter.GetBytes(vSize - 8 + 3).CopyTo(bytes, vAt); to = vAt + 4; break;
            case "zero length": BitConverter.GetBytes(0).CopyTo(bytes, vAt); to = vAt + 4; break;
            case "bad length in an older segment": BitConverter.GetBytes(vSize * 40).CopyTo(bytes, vAt); to = vAt + 4; break;
            case "flipped byte in the text": from = vAt + vSize / 2; to = from + 1; bytes[from] ^= 0x20; break;
            case "flipped byte in the checksum": from = vAt + 5; to = from + 1; bytes[from] ^= 0x01; break;
            // The zeros begin at the last byte of the length field and run on for 4096 bytes,
            // wiping out whole headers, so the following records cannot be found by walking from
            // length to length.
            case "4 KB of zeros": from = vAt + 3; to = from + 4096; Array.Clear(bytes, from, 4096); break;
            // This runs from two bytes into the victim's text to four bytes into the next record's
            // text, since 12 bytes are its header of 8 plus 4. Exactly two records are hit.
            default: from = vAt + 10; to = starts[victim + 1].At + 12; Array.Clear(bytes, from, to - from); break;
        }
        File.WriteAllBytes(seg, bytes);
        // Counts the records that overlap the damage. With a record at 100 of size 150 and damage
        // from 100 to 104, that record counts, while the next one starts at 250, past the end, and
        // does not.
        int lost = starts.Count(r => r.At < to && r.At + r.Size > from);
        Assert.InRange(lost, 1, damage == "4 KB of zeros" ? 30 : 2);

        using var reopened = Open(segmentBytes, batch: 7);
        // Damage inside the log counts as corrupt and not as torn, and opening the log must not
        // cut the file at the damaged place, so its length stays the same.
        Assert.Equal(0, reopened.TornRecordsSkipped);
        Assert.Equal(bytes.Length, new FileInfo(seg).Length);
        // Read as the uploader does: batch after batch, committing each.
        var kept = new List<int>();
        // Each commit moves the read position forward, and the loop ends at the first empty batch.
        // Without the commit the same seven records would come back forever.
        for (var batch = reopened.ReadBatch(); batch.Count > 0; batch = reopened.ReadBatch())
        {
            kept.AddRange(batch.Records.Select(r => JsonDocument.Parse(r).RootElement.GetProperty("data").GetProperty("i").GetInt32()));
            reopened.Commit(batch.End);
        }
        // The lost records lie next to each other and start at the victim. With victim 20 and two
        // lost, the numbers 20 and 21 are missing and all others arrive in order.
        var expected = Enumerable.Range(0, 200).Where(i => i < victim || i >= victim + lost).ToList();
        Assert.Equal(expected, kept);
        Assert.True(reopened.CorruptRecordsSkipped >= 1);
        Assert.False(reopened.HasPending);
        Log(reopened, "after", 1);
        // Everything before was committed, so the new record is the only one left to read.
        Assert.Equal("after", ReadAll(reopened).Single().GetProperty("data").GetProperty("label").GetString());
    }

    [Fact]
    public void A_broken_commit_log_sends_the_kept_records_again_and_the_server_keeps_each_once()
    {
        var label = Guid.NewGuid().ToString("N");
        using (var log = Open())
        {
            Log(log, label, 5);
            using var up = Uploader(log);
            up.Start();
            Assert.True(up.FlushAndWait(Stuck), up.LastError);
        }
        // The JSON breaks off in the middle, so the log can no longer tell what was acknowledged.
        File.WriteAllText(Path.Combine(_dir, JOVEventLog.CommitFile), "{\"segment\":");
        using (var log = Open())
        {
            Assert.True(log.CommitLogWasBroken);
            // All five were already accepted, yet they are read again: with the position lost, the
            // log prefers sending twice to losing events.
            Assert.Equal(5, log.ReadBatch().Count);
            // The numbers go on from 5, so that the label ends up with 0 to 7. The helper Log
            // would begin again at 0.
            for (int i = 5; i < 8; i++) log.AppendEvent("event", "test", new Dictionary<string, object?> { ["label"] = label, ["i"] = i });
            using var up = Uploader(log);
            up.Start();
            Assert.True(up.FlushAndWait(Stuck), up.LastError);
        }
        // Thirteen sends, five of them repeats, leave eight events, because the server keeps one
        // for each id.
        AssertArrivedOnce(label, 8);
        using var last = Open();
        Assert.False(last.HasPending);
        // The commits of the second run replaced the broken file, so the next start reads it
        // normally.
        Assert.False(last.CommitLogWasBroken);
    }

    [Fact]
    public void Segments_roll_over_and_are_deleted_once_acknowledged()
    {
        var label = Guid.NewGuid().ToString("N");
        using var log = Open(segmentBytes: 1024, batch: 7);
        Log(log, label, 60);
        Assert.True(Directory.GetFiles(_dir, "events-*.log").Length > 3);
        using var up = Uploader(log);
        up.Start();
        Assert.True(up.FlushAndWait(Stuck), up.LastError);
        AssertArrivedOnce(label, 60);
        // Acknowledged segments are deleted, and one file remains in the folder even with nothing
        // left to send.
        Assert.Single(Directory.GetFiles(_dir, "events-*.log"));
        // Eight batches of 7 hold only 56 of the 60 events, so at least nine are needed.
        Assert.True(up.BatchesSent >= 9);
    }

    [Fact]
    public void A_backlog_past_its_cap_drops_the_oldest_unsent_segments_and_keeps_the_newest()
    {
        // The batch limit is far above 200, so a single read returns all that the cap has left.
        using var log = Open(segmentBytes: 1024, cap: 4096, batch: 10000);
        Log(log, "cap", 200);
        Assert.True(log.DroppedSegments > 0);
        var kept = ReadAll(log).Select(e => e.GetProperty("data").GetProperty("i").GetInt32()).ToList();
        Assert.Equal(199, kept[^1]);
        Assert.True(kept[0] > 0);
        // Whole segments go from the old end only, so what remains is one unbroken run that ends
        // at 199.
        Assert.Equal(Enumerable.Range(kept[0], kept.Count), kept);
        long bytes = Directory.GetFiles(_dir, "events-*.log").Sum(f => new FileInfo(f).Length);
        // The limit checked is 5376 bytes, more than the cap itself: the files may go past 4096 by
        // about one segment.
        Assert.True(bytes <= 4096 + 1024 + 256, bytes + " bytes kept");
        // The drop survives a restart: the commit log moved past the dropped segments.
        log.Dispose();
        // The log is disposed just before this and once more at the end of the method, so its
        // Dispose must allow a second call.
        using var reopened = Open(segmentBytes: 1024, cap: 4096, batch: 10000);
        Assert.Equal(kept.Count, reopened.ReadBatch().Count);
    }

    [Fact]
    public void Records_refused_or_unwritable_report_it_and_keep_the_log_usable()
    {
        using var log = Open();
        // An empty record and one a single byte over the maximum are refused with false, not with
        // an exception, and the append after them still succeeds.
        Assert.False(log.Append(ReadOnlySpan<byte>.Empty));
        Assert.False(log.Append(new byte[JOVEventLog.MaxRecordBytes + 1]));
        // Append stores the given bytes as they are, so this record holds only the id and none of
        // the fields that AppendEvent adds.
        Assert.True(log.Append("{\"id\":\"raw\"}"u8));
        var data = new Dictionary<string, object?>
        {
            ["nan"] = double.NaN,
            ["nested"] = new Dictionary<string, object?> { ["k"] = new[] { 1, 2 } },
            ["ch"] = 'a',
            ["nil"] = null,
        };
        Assert.NotNull(log.AppendEvent("event", "odd values", data));
        var all = ReadAll(log);
        Assert.Equal("raw", all[0].GetProperty("id").GetString());
        var d = all[1].GetProperty("data");
        // JSON has no number for NaN, so it is written as the text "NaN" and the rest of the event
        // is still stored.
        Assert.Equal("NaN", d.GetProperty("nan").GetString());
        Assert.Equal(2, d.GetProperty("nested").GetProperty("k")[1].GetInt32());
        Assert.Equal("a", d.GetProperty("ch").GetString());
        // A null value keeps its key and is written as a JSON null, so a reader can tell it from a
        // missing entry.
        Assert.Equal(JsonValueKind.Null, d.GetProperty("nil").ValueKind);
    }
}
