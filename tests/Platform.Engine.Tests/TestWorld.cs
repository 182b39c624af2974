namespace Platform.Engine.Tests;

/// <summary>A headless world in its own temporary folder, removed on dispose.</summary>
sealed class TestWorld : IDisposable
{
    public TestWorld(DevicePlatform platform = DevicePlatform.Android)
    {
        Root = Path.Combine(Path.GetTempPath(), "engine-test-" + Guid.NewGuid().ToString("N"));
        World = new World(new WorldOptions { DataRoot = Root, Platform = platform });
    }

    public string Root { get; }
    public World World { get; }

    public void Dispose()
    {
        World.Dispose();
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
