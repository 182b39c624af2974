using Platform.Engine;

namespace Game.Sdk.Tests.foundation;

/// <summary>A headless world in its own temporary folder (not made current); removed on dispose.</summary>
sealed class SdkTestWorld(DevicePlatform platform = DevicePlatform.Android, string? root = null)
    : GameWorld("sdk-test-", root, platform, makeCurrent: false)
{
    public Preferences Prefs => World.Preferences;

    /// <summary>Writes a packaged text resource.</summary>
    public void Package(string name, string text) => File.WriteAllText(Path.Combine(World.Paths.PackagedContent, name + ".json"), text);
}

/// <summary>Tests that change the SDK's process-wide state run one at a time.</summary>
[CollectionDefinition("SdkStatics", DisableParallelization = true)]
public class SdkStaticsCollection
{
}
