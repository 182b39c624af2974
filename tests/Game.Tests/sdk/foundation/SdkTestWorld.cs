using Platform.Engine;

namespace Game.Tests.sdk.foundation;

/// <summary>A headless world in its own temporary folder, current on the creating thread; removed on dispose.</summary>
sealed class SdkTestWorld : IDisposable
{
    public SdkTestWorld(DevicePlatform platform = DevicePlatform.Android, string? root = null)
    {
        _ownsRoot = root == null;
        Root = root ?? Path.Combine(Path.GetTempPath(), "sdk-test-" + Guid.NewGuid().ToString("N"));
        World = new World(new WorldOptions { DataRoot = Root, Platform = platform });
    }

    readonly bool _ownsRoot;

    /// <summary>The data root; removed on dispose only when this world made it up.</summary>
    public string Root { get; }
    public World World { get; }
    public Preferences Prefs => World.Preferences;

    /// <summary>Writes a packaged text resource.</summary>
    public void Package(string name, string text) => File.WriteAllText(Path.Combine(World.Paths.PackagedContent, name + ".json"), text);

    public void Dispose()
    {
        World.Dispose();
        if (!_ownsRoot) return;
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}

/// <summary>Collects the engine's log lines written while it lives.</summary>
sealed class LogCapture : IDisposable
{
    readonly List<string> _lines = new();

    public LogCapture() => EngineLog.LineWritten += OnLine;

    void OnLine(LogKind kind, string message, string stack)
    {
        lock (_lines) _lines.Add(message);
    }

    public List<string> Lines
    {
        get { lock (_lines) return _lines.ToList(); }
    }

    public void Dispose() => EngineLog.LineWritten -= OnLine;
}

/// <summary>Tests that change the SDK's process-wide state run one at a time.</summary>
[CollectionDefinition("SdkStatics", DisableParallelization = true)]
public class SdkStaticsCollection
{
}
