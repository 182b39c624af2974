using Platform.Engine;

namespace Game.Tests;

/// <summary>
/// Tests that share the framework's process-wide state (the tween tables, the routine host, the
/// sound service) run one after another in this collection.
/// </summary>
[CollectionDefinition(Name)]
public sealed class FrameworkCollection
{
    public const string Name = "Framework statics";
}

/// <summary>A headless world in its own temporary folder, current on the creating thread.</summary>
public sealed class GameWorld : IDisposable
{
    public GameWorld()
    {
        Root = Path.Combine(Path.GetTempPath(), "game-test-" + Guid.NewGuid().ToString("N"));
        World = new World(new WorldOptions { DataRoot = Root });
        World.MakeCurrent();
    }

    public string Root { get; }
    public World World { get; }

    public void Frame(double seconds = 1.0 / 60.0) => World.Step(seconds);
    public void Frames(int n, double seconds = 1.0 / 60.0) => World.StepFrames(n, seconds);

    public void Dispose()
    {
        World.Dispose();
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
