/*
 * Covers two manager components: TimerManager, which calls its entries at an interval, and
 * ThreadManager, which runs queued jobs on a worker. The timer test moves time by fixed steps or
 * calls Run itself, so its counts are exact. The thread tests wait for real work: they keep
 * stepping the world until a condition holds, since results arrive from another thread. One
 * download comes from a small raw server, the other from the DevServer that the class shares.
 */
using System.Text;
using Game.Sdk.Tests.http;
using GameHost;
using Platform.Engine;
using ZUVuzivUvez;

namespace Game.Tests.host;

/// <summary>
/// The class fixture gives the tests one DevServer, while xUnit builds a new instance, and with it
/// a new HostWorld, for each test.
/// </summary>
[Collection(HostStatics.Name)]
public sealed class TimerThreadTests : IClassFixture<DevServerFixture>, IDisposable
{
    readonly HostWorld _h = new();
    readonly DevServerFixture _dev;

    public TimerThreadTests(DevServerFixture dev)
    {
        _dev = dev;
        _h.World.MakeCurrent();
    }

    public void Dispose() => _h.Dispose();

    sealed class Counter : ITimerBehaviour
    {
        public int Calls;
        public void TimerUpdate() => Calls++;
    }

    [Fact]
    public void Timer_entries_run_once_per_interval_and_follow_their_flags()
    {
        var timers = new SceneObject(_h.World, "GameManager").AddComponent<TimerManager>();
        var a = new Counter();
        var b = new Counter();
        var ia = new TimerInfo("A", a);
        var ib = new TimerInfo("B", b);
        timers.AddTimerEvent(ia);
        timers.AddTimerEvent(ia); // once only
        timers.AddTimerEvent(ib);
        Assert.Equal(2, timers.objects.Count);
        _h.World.Step(0.1); // start: runs at once
        Assert.Equal(1, a.Calls);
        // Eleven steps make 1.1 s: enough to pass the 1 s interval despite rounding, too little to
        // reach a second one.
        _h.World.StepFrames(11, 0.1); // one more interval of 1 s
        Assert.Equal(2, a.Calls);

        // A stopped entry stays in the list but is skipped, and its tick stays at 2. The other
        // entry is still called by this Run, which brings b to 3.
        timers.StopTimerEvent(ia);
        timers.Run();
        Assert.Equal(2, a.Calls);
        Assert.Equal(2, ia.tick);
        timers.ResumeTimerEvent(ia);
        // Removal just marks the entry; the list changes at the end of a run. Here b stays at 3,
        // because the mark already keeps the next Run from calling it.
        timers.RemoveTimerEvent(ib);
        Assert.Contains(ib, timers.objects); // removed at the end of the next run
        timers.Run();
        Assert.Equal(3, a.Calls);
        Assert.Equal(3, b.Calls); // not called once marked for removal
        Assert.DoesNotContain(ib, timers.objects);
        timers.StopTimer();
        // Three seconds would be about three more intervals if the timer were still going.
        _h.World.StepFrames(30, 0.1);
        Assert.Equal(3, a.Calls);
    }

    sealed class HubListener : IEventListener
    {
        public readonly List<string> Seen = new();
        /// <summary>
        /// An event carrying ProgressInfo is kept as "OnProgressChanged 100", others as the bare
        /// name. The lock is there because events can be raised off the test's thread.
        /// </summary>
        public bool HandleEvent(ZUVuzivUvez.Event evt) { lock (Seen) Seen.Add(evt.Name + (evt.Data is ProgressInfo p ? " " + p.Percent : "")); return true; }
    }

    [Fact]
    public void The_worker_downloads_a_file_and_reports_through_the_completion_function_and_the_hub()
    {
        var body = new string('x', 200_000);
        using var server = RawServer.Answering(200, body);
        var threads = new SceneObject(_h.World, "GameManager").AddComponent<ThreadManager>();
        _h.World.Step(1 / 60.0);
        var listener = new HubListener();
        EventHub.Instance.AddListener("OnFileDonwload", listener);
        EventHub.Instance.AddListener("OnProgressChanged", listener);
        // The test does not create the "dl" folder; the download has to.
        var file = Path.Combine(_h.Root, "dl", "file.bin");
        NotiData? done = null;
        var job = new ThreadEvent { Key = NotiConst.UPDATE_DOWNLOAD };
        // The parameters go by position: the address first, then the target path.
        job.evParams.Add(server.Url + "/file.bin");
        job.evParams.Add(file);
        // Written on the worker and read by the test thread, hence the Volatile pair.
        threads.AddEvent(job, d => Volatile.Write(ref done, d)); // called on the worker
        // Waits for both signals, the completion call and the hub event, since either may be seen
        // first.
        GameWorld.PumpUntil(_h.World, () => Volatile.Read(ref done) != null && listener.Seen.Contains("OnFileDonwload"), 15, 1 / 60.0);
        Assert.Equal(file, done!.evParam);
        Assert.Equal(body, File.ReadAllText(file, Encoding.UTF8));
        Assert.Contains("OnProgressChanged 100", listener.Seen);
        Assert.Equal("OnFileDonwload", listener.Seen.Last());
    }

    [Fact]
    public void A_download_under_way_holds_neither_the_job_queue_nor_the_worker()
    {
        // The DevServer holds the file's answer far longer than the test runs.
        var held = DevServer.RouteFault.Slow(DevServer.Services.TestFileService.Path, TimeSpan.FromSeconds(60), times: 1);
        // Disposed at the end of the test, so the delay does not stay on the server that the class
        // shares.
        using var _ = _dev.Server.Faults.Add(held);
        var threads = new SceneObject(_h.World, "GameManager").AddComponent<ThreadManager>();
        _h.World.Step(1 / 60.0);
        var file = Path.Combine(_h.Root, "dl", "slow.bin");
        var download = new ThreadEvent { Key = NotiConst.UPDATE_DOWNLOAD };
        download.evParams.Add(_dev.Server.BaseUrl + DevServer.Services.TestFileService.Path + "?size=1000");
        download.evParams.Add(file);
        NotiData? downloaded = null;
        threads.AddEvent(download, d => Volatile.Write(ref downloaded, d));
        // One hit proves that the request has reached the server, so the next job really is queued
        // while the download is under way.
        GameWorld.PumpUntil(_h.World, () => held.Hits == 1, 15, 1 / 60.0, () => "the download never reached the server");

        // The main thread queues the next job while the download waits for its answer.
        var seen = new List<NotiData>();
        threads.AddEvent(new ThreadEvent { Key = NotiConst.UPDATE_EXTRACT }, d => { lock (seen) seen.Add(d); });
        Assert.Null(Volatile.Read(ref downloaded));
        // ... and the worker runs it meanwhile.
        GameWorld.PumpUntil(_h.World, () => { lock (seen) return seen.Count == 1; }, 15, 1 / 60.0, () => "the extract job did not run");
        Assert.Null(seen[0].evParam);
        // Still null after the extract job has finished: the worker got to it without waiting for
        // the download, which has not written its file either.
        Assert.Null(Volatile.Read(ref downloaded));
        Assert.False(File.Exists(file));
    }
}
