using Platform.Engine;

namespace Game.Tests.host;

/// <summary>
/// A headless world in a temporary folder with the host's process-wide state reset. The host keeps
/// static state (registry, presets), so tests using it share one collection and run one at a time.
/// </summary>
sealed class HostWorld : IDisposable
{
    public HostWorld(DevicePlatform platform = DevicePlatform.Android)
    {
        AppFacade.ResetForTests();
        GameHost.AppConst.ResetForTests();
        Root = Path.Combine(Path.GetTempPath(), "host-test-" + Guid.NewGuid().ToString("N"));
        World = new World(new WorldOptions { DataRoot = Root, Platform = platform });
    }

    public string Root { get; }
    public World World { get; }

    public void Dispose()
    {
        World.Dispose();
        AppFacade.ResetForTests();
        GameHost.AppConst.ResetForTests();
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class HostStatics
{
    public const string Name = "Host statics";
}
