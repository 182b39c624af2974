/*
 * Tests three kinds of shared instance and two scene helpers. Plain Singleton types are created on
 * first request and refuse a second construction after that; CoroutineController lives on a
 * persistent scene object and is replaced after the world quits. The last test has a one-shot
 * Runner component destroy its parent's children from inside a frame. The two small service types
 * exist because the instances are static and last for the whole process.
 */
using Game.Tests.host;
using Platform.Engine;
using ZUVuzivUvez;

namespace Game.Tests.framework;

public sealed class CountingService : Singleton<CountingService>
{
    /// <summary>
    /// Static, so it outlives a single test; the test compares it with a value taken beforehand
    /// instead of with zero.
    /// </summary>
    public static int Inits;
    public override void Init() => Inits++;
}

/// <summary>
/// Must not be requested anywhere before the test below, which constructs one directly first; with
/// an instance in place that constructor would throw.
/// </summary>
public sealed class FreshService : Singleton<FreshService> { }

[Collection(HostStatics.Name)]
public class SingletonTests
{
    [Fact]
    public void Plain_singleton_is_created_once_and_guards_against_a_second()
    {
        var early = new FreshService(); // before any request: allowed, not the instance
        var inst = FreshService.Instance;
        Assert.NotSame(early, inst);
        Assert.Same(inst, FreshService.Instance);
        var e = Assert.Throws<SingletonException>(() => new FreshService());
        Assert.Equal("This Game.Tests.framework.FreshService Singleton Instance is not null !!!", e.Message);

        int before = CountingService.Inits;
        var c = CountingService.Instance;
        Assert.Same(c, CountingService.Instance);
        Assert.Equal(before + 1, CountingService.Inits);
    }

    [Fact]
    public void Routine_host_lives_on_one_persistent_object()
    {
        using var h = new HostWorld();
        var w = h.World;
        var host = CoroutineController.Instance;
        Assert.Same(host, CoroutineController.Instance);
        var go = w.Find(DDOLSingleton<CoroutineController>.PersistentObjectName)!;
        Assert.Single(go.Components);
        Assert.True(go.KeepsAcrossScenes);

        // Routines on the host keep running while the object they work on is inactive.
        var target = new SceneObject("target");
        target.SetActive(false);
        int ticks = 0;
        System.Collections.IEnumerator Tick() { while (true) { ticks++; yield return null; } }
        host.StartRoutine(Tick());
        w.StepFrames(3);
        // Four for three frames: starting the routine runs it to its first yield, and each frame
        // adds one more pass.
        Assert.Equal(4, ticks);

        w.Quit(); // the quit notification forgets the instance
        Assert.NotSame(host, CoroutineController.Instance);
    }

    [Fact]
    public void DestroyChildren_and_GetOrAddComponent()
    {
        using var h = new HostWorld();
        var w = h.World;
        var parent = new SceneObject("p");
        for (int i = 0; i < 3; i++) new SceneObject("c" + i).SetParent(parent);
        // Keeps only the destruction messages, so other log output cannot disturb the comparison.
        var log = new LogCapture((_, m) => m.StartsWith("destroy --", StringComparison.Ordinal));
        try
        {
            var d = parent.AddComponent<Defines>();
            d.Order = 0;
            // Inside a frame the destructions happen at its end, so every child is reached.
            var runner = parent.AddComponent<Runner>();
            runner.Action = () => parent.DestroyChildren();
            w.Step(0.016);
        }
        finally { log.Dispose(); }
        var lines = log.Lines;
        Assert.Equal(new[] { "destroy --c0", "destroy --c1", "destroy --c2" }, lines);
        Assert.Equal(0, parent.ChildCount);

        var existing = parent.GetComponent<Defines>();
        Assert.Same(existing, parent.GetOrAddComponent<Defines>());
        // Defines and Runner: GetOrAddComponent found the existing component and added none.
        Assert.Equal(2, parent.Components.Count);
    }

    sealed class Runner : Component
    {
        public Action? Action;
        /// <summary>
        /// Clearing Action after the call makes it run in one frame only, however many frames
        /// follow.
        /// </summary>
        protected override void OnFrame() { Action?.Invoke(); Action = null; }
    }
}
