using System.Text;
using Platform.Engine;
using Platform.Engine.Bundles;
using ZUVuzivUvez;

namespace Game.Tests.Resources;

/// <summary>
/// A headless world whose packaged content is a temporary folder of small bundles, with the process-wide
/// resource manager emptied and its manifest loaded. Tests using it run in the "Resources" collection.
/// </summary>
public sealed class BundleWorld : IDisposable
{
    public readonly string Dir = Directory.CreateTempSubdirectory("rm-").FullName;
    public readonly World World;
    public readonly List<string> Errors = [];
    readonly LogHandler _onLog;

    public string Content => Path.Combine(Dir, "content");

    /// <summary>Bundles of the fixture: name, direct dependencies, assets (name and template or text).</summary>
    public static readonly (string Name, string[] Deps, string[] Templates)[] Layout =
    [
        ("a.bundle", [], ["A"]),
        ("b.bundle", ["c.bundle"], ["B"]),
        ("c.bundle", [], ["C"]),
        ("ui/bag.bundle", ["a.bundle", "b.bundle"], ["BagPanel", "Extra"]),
        ("ui/shop.bundle", [], ["ShopPanel", "Extra"]),
        ("font_cn.bundle", [], []),
        ("uiicon.bundle", [], []),
        ("ui/uiicon.bundle", [], []),
    ];

    public BundleWorld((string Name, string[] Deps, string[] Templates)[]? layout = null)
    {
        layout ??= Layout;
        Directory.CreateDirectory(Content);
        foreach (var (name, _, templates) in layout)
            Write(name, templates.Select(t => new BundleEntry(t, AssetKind.Template,
                Encoding.UTF8.GetBytes("{\"name\":\"" + t + "\",\"rect\":{\"anchorMin\":[0,0],\"anchorMax\":[1,1]},\"image\":{\"color\":\"#336699FF\"}}"))).ToArray());
        Write("StreamingAssets", new BundleEntry(BundleManifest.AssetName, AssetKind.Manifest,
            new BundleManifest(BundleManifest.AssetName, layout.Select(l => (l.Name, l.Deps)).ToList()).ToBytes()));
        _onLog = (kind, msg, _) => { if (kind >= LogKind.Error) lock (Errors) Errors.Add(msg); };
        EngineLog.LineWritten += _onLog;
        World = new World(new WorldOptions { DataRoot = Path.Combine(Dir, "data"), PackagedContent = Content });
        World.MakeCurrent();
        ResourceManager.Instance.ResetForTests();
        bool ready = false;
        ResourceManager.Instance.Initialize("StreamingAssets", () => ready = true);
        StepUntil(() => ready);
    }

    public void Write(string bundle, params BundleEntry[] entries)
    {
        string path = Path.Combine(Content, bundle);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, BundleFile.Write(entries));
    }

    public void Step(int frames = 1) => World.StepFrames(frames);

    /// <summary>
    /// Steps frames until the condition holds; gives up only after both the frames and 30 s of real
    /// time, since file reads on worker threads take longer on a loaded machine.
    /// </summary>
    public void StepUntil(Func<bool> done, int maxFrames = 200)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; !done() && (i < maxFrames || sw.Elapsed.TotalSeconds < 30); i++)
        {
            World.StepFrames(1);
            if (!done()) Thread.Sleep(1); // worker-thread file reads
        }
        Assert.True(done(), "condition not met within " + maxFrames + " frames and 30 s");
    }

    public int Count(string bundle) => ResourceManager.Instance.LoadedBundles.TryGetValue(bundle, out var i) ? i.m_ReferencedCount : -1;

    public void Dispose()
    {
        ResourceManager.Instance.ResetForTests();
        EngineLog.LineWritten -= _onLog;
        World.Dispose();
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}

[CollectionDefinition("Resources", DisableParallelization = true)]
public sealed class ResourcesCollection;
