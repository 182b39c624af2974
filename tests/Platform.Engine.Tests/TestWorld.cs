namespace Platform.Engine.Tests;

/// <summary>A headless world in its own temporary folder, removed on dispose; not made current.</summary>
sealed class TestWorld(DevicePlatform platform = DevicePlatform.Android) : GameWorld("engine-test-", platform: platform, makeCurrent: false);
