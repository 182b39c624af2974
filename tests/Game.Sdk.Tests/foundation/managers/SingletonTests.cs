using JOV;
using Platform.Engine;

namespace Game.Sdk.Tests.foundation.managers;

public class CountedSingleton : SingletonClass<CountedSingleton>
{
    public static int Constructed;

    public CountedSingleton()
    {
        Interlocked.Increment(ref Constructed);
        Thread.Sleep(20); // widen the window in which other threads arrive
    }
}

public class FailingOnceSingleton : SingletonClass<FailingOnceSingleton>
{
    static int s_attempts;

    public FailingOnceSingleton()
    {
        if (Interlocked.Increment(ref s_attempts) == 1) throw new InvalidOperationException("first construction fails");
    }
}

public class SceneSingleton : SingletonBehaviourClass<SceneSingleton>
{
    public static readonly List<SceneSingleton> Created = new();

    protected override void OnCreated()
    {
        lock (Created) Created.Add(this);
    }
}

public class SingletonTests
{
    [Fact]
    public void ConcurrentFirstUseFromManyThreadsBuildsOneInstance()
    {
        const int threads = 32;
        var seen = new CountedSingleton[threads];
        using var start = new Barrier(threads);
        var workers = Enumerable.Range(0, threads).Select(i => new Thread(() =>
        {
            start.SignalAndWait();
            seen[i] = CountedSingleton.instance;
        })).ToList();
        workers.ForEach(t => t.Start());
        workers.ForEach(t => t.Join());

        Assert.Equal(1, CountedSingleton.Constructed);
        Assert.All(seen, s => Assert.Same(seen[0], s));
    }

    [Fact]
    public void FailedConstructionIsNotStoredAndTheNextRequestRetries()
    {
        Assert.Throws<InvalidOperationException>(() => FailingOnceSingleton.instance);
        var inst = FailingOnceSingleton.instance;
        Assert.Same(inst, FailingOnceSingleton.instance);
    }
}

[Collection("SdkStatics")]
public class SceneSingletonTests
{
    [Fact]
    public void FirstInstanceStaysDuplicatesAreDestroyedAndReleaseStartsOver()
    {
        using var w = new SdkTestWorld();
        SceneSingleton.Created.Clear();

        var first = new SceneObject(w.World, "a").AddComponent<SceneSingleton>();
        var dupObj = new SceneObject(w.World, "b");
        var dup = dupObj.AddComponent<SceneSingleton>();

        Assert.Same(first, SceneSingleton.instance);
        Assert.True(first.Owner.KeepsAcrossScenes);
        Assert.True(dupObj.IsDestroyed);
        Assert.Equal(new[] { first, dup }, SceneSingleton.Created);

        // A remembered instance whose object was destroyed by other means counts as none.
        w.World.Destroy(first.Owner);
        var made = SceneSingleton.instance;
        Assert.NotSame(first, made);
        Assert.Equal(typeof(SceneSingleton).FullName, made.Owner.Name);

        SceneSingleton.Release();
        Assert.True(made.IsDestroyed);
        SceneSingleton.Release(); // nothing left: does nothing
        var again = SceneSingleton.instance;
        Assert.NotSame(made, again);
        Assert.False(again.IsDestroyed);
    }

    [Fact]
    public void QuitForgetsTheInstance()
    {
        SceneSingleton kept;
        using (var w = new SdkTestWorld())
        {
            kept = SceneSingleton.instance;
            w.World.Quit();
        }
        using var w2 = new SdkTestWorld();
        var next = SceneSingleton.instance;
        Assert.NotSame(kept, next);
        Assert.Same(w2.World, next.World);
    }

    [Fact]
    public void EachWorldHasItsOwnInstance()
    {
        using var w1 = new SdkTestWorld();
        var a = SceneSingleton.instance;
        using var w2 = new SdkTestWorld();
        var b = SceneSingleton.instance;
        Assert.NotSame(a, b);
        Assert.Same(w2.World, b.World);
        w1.World.MakeCurrent();
        Assert.Same(w1.World, SceneSingleton.instance.World);
    }
}
