using System.Diagnostics;
using Platform.Engine;

namespace Tests.Shared;

/// <summary>
/// A headless world in its own temporary folder (or a given one, kept on dispose), current on the creating
/// thread unless asked otherwise; the one base of the test worlds, with the frame pumps the tests wait with.
/// Linked into every test assembly that builds worlds (it needs only the engine).
/// </summary>
public class GameWorld : IDisposable
{
    readonly bool _ownsRoot;

    public GameWorld() : this("game-test-")
    {
    }

    public GameWorld(DevicePlatform platform) : this("game-test-", platform: platform)
    {
    }

    /// <param name="packagedContent">The packaged content folder; the world's own (under the root) when null.</param>
    protected GameWorld(string folderPrefix, string? root = null, DevicePlatform platform = DevicePlatform.Android, bool makeCurrent = true,
        string? packagedContent = null)
    {
        _ownsRoot = root == null;
        Root = root ?? Path.Combine(Path.GetTempPath(), folderPrefix + Guid.NewGuid().ToString("N"));
        World = new World(new WorldOptions { DataRoot = Root, Platform = platform, PackagedContent = packagedContent });
        if (makeCurrent) World.MakeCurrent();
    }

    /// <summary>The data root; removed on dispose only when this world made it up.</summary>
    public string Root { get; }
    public World World { get; }

    public void Frame(double seconds = 1.0 / 60.0) => World.Step(seconds);
    public void Frames(int n, double seconds = 1.0 / 60.0) => World.StepFrames(n, seconds);

    /// <summary>Steps frames (with the real time between them) until the condition holds; fails after the limit.</summary>
    public void PumpUntil(Func<bool> done, double limitSeconds = 15) => PumpUntil(World, done, limitSeconds);

    public T Wait<T>(Task<T> task, double limitSeconds = 15)
    {
        PumpUntil(() => task.IsCompleted, limitSeconds);
        return task.GetAwaiter().GetResult();
    }

    public void Wait(Task task, double limitSeconds = 15)
    {
        PumpUntil(() => task.IsCompleted, limitSeconds);
        task.GetAwaiter().GetResult();
    }

    /// <summary>
    /// Steps a world until the condition holds, a millisecond apart: each frame lasts <paramref name="frameSeconds"/>,
    /// or the real time since the last one when it is null; <paramref name="afterFrame"/> runs after each frame, before
    /// the condition is asked again. After the limit it throws, with <paramref name="explain"/>'s text.
    /// </summary>
    public static void PumpUntil(World world, Func<bool> done, double limitSeconds = 15, double? frameSeconds = null, Func<string>? explain = null,
        Action? afterFrame = null)
    {
        var sw = Stopwatch.StartNew();
        double last = 0;
        while (!done())
        {
            if (sw.Elapsed.TotalSeconds > limitSeconds)
                throw new TimeoutException("work did not finish in " + limitSeconds + " s" + (explain == null ? "" : ": " + explain()));
            Thread.Sleep(1);
            double now = sw.Elapsed.TotalSeconds;
            world.Step(frameSeconds ?? Math.Max(now - last, 0.001));
            last = now;
            afterFrame?.Invoke();
        }
    }

    /// <summary>Blocks on work that does not need the frame loop (starting and stopping servers).</summary>
    public static T Sync<T>(Task<T> task) => task.GetAwaiter().GetResult();
    public static void Sync(Task task) => task.GetAwaiter().GetResult();

    /// <summary>Runs before the world goes.</summary>
    protected virtual void OnDispose()
    {
    }

    /// <summary>Runs after the world went, before its folder is removed.</summary>
    protected virtual void OnWorldDisposed()
    {
    }

    public void Dispose()
    {
        OnDispose();
        World.Dispose();
        OnWorldDisposed();
        if (_ownsRoot)
        {
            try { Directory.Delete(Root, true); } catch (IOException) { }
        }
        GC.SuppressFinalize(this);
    }
}
