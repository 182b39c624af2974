/*
 * Pins down the order in which a world runs component hooks, and how destruction, activation,
 * scene loads and work from other threads fit into a frame. Probes write each hook they receive
 * into a shared list, and the tests compare that list with the exact expected sequence. The log is
 * cleared between phases so that each comparison covers only the latest step. Changes made inside
 * a frame are mostly told apart from those made between frames, because destruction and scene
 * loads wait for the frame's end in the first case and happen at once in the second.
 */
using System.Collections;

namespace Platform.Engine.Tests;

/// <summary>Records every hook of every probe into one shared log.</summary>
class Probe : Component
{
    public List<string> Log = null!;
    public string Id = "";
    /// <summary>
    /// The actions run after their hook has logged itself, so whatever they cause, such as b.create
    /// during a's frame hook, is listed behind that hook.
    /// </summary>
    public Action<Probe>? OnFrameAction;
    public Action<Probe>? OnStartAction;
    public Action<Probe>? OnCreateAction;

    void Add(string e) => Log.Add(Id + "." + e);

    protected override void OnCreate() { Add("create"); OnCreateAction?.Invoke(this); }
    protected override void OnEnabled() => Add("enable");
    protected override void OnStart() { Add("start"); OnStartAction?.Invoke(this); }
    protected override void OnFrame() { Add("frame"); OnFrameAction?.Invoke(this); }
    protected override void OnLateFrame() => Add("late");
    protected override void OnPhysicsStep() => Add("fixed");
    protected override void OnPause(bool paused) => Add(paused ? "pause" : "resume");
    protected override void OnFocus(bool focused) => Add(focused ? "focus" : "blur");
    protected override void OnQuit() => Add("quit");
    protected override void OnDisabled() => Add("disable");
    protected override void OnDestroyed() => Add("destroy");
}

public class LifeCycleTests
{
    /// <summary>
    /// Log and Id are set before the probe is attached, because on an active object create and
    /// enable run inside AddComponent and both write to the log.
    /// </summary>
    static Probe AddProbe(SceneObject o, List<string> log, string id)
    {
        var p = new Probe { Log = log, Id = id };
        return o.AddComponent(p);
    }

    [Fact]
    public void Scenario_with_adds_and_removes_during_a_frame()
    {
        using var t = new TestWorld();
        var w = t.World;
        w.Time.FixedDelta = 0.02f;
        var log = new List<string>();
        var obj = new SceneObject("A");
        var a = AddProbe(obj, log, "a");
        // Creation runs while being added; start waits for the first frame.
        Assert.Equal(new[] { "a.create", "a.enable" }, log);
        log.Clear();

        Probe? b = null;
        a.OnFrameAction = p =>
        {
            if (w.Time.FrameCount == 1) b = AddProbe(obj, log, "b"); // joins next frame
            if (w.Time.FrameCount == 2) w.Destroy(p);                  // gone at the end of this frame
        };

        w.Step(0.02); // one physics step
        // b is added inside a's frame hook: created at once, started next frame.
        Assert.Equal(new[] { "a.start", "a.fixed", "a.frame", "b.create", "b.enable", "a.late" }, log);
        log.Clear();

        // 0.04 holds two steps of 0.02, and each step visits both probes before the next begins.
        // Destroying a from its own frame hook makes it miss the late pass, while disable and
        // destroy wait for the end of the frame.
        w.Step(0.04); // two physics steps
        Assert.Equal(new[] { "b.start", "a.fixed", "b.fixed", "a.fixed", "b.fixed", "a.frame", "b.frame", "b.late", "a.disable", "a.destroy" }, log);
        Assert.True(a.IsDestroyed);
        Assert.Same(b, obj.GetComponent<Probe>());
        log.Clear();

        w.Step(0.01); // no physics step: the accumulator holds 0.01
        Assert.Equal(new[] { "b.frame", "b.late" }, log);
        log.Clear();

        w.SetPaused(true);
        w.SetPaused(false);
        w.SetFocus(false);
        // Quitting also tears the world down: after its quit hook, b is disabled and destroyed
        // without a further step.
        w.Quit();
        Assert.Equal(new[] { "b.pause", "b.resume", "b.blur", "b.quit", "b.disable", "b.destroy" }, log);
        Assert.NotNull(b);
    }

    [Fact]
    public void Components_removed_or_deactivated_earlier_in_a_frame_miss_the_rest_of_it()
    {
        using var t = new TestWorld();
        var w = t.World;
        // A FixedDelta of 0 turns physics steps off, which keeps "fixed" entries out of the
        // expected lists.
        w.Time.FixedDelta = 0;
        var log = new List<string>();
        var o1 = new SceneObject("1");
        var o2 = new SceneObject("2");
        var o3 = new SceneObject("3");
        var a = AddProbe(o1, log, "a");
        var b = AddProbe(o2, log, "b");
        var c = AddProbe(o3, log, "c");
        w.Step(0.016);
        log.Clear();
        // a was added first, so its frame hook runs before those of b and c and can still keep
        // them out of the same pass.
        a.OnFrameAction = _ => { w.Destroy(b); o3.SetActive(false); };
        w.Step(0.016);
        // b is gone at once for the hooks and destroyed at the end of the frame; c is disabled on the spot.
        Assert.Equal(new[] { "a.frame", "c.disable", "a.late", "b.disable", "b.destroy" }, log);
        Assert.Null(o2.GetComponent<Probe>());
        log.Clear();
        a.OnFrameAction = null;
        o3.SetActive(true);
        w.Step(0.016);
        // Activation takes effect inside SetActive, so c.enable comes before the step's own
        // entries. No c.start follows, since c was started in the first step.
        Assert.Equal(new[] { "c.enable", "a.frame", "c.frame", "a.late", "c.late" }, log);
    }

    [Fact]
    public void Actions_posted_from_other_threads_run_on_the_main_thread_at_the_next_frame()
    {
        using var t = new TestWorld();
        var w = t.World;
        var main = Environment.CurrentManagedThreadId;
        var ran = new List<(int Thread, long Frame)>();
        var poster = new Thread(() => w.Post(() =>
        {
            ran.Add((Environment.CurrentManagedThreadId, w.Time.FrameCount));
            w.Post(() => ran.Add((0, w.Time.FrameCount)));
        }));
        poster.Start();
        poster.Join();
        // Join proves that the post has been made, so an empty list here means that posting only
        // queues the action and runs nothing on the posting thread.
        Assert.Empty(ran);
        w.Step(0.016);
        Assert.Equal(new[] { (main, 1L) }, ran); // what it posts in turn waits for the next frame
        w.Step(0.016);
        // The inner post was made while frame 1 was running its queue. Landing in frame 2 shows
        // that the queue isn't drained until empty, so an action that keeps reposting itself can't
        // stall a frame.
        Assert.Equal((0, 2L), ran[1]);
    }

    [Fact]
    public void An_await_under_the_main_thread_context_continues_on_the_main_thread_in_a_later_frame()
    {
        using var t = new TestWorld();
        var w = t.World;
        int main = Environment.CurrentManagedThreadId;
        var seen = new List<(string What, int Thread, long Frame)>();
        // Each await captures the synchronization context that is current at that point. As Work
        // is started from a frame hook under the world's context, both continuations are posted to
        // the world and run in its frames.
        async Task Work()
        {
            int pool = await Task.Run(() => Environment.CurrentManagedThreadId);
            seen.Add(("resumed", Environment.CurrentManagedThreadId, w.Time.FrameCount));
            await Task.Yield();
            seen.Add(("yielded", Environment.CurrentManagedThreadId, w.Time.FrameCount));
            Assert.NotEqual(main, pool);
        }
        Task work;
        using (w.UseMainThreadContext())
        {
            var go = new SceneObject(w, "go");
            go.AddComponent<Probe>().Log = [];
            // The action clears itself before calling Work, so that later frames don't start it
            // again.
            go.GetComponent<Probe>()!.OnFrameAction = p => { p.OnFrameAction = null; work = Work(); };
            work = Task.CompletedTask;
            w.Step(0.016);
            // How many frames pass before the pool thread finishes is not known, so frames are
            // pumped until both entries are there.
            GameWorld.PumpUntil(w, () => seen.Count >= 2, 10, 0.016);
        }
        Assert.Equal(2, seen.Count);
        Assert.All(seen, s => Assert.Equal(main, s.Thread));
        // Work starts in frame 1, so its first continuation must come in frame 2 or later, and the
        // one after Task.Yield in a later frame still.
        Assert.True(seen[0].Frame > 1 && seen[1].Frame > seen[0].Frame, string.Join(", ", seen));
        Assert.Null(SynchronizationContext.Current as WorldSynchronizationContext);
    }

    [Fact]
    public void Send_from_another_thread_waits_for_the_frame_that_runs_it_and_runs_at_once_on_the_main_thread()
    {
        using var t = new TestWorld();
        var w = t.World;
        var ctx = w.MainThreadContext;
        int ranOn = 0;
        // On the main thread Send runs the callback before it returns. Queuing it would deadlock,
        // as the thread that waits is the one that has to step the world.
        ctx.Send(_ => ranOn = Environment.CurrentManagedThreadId, null);
        Assert.Equal(Environment.CurrentManagedThreadId, ranOn);
        bool returned = false;
        var sender = new Thread(() =>
        {
            ctx.Send(_ => ranOn = -1, null);
            returned = true;
        });
        sender.Start();
        // No frame is stepped during these 100 ms, so the sender must still be blocked inside
        // Send. The loop below then steps until the callback has run and the thread can end.
        Assert.False(sender.Join(100));
        Assert.False(returned);
        while (!sender.Join(1)) w.Step(0.016);
        Assert.Equal(-1, ranOn);
        Exception? caught = null;
        // An exception thrown by the callback surfaces in the thread that called Send, wrapped in
        // an AggregateException, and does not escape from Step on the main thread.
        var failing = new Thread(() =>
        {
            try { ctx.Send(_ => throw new InvalidOperationException("x"), null); }
            catch (Exception e) { caught = e; }
        });
        failing.Start();
        while (!failing.Join(1)) w.Step(0.016);
        Assert.IsType<InvalidOperationException>(Assert.IsType<AggregateException>(caught).InnerException);
    }

    [Fact]
    public void A_world_disposed_on_another_thread_is_current_nowhere_and_work_sent_to_it_fails_at_once()
    {
        var old = new TestWorld();
        var w = old.World;
        var ctx = w.MainThreadContext;
        w.MakeCurrent();
        // The world is current on this thread but is disposed on another. CurrentOrNull must give
        // null here all the same, and Current must throw, not hand out the dead world.
        var t = new Thread(old.Dispose);
        t.Start();
        t.Join();
        Assert.True(w.IsDisposed);
        Assert.Null(World.CurrentOrNull);
        Assert.Throws<InvalidOperationException>(() => World.Current);
        Assert.Throws<InvalidOperationException>(() => Platform.Engine.Web.WebRequest.Get("http://127.0.0.1:9/").Send());

        Exception? caught = null;
        var sender = new Thread(() =>
        {
            try { ctx.Send(_ => { }, null); }
            catch (Exception e) { caught = e; }
        });
        sender.Start();
        // The time limit turns a Send that waits for a frame that will never come into a failed
        // assertion instead of a hung test run.
        Assert.True(sender.Join(TimeSpan.FromSeconds(30)));
        Assert.IsType<InvalidOperationException>(caught);

        // A world made on another thread and stepped here becomes this thread's world.
        TestWorld? next = null;
        var maker = new Thread(() => next = new TestWorld());
        maker.Start();
        maker.Join();
        Assert.NotNull(next);
        using (next)
        {
            // Building a world on another thread doesn't make it current on this one; the first
            // Step called here does.
            Assert.Null(World.CurrentOrNull);
            next.World.Step(0.016);
            Assert.Same(next.World, World.Current);
        }
    }

    [Fact]
    public void Inactive_objects_delay_creation_and_disable_on_deactivation()
    {
        using var t = new TestWorld();
        var w = t.World;
        w.Time.FixedDelta = 0; // no physics steps here
        var log = new List<string>();
        var parent = new SceneObject("P");
        parent.SetActive(false);
        var child = new SceneObject("C");
        child.SetParent(parent);
        var p = AddProbe(child, log, "c");
        w.Step(0.016);
        Assert.Empty(log); // nothing runs while the parent is inactive
        // Find skips objects that are inactive, whether by themselves or through a parent as here,
        // unless told to include them.
        Assert.Null(w.Find("C"));
        Assert.NotNull(w.Find("C", includeInactive: true));

        parent.SetActive(true);
        Assert.Equal(new[] { "c.create", "c.enable" }, log);
        w.Step(0.016);
        Assert.Equal(new[] { "c.create", "c.enable", "c.start", "c.frame", "c.late" }, log);
        log.Clear();

        // Both changes of Enabled take effect on the spot, and the step between them logs nothing
        // because disabled components get no frame hooks.
        p.Enabled = false;
        w.Step(0.016);
        p.Enabled = true;
        Assert.Equal(new[] { "c.disable", "c.enable" }, log); // start ran already, not again
        log.Clear();

        parent.SetActive(false);
        Assert.Equal(new[] { "c.disable" }, log);
        w.Destroy(parent); // outside a frame: at once
        // The disable entry is the one from SetActive above. Destroying a component that is
        // already disabled adds only destroy, so disable isn't reported twice.
        Assert.Equal(new[] { "c.disable", "c.destroy" }, log);
        Assert.True(child.IsDestroyed);
        Assert.Empty(w.RootObjects);
    }

    [Fact]
    public void Component_destroyed_in_its_creation_never_starts_and_start_can_add_components()
    {
        using var t = new TestWorld();
        var w = t.World;
        var log = new List<string>();
        var o = new SceneObject("O");
        // x is destroyed inside its own create hook, before it was ever enabled, so its log has
        // destroy but neither enable nor disable.
        var x = new Probe { Log = log, Id = "x", OnCreateAction = p => w.Destroy(p) };
        o.AddComponent(x);
        var y = new Probe { Log = log, Id = "y", OnStartAction = p => AddProbe(o, log, "z") };
        o.AddComponent(y);
        w.Step(0.016);
        // z is added during the start pass and starts in the same pass, before the frame hooks.
        Assert.Equal(new[] { "x.create", "x.destroy", "y.create", "y.enable", "y.start", "z.create", "z.enable", "z.start", "y.frame", "z.frame", "y.late", "z.late" }, log);
    }

    [Fact]
    public void Order_sorts_frame_hooks_and_ties_keep_add_order()
    {
        using var t = new TestWorld();
        var w = t.World;
        w.Time.FixedDelta = 0;
        var log = new List<string>();
        var o = new SceneObject("O");
        AddProbe(o, log, "1");
        // Order is set after the probe was added and still moves it: lower values run first, in
        // the frame pass and in the late pass alike.
        AddProbe(o, log, "2").Order = -5;
        AddProbe(o, log, "3");
        w.Step(0.016);
        log.Clear();
        w.Step(0.016);
        Assert.Equal(new[] { "2.frame", "1.frame", "3.frame", "2.late", "1.late", "3.late" }, log);
    }

    /// <summary>
    /// Overrides the late hook alone, so the test can see that it takes its place by Order in the
    /// late pass and leaves the other passes untouched.
    /// </summary>
    sealed class LateOnly : Component
    {
        public List<string> Log = null!;
        protected override void OnLateFrame() => Log.Add("lateonly.late");
    }

    [Fact]
    public void Hooks_reach_the_components_that_have_them_in_order_and_none_once_destroyed()
    {
        using var t = new TestWorld();
        var w = t.World;
        w.Time.FixedDelta = 0;
        var log = new List<string>();
        var o = new SceneObject("O");
        var probes = Enumerable.Range(0, 40).Select(i => AddProbe(o, log, "p" + i)).ToList();
        o.AddComponent(new LateOnly { Log = log }).Order = -1;
        AddProbe(o, log, "first").Order = -2;
        w.Step(0.016);
        // Many destroyed in one frame, one of them from inside a hook; a newcomer joins after them.
        probes[^1].OnFrameAction = _ => w.Destroy(probes[0]);
        // Skip(1).Take(38) removes p1 to p38 between frames, and p39's hook removes p0 during the
        // step, so p39 is the only one left of the forty.
        foreach (var p in probes.Skip(1).Take(38)) w.Destroy(p);
        AddProbe(o, log, "new");
        w.Step(0.016);
        log.Clear();
        // p39 still has its action and destroys p0 a second time here, which must leave no trace
        // in the log.
        w.Step(0.016);
        Assert.Equal(new[] { "first.frame", "p39.frame", "new.frame", "first.late", "lateonly.late", "p39.late", "new.late" }, log);
        Assert.Equal(new[] { "first", "p39", "new" }, w.FindComponents<Probe>().Select(p => p.Id));
    }

    [Fact]
    public void Scene_load_keeps_only_objects_marked_to_survive()
    {
        using var t = new TestWorld();
        var w = t.World;
        var built = 0;
        // The builder counts its runs in built, which shows when a requested load really happens,
        // and adds a root object that the load after it has to clear away.
        w.RegisterScene("Next", world => { built++; new SceneObject(world, "NextRoot"); });
        var keep = new SceneObject("Keep");
        keep.KeepAcrossScenes();
        var child = new SceneObject("KeepChild");
        child.SetParent(keep);
        var drop = new SceneObject("Drop");
        Routine? r = null;
        var host = keep.AddComponent(new Probe { Log = new(), Id = "k" });
        // The routine starts before the load and never ends by itself, so IsRunning afterwards
        // shows that the load left routines on surviving objects alone.
        r = host.StartRoutine(Forever());
        var op = w.LoadScene("Next"); // outside a frame: at once
        Assert.True(op.IsDone);
        Assert.Equal(1, built);
        Assert.True(drop.IsDestroyed);
        Assert.False(keep.IsDestroyed);
        Assert.NotNull(w.Find("KeepChild"));
        Assert.NotNull(w.Find("NextRoot"));
        Assert.True(r.IsRunning);
        Assert.Equal("Next", w.SceneName);

        // Inside a frame the load happens at the end of the frame.
        host.OnFrameAction = p => { w.LoadScene("Next"); p.OnFrameAction = null; };
        // The second load drops the NextRoot of the first before building its own, so exactly one
        // is found although the builder has run twice.
        w.Step(0.016);
        Assert.Equal(2, built);
        Assert.Single(w.RootObjects, o => o.Name == "NextRoot");
        Assert.True(w.LoadScene("Missing").IsDone); // unknown scene: logged, nothing changes
        Assert.Equal("Next", w.SceneName);
    }

    static IEnumerator Forever() { while (true) yield return null; }

    [Fact]
    public void Find_by_name_tag_and_path()
    {
        using var t = new TestWorld();
        var w = t.World;
        var root = new SceneObject("Root");
        var a = new SceneObject("A") { Tag = "MainCamera" };
        a.SetParent(root);
        var b = new SceneObject("B");
        b.SetParent(a);
        Assert.Same(b, root.FindChild("A/B"));
        // Paths are relative to the object they are asked of, and each ".." goes up one parent:
        // from B to A, then to Root.
        Assert.Same(root, b.FindChild("../.."));
        Assert.Null(root.FindChild("A/C"));
        Assert.Same(a, w.FindWithTag("MainCamera"));
        Assert.Same(b, w.Find("B"));
        // B lies below Root, so this would close the hierarchy into a loop; SetParent refuses it
        // by throwing.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(b));
    }
}
