/*
 * Drives the SDK's main-thread work by hand: HeartbeatTests makes its own world current, installs
 * a desktop native layer, then steps frames, scales game time or pauses and resumes, and reads
 * what JOVApp reports. The constructor resets JOVApp first and builds world, native layer and SDK
 * instances in that order, because each rests on the one before. The SDK's clock is a field that a
 * test changes, so no test waits in real time. QuitingGameTests checks the older confirmation
 * component in a world of its own. Both classes are in one xUnit collection, so they do not run
 * beside each other over the shared statics.
 */
using JOV;
using JOV.API;
using Platform.Engine;
using Platform.Engine.NativeCalls;
using Platform.Native;

namespace Game.Sdk.Tests.foundation.app;

/// <summary>
/// The SDK's per-frame work on the main thread: the queue, the network poll on scaled game time,
/// pause and resume with the session id, and the quit question. The desktop native layer answers,
/// without its event watcher, so only the SDK's own polls see network changes.
/// </summary>
[Collection("Resources")]
public sealed class HeartbeatTests : IDisposable
{
    readonly string _root = Directory.CreateTempSubdirectory("sdk-heartbeat-").FullName;
    readonly World _world;
    readonly DesktopNativeLayer _native;
    /// <summary>
    /// JOVApp.s_timeNow reads this field through a lambda, so adding to it moves the SDK's clock at
    /// once; otherwise that clock stands still.
    /// </summary>
    long _now = 1_000_000;

    public HeartbeatTests()
    {
        JOVApp.ResetInitForTests();
        _world = new World(new WorldOptions { DataRoot = _root });
        _world.MakeCurrent();
        _native = new DesktopNativeLayer(_world);
        NativeHost.Install(_world, _native);
        // Other tests may leave their own answers installed; these tests ask the real bridge.
        JOV.Core.FoundationNative.Current = new JOV.Core.BridgeFoundationNative();
        // The hooks are static and outlive a test, so one left set by another test could still be
        // called here.
        APIDispatcher.HOOK_SEND_MSG = null;
        APIDispatcher.HOOK_SEND_CALL = null;
        APIDispatcher.HOOK_RECEIVE_MSG = null;
        // Frames are stepped on the test's own thread, so that thread has to count as the main one
        // before anything is queued.
        JOVApp.RecordMainThread();
        JOVApp.s_timeNow = () => _now;
        // The values are discarded because only the getters' effect is wanted: both instances are
        // there before the first frame below.
        _ = APIDispatcher.instance;
        _ = JOVApp.instance;
        _world.StepFrames(1);
    }

    public void Dispose()
    {
        // The native layer goes before the world it was built on, and the folder last, because the
        // world keeps its data in it. A file that is still in use leaves the folder behind instead
        // of failing the test.
        _native.Dispose();
        _world.Dispose();
        JOVApp.ResetInitForTests();
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    [Fact]
    public void Actions_from_many_threads_run_once_on_the_main_thread_in_each_threads_order()
    {
        const int threads = 8, each = 200;
        var seen = new List<(int Thread, int Index, int RanOn)>();
        // The barrier lets all eight threads go together, so their calls to the queue really
        // overlap.
        var gate = new Barrier(threads);
        var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            gate.SignalAndWait();
            for (int i = 0; i < each; i++)
            {
                // A for loop has one variable for all its passes. Without this copy, actions that
                // run after the loop would all record 200.
                int index = i;
                JOVApp.RunOnMainThread(() => seen.Add((t, index, Environment.CurrentManagedThreadId)));
                // One action per thread throws, between its indexes 50 and 51. The full count of 8
                // * 200 = 1600 below then shows that a failing action does not stop those behind
                // it.
                if (i == 50) JOVApp.RunOnMainThread(() => throw new InvalidOperationException("action fails"));
            }
        })).ToList();
        workers.ForEach(w => w.Start());
        workers.ForEach(w => w.Join());
        // A null action must be accepted and must not disturb the frame that empties the queue.
        JOVApp.RunOnMainThread(null);

        // One frame has to run the whole backlog. The list needs no lock, since its entries are
        // added on this thread after the workers have ended.
        _world.StepFrames(1);

        Assert.Equal(threads * each, seen.Count);
        Assert.All(seen, s => Assert.Equal(Environment.CurrentManagedThreadId, s.RanOn));
        // Order is promised only within one thread, so the entries are filtered by thread, and
        // each must give 0 to 199 without a gap.
        for (int t = 0; t < threads; t++)
            Assert.Equal(Enumerable.Range(0, each), seen.Where(s => s.Thread == t).Select(s => s.Index));
    }

    [Fact]
    public void An_action_queued_by_an_action_runs_one_frame_later()
    {
        var order = new List<string>();
        JOVApp.RunOnMainThread(() =>
        {
            order.Add("first");
            JOVApp.RunOnMainThread(() => order.Add("second"));
        });
        // The action queued during this frame waits for the next one, so an action that queues
        // itself again cannot keep a single frame busy for ever.
        _world.StepFrames(1);
        Assert.Equal(new[] { "first" }, order);
        _world.StepFrames(1);
        Assert.Equal(new[] { "first", "second" }, order);
    }

    [Fact]
    public void The_network_status_is_polled_after_60_seconds_of_scaled_game_time()
    {
        var changes = new List<JOVNetworkStatus>();
        JOVApp.OnNetworkReachabilityChanged += changes.Add;
        // This first real-time read raises the change event itself, which is why the listener is
        // added before it.
        Assert.Equal(JOVNetworkStatus.LocalAreaNetwork, JOVApp.GetNetworkStatusRealtime());
        Assert.Equal(new[] { JOVNetworkStatus.LocalAreaNetwork }, changes);

        _world.Device.Reachability = Reachability.ViaCarrier;
        // The steps of 0.25 bracket the limit: at about 59.5 seconds the old status must still be
        // reported, and just past 60.6 the poll must have run.
        double start = _world.Time.Time;
        while (_world.Time.Time - start < 59.5) _world.Step(0.25);
        Assert.Equal(JOVNetworkStatus.LocalAreaNetwork, JOVApp.GetNetworkStatus());
        while (_world.Time.Time - start < 60.6) _world.Step(0.25);
        Assert.Equal(JOVNetworkStatus.CarrierNetwork, JOVApp.GetNetworkStatus());

        // With the game's time stopped no polls happen; a resume still checks.
        _world.Time.Scale = 0;
        _world.Device.Reachability = Reachability.ViaLocalArea;
        // 400 steps of 0.25 are 100 seconds, well beyond the interval, yet at scale 0 none of them
        // counts towards the poll.
        for (int i = 0; i < 400; i++) _world.Step(0.25);
        Assert.Equal(JOVNetworkStatus.CarrierNetwork, JOVApp.GetNetworkStatus());
        _world.SetPaused(true);
        _world.SetPaused(false);
        Assert.Equal(JOVNetworkStatus.LocalAreaNetwork, JOVApp.GetNetworkStatus());

        // The same status again raises nothing; a listener that throws is logged and the status kept.
        JOVApp.OnNetworkReachabilityChanged += _ => throw new InvalidOperationException("listener fails");
        JOVApp.GetNetworkStatusRealtime();
        _world.Device.Reachability = Reachability.NotReachable;
        JOVApp.GetNetworkStatusRealtime();
        // The recording listener was added before the throwing one, so it receives the fourth
        // change first. The repeated LocalAreaNetwork read left no entry.
        Assert.Equal(new[] { JOVNetworkStatus.LocalAreaNetwork, JOVNetworkStatus.CarrierNetwork, JOVNetworkStatus.LocalAreaNetwork, JOVNetworkStatus.NotReachable }, changes);
        Assert.Equal(JOVNetworkStatus.NotReachable, JOVApp.GetNetworkStatus());
    }

    [Theory]
    [InlineData(60, false)]
    [InlineData(61, true)]
    public void Resume_after_more_than_60_seconds_away_renews_the_session_id(int away, bool renewed)
    {
        _world.SetPaused(true);
        var before = JOVApp.HTTP_SSID;
        // The time away is set on the fake clock. Exactly 60 keeps the session id and 61 renews
        // it, so the limit itself still counts as a short absence.
        _now += away;
        _world.SetPaused(false);
        Assert.Equal(renewed, before != JOVApp.HTTP_SSID);
        Assert.Equal(22, JOVApp.HTTP_SSID.Length);
    }

    [Fact]
    public void The_quit_question_follows_the_native_answer()
    {
        var answers = new List<bool>();
        _native.Options.AllowQuit = false;
        JOVApp.QuitGame(answers.Add);
        Assert.Empty(answers); // asynchronous: the reply comes with a later frame
        _world.StepFrames(2);
        Assert.Equal(new[] { false }, answers);

        // Without a protocol named by the native layer, the answer is yes at once.
        _native.SharedPrefs.Remove(JOVApp.KEY_JOVSDK_QUITGAME_IMPL);
        JOVApp.QuitGame(answers.Add);
        Assert.Equal(new[] { false, true }, answers);
        // A null callback must be accepted, here on the path that answers at once.
        JOVApp.QuitGame(null);
    }

    [Fact]
    public void A_quit_reply_without_an_answer_counts_as_yes()
    {
        _native.Add(new SilentQuit());
        // QuitGame asks the protocol named in this preference, so the question goes to SilentQuit
        // only because it was added under the same name.
        _native.SharedPrefs.SetString(JOVApp.KEY_JOVSDK_QUITGAME_IMPL, SilentQuit.NAME);
        // Nullable, so that a callback that never came stays null and fails the check, instead of
        // looking like a "no".
        bool? answer = null;
        JOVApp.QuitGame(q => answer = q);
        _world.StepFrames(2);
        Assert.True(answer);
    }

    sealed class SilentQuit : IDesktopProtocol
    {
        public const string NAME = "com.jov.test.quit";
        public string Name => NAME;
        public IReadOnlyCollection<string> Categories => Array.Empty<string>();
        /// <summary>
        /// Posts the bare reply made from the message and adds no answer to it, which is the case
        /// under test.
        /// </summary>
        public void OnSend(DesktopNativeLayer layer, NativeMessage msg) => layer.Post(msg.Reply());
        public NativeMessage? OnCall(DesktopNativeLayer layer, NativeMessage msg) => null;
    }
}

#pragma warning disable CS0618 // the quit-confirmation component is kept for scripts
[Collection("Resources")]
public sealed class QuitingGameTests : IDisposable
{
    readonly GameWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void With_listeners_the_callback_waits_for_the_confirmation_without_it_runs_at_once()
    {
        var q = QuitingGame.instance;
        int ran = 0;
        // Nobody listens yet, so the callback has run by the time Quit returns.
        q.Quit(() => ran++);
        Assert.Equal(1, ran);
        Assert.False(_w.World.QuitRequested); // the callback alone does not end the game

        int asked = 0;
        QuitingGame.QuitingHandler ask = () => asked++;
        q.QuitingEvent += ask;
        // With a listener, Quit only asks and holds the callback: ran stays at 1 while asked
        // becomes 1. SDKConfirmQuitGame then runs the held callback and also requests the quit.
        q.Quit(() => ran++);
        Assert.Equal((1, 1), (ran, asked));
        q.SDKConfirmQuitGame();
        Assert.Equal(2, ran);
        Assert.True(_w.World.QuitRequested);
        // The component is reached through a static instance, so a handler left on it could change
        // what a later Quit does.
        q.QuitingEvent -= ask;
    }
}
#pragma warning restore CS0618
