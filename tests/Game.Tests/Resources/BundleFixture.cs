using System.Text;
using Platform.Engine;
using Platform.Engine.Bundles;
using ZUVuzivUvez;

namespace Game.Tests.Resources;

/// <summary>
/// A headless world whose packaged content is a temporary folder of small bundles, with the process-wide
/// resource manager emptied and its manifest loaded. Tests using it run in the "Resources" collection.
/// </summary>
public sealed class BundleWorld : GameWorld
{
    readonly LogCapture _log = new((kind, _) => kind >= LogKind.Error);

    /// <summary>Errors and exceptions logged since the world was made.</summary>
    public List<string> Errors => _log.Lines;

    /// <summary>The world's data root (removed on dispose); the bundles lie under it, in <see cref="Content"/>.</summary>
    public string Dir => Root;
    public string Content => World.Paths.PackagedContent;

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

    public BundleWorld((string Name, string[] Deps, string[] Templates)[]? layout = null) : base("rm-")
    {
        layout ??= Layout;
        foreach (var (name, _, templates) in layout)
            Write(name, templates.Select(t => new BundleEntry(t, AssetKind.Template,
                Encoding.UTF8.GetBytes("{\"name\":\"" + t + "\",\"rect\":{\"anchorMin\":[0,0],\"anchorMax\":[1,1]},\"image\":{\"color\":\"#336699FF\"}}"))).ToArray());
        Write("StreamingAssets", new BundleEntry(BundleManifest.AssetName, AssetKind.Manifest,
            new BundleManifest(BundleManifest.AssetName, layout.Select(l => (l.Name, l.Deps)).ToList()).ToBytes()));
        ProcessStatics.ResetAll();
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

    /// <summary>Steps frames of 1/60 s until the condition holds; file reads on worker threads may take long on a loaded machine.</summary>
    public void StepUntil(Func<bool> done) => PumpUntil(World, done, 30, 1.0 / 60.0);

    public int Count(string bundle) => ResourceManager.Instance.LoadedBundles.TryGetValue(bundle, out var i) ? i.m_ReferencedCount : -1;

    protected override void OnDispose()
    {
        ProcessStatics.ResetAll();
        _log.Dispose();
    }
}

[CollectionDefinition("Resources", DisableParallelization = true)]
public sealed class ResourcesCollection;
