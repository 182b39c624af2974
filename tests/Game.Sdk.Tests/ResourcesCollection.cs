namespace Game.Sdk.Tests;

/// <summary>
/// Tests that read the app's packaged content and start-up configuration through the SDK's process-wide caches
/// run one after another, apart from every other test of this assembly.
/// </summary>
[CollectionDefinition("Resources", DisableParallelization = true)]
public sealed class ResourcesCollection;
