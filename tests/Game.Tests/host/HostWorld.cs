using Platform.Engine;

namespace Game.Tests.host;

/// <summary>
/// A headless world in a temporary folder with the process-wide state reset. The host keeps
/// static state (registry, presets), so tests using it share one collection and run one at a time.
/// </summary>
sealed class HostWorld : GameWorld
{
    public HostWorld(DevicePlatform platform = DevicePlatform.Android)
        : base("host-test-", null, platform, makeCurrent: false)
    {
        ProcessStatics.ResetAll();
    }

    protected override void OnWorldDisposed() => ProcessStatics.ResetAll();
}

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class HostStatics
{
    public const string Name = "Host statics";
}
