/*
 * Exercises the event hub against a real game world: Brocast queues an event for the next
 * World.Step, while TriggerEvent delivers within the call. Recorder is the listener used
 * throughout; it notes what arrived and on which thread, and its OnEvent hook lets a test change
 * the hub in the middle of a delivery. The hub comes from EventHub.Instance and is tied to the
 * world through its Owner, so each test works inside the world held in _w, which Dispose takes
 * down.
 */
using System.Collections.Concurrent;
using ZUVuzivUvez;

namespace Game.Tests.framework;

public sealed class EventHubTests : IDisposable
{
    readonly GameWorld _w = new();

    public void Dispose() => _w.Dispose();

    sealed class Recorder : IEventListener
    {
        public readonly List<string> Seen = new();
        public readonly ConcurrentBag<int> Threads = new();
        public Func<Event, bool>? OnEvent;
        public string Tag = "";
        public List<string>? Shared;

        /// <summary>
        /// Records before running OnEvent, so Shared shows the order in which listeners were
        /// entered even when the hook changes the listener table. Without a hook the answer is
        /// true.
        /// </summary>
        public bool HandleEvent(Event evt)
        {
            Seen.Add(evt.Name + ":" + evt.Data);
            Shared?.Add(Tag + evt.Name);
            Threads.Add(Environment.CurrentManagedThreadId);
            return OnEvent?.Invoke(evt) ?? true;
        }
    }

    [Fact]
    public void Events_from_ten_threads_are_each_delivered_once_on_the_main_thread_next_frame()
    {
        var hub = EventHub.Instance;
        var rec = new Recorder();
        hub.AddListener("Tick", rec);
        _w.World.Step(1 / 60.0); // hub started
        int main = Environment.CurrentManagedThreadId;
        const int perThread = 200;
        var threads = Enumerable.Range(0, 10).Select(t => new Thread(() =>
        {
            // The payload encodes the sender: thread 3's fifth event carries 3004. With 200 events
            // per thread the ranges never overlap, so the 2000 recorded strings must all be
            // distinct.
            for (int i = 0; i < perThread; i++) Assert.True(hub.Brocast(new Event("Tick", t * 1000 + i)));
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        Assert.Empty(rec.Seen); // nothing before the next frame
        _w.World.Step(1 / 60.0);
        Assert.Equal(10 * perThread, rec.Seen.Count);
        Assert.Equal(10 * perThread, rec.Seen.Distinct().Count());
        Assert.All(rec.Threads, id => Assert.Equal(main, id));
        // each thread's events keep their order
        for (int t = 0; t < 10; t++)
        {
            // Undoes the encoding: "Tick:3004" parses to 3004, and 3004 / 1000 gives sender 3.
            // Order is checked per sender only, because the interleaving between threads is up to
            // the scheduler.
            var mine = rec.Seen.Select(s => int.Parse(s.Split(':')[1])).Where(v => v / 1000 == t).ToList();
            Assert.Equal(mine.OrderBy(v => v), mine);
        }
        // A second frame without new events shows that the queue was emptied, not replayed.
        _w.World.Step(1 / 60.0);
        Assert.Equal(10 * perThread, rec.Seen.Count);
    }

    [Fact]
    public void Listener_table_rules_and_delivery_order()
    {
        var hub = EventHub.Instance;
        var order = new List<string>();
        var a = new Recorder { Tag = "a", Shared = order };
        var b = new Recorder { Tag = "b", Shared = order };
        Assert.True(hub.AddListener("X", a));
        Assert.False(hub.AddListener("X", a));
        Assert.True(hub.AddListener("X", b));
        // With no listener entry for the name, both ways of sending answer false.
        Assert.False(hub.Brocast(new Event("Unheard", null)));
        Assert.False(hub.TriggerEvent(new Event("Unheard", null)));
        // Only payload "1" sends the follow-up. The follow-up is itself an X event delivered in
        // the same pass, so without this test each one would queue another and the pass would not
        // end.
        a.OnEvent = e => { if (e.Name == "X" && (string?)e.Data == "1") hub.Brocast(new Event("X", "chained")); return true; };
        hub.Brocast(new Event("X", "1"));
        hub.Brocast(new Event("X", "2"));
        _w.World.Step(1 / 60.0);
        Assert.Equal(new[] { "aX", "bX", "aX", "bX", "aX", "bX" }, order); // 1, 2, then chained in the same pass
        Assert.Equal(new[] { "X:1", "X:2", "X:chained" }, a.Seen);

        Assert.True(hub.RemoveListener("X", a));
        Assert.False(hub.RemoveListener("X", a));
        Assert.True(hub.RemoveListener("X", b));
        Assert.True(hub.Brocast(new Event("X", "3"))); // the entry remains
        _w.World.Step(1 / 60.0);
        Assert.Equal(3, a.Seen.Count);
    }

    [Fact]
    public void Removing_during_delivery_skips_the_next_listener_and_adding_calls_the_new_one()
    {
        var hub = EventHub.Instance;
        var order = new List<string>();
        var c = new Recorder { Tag = "c", Shared = order };
        var d = new Recorder { Tag = "d", Shared = order };
        var late = new Recorder { Tag = "late", Shared = order };
        // Removing a listener that is not in the table leaves the delivery undisturbed: b still
        // comes right after a.
        var a = new Recorder { Tag = "a", Shared = order, OnEvent = _ => { hub.RemoveListener("Y", null!); return true; } };
        var b = new Recorder { Tag = "b", Shared = order };
        // b takes itself out while it is being called. The list a, b, c, d becomes a, c, d, so the
        // next position now holds d and c is passed over. The late listener goes on the end and is
        // still reached in the same delivery.
        b.OnEvent = _ => { hub.RemoveListener("Y", b); hub.AddListener("Y", late); return true; };
        foreach (var l in new[] { a, b, c, d }) hub.AddListener("Y", l);
        Assert.True(hub.TriggerEvent(new Event("Y", null)));
        Assert.Equal(new[] { "aY", "bY", "dY", "lateY" }, order);
    }

    [Fact]
    public void A_destroyed_hub_is_replaced_by_an_empty_one()
    {
        var hub = EventHub.Instance;
        hub.AddListener("Z", new Recorder());
        // Destroying the owner ends the hub's life, so the next Instance request makes a new one.
        // The Z listener was held by the old hub, hence Brocast answers false.
        _w.World.DestroyNow(hub.Owner);
        var fresh = EventHub.Instance;
        Assert.NotSame(hub, fresh);
        Assert.False(fresh.Brocast(new Event("Z", null)));
    }
}
