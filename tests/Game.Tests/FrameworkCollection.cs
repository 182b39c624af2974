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
