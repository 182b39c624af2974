/*
 * Runs the bundle Builder into a temporary folder and checks its output by loading it back through
 * BundleLoader. One test builds the repository's own content, found by ContentRoot, and follows
 * the manifest to each bundle; the other writes small broken content and expects the build to
 * throw. xUnit makes a new instance per test, so each starts with an empty folder that Dispose
 * removes.
 */
using BundleBuilder;
using Platform.Engine.Assets;
using Platform.Engine.Bundles;

namespace Game.Tests.Resources;

public sealed class BundleBuilderTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("builder-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    public static string ContentRoot
    {
        // Climbs from the test binaries until a parent holds content/bundles.json, so it does not
        // depend on the build output's depth; it throws when it reaches the root without a match.
        get
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "content", "bundles.json"))) return Path.Combine(d.FullName, "content");
            throw new DirectoryNotFoundException("content/ not found above the test folder");
        }
    }

    [Fact]
    public void BuildsTheDemoContentIntoLoadableBundles()
    {
        var log = new StringWriter();
        var b = new Builder(ContentRoot, _dir, log: log);
        Assert.True(b.Build() > 0);
        var manifestBundle = BundleLoader.LoadFromFile(Path.Combine(_dir, "StreamingAssets"), out var err);
        Assert.True(manifestBundle is not null, err);
        var manifest = manifestBundle!.Load<BundleManifest>(BundleManifest.AssetName)!;
        Assert.Contains("ui/main.bundle", manifest.GetAllBundles());
        Assert.Equal(["uicommon.bundle"], manifest.GetAllDependencies("ui/main.bundle"));
        // Each bundle the manifest names must load by itself, and is unloaded before the next.
        foreach (var name in manifest.GetAllBundles())
        {
            var bundle = BundleLoader.LoadFromFile(Path.Combine(_dir, name), out err);
            Assert.True(bundle is not null, err);
            bundle!.Unload(true);
        }
        var lua = BundleLoader.LoadFromFile(Path.Combine(_dir, "lua64/lua/lua_grlogic.bundle"), out err)!;
        Assert.Contains("function Launcher.Start", lua.Load<TextResource>("Launcher.lua.bytes")!.Text);
        lua.Unload(true);
        manifestBundle.Unload(true);

        // A second build into the same folder finds nothing to do: it returns 0 and logs that it
        // is up to date.
        Assert.Equal(0, new Builder(ContentRoot, _dir, log: log).Build());
        Assert.Contains("up to date", log.ToString());
    }

    [Fact]
    public void BadContentFailsTheBuildWithAClearError()
    {
        string content = Path.Combine(_dir, "content");
        Directory.CreateDirectory(content);
        File.WriteAllText(Path.Combine(content, "a.txt"), "x");
        File.WriteAllText(Path.Combine(content, "bundles.json"),
            """{"bundles":[{"name":"a","deps":["b"],"assets":[{"file":"a.txt"}]},{"name":"b","deps":["a"],"assets":[]}]}""");
        // Bundle a depends on b and b on a, so no build order exists and the message must say so.
        var ex = Assert.Throws<InvalidDataException>(() => new Builder(content, Path.Combine(_dir, "out"), log: TextWriter.Null).Build());
        Assert.Contains("cycle", ex.Message);

        File.WriteAllText(Path.Combine(content, "bad.json"), "{ not json");
        File.WriteAllText(Path.Combine(content, "bundles.json"), """{"bundles":[{"name":"a","assets":[{"file":"bad.json"}]}]}""");
        // The asset's listing is valid but its JSON is not, so the parser's exception must come
        // through.
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => new Builder(content, Path.Combine(_dir, "out"), log: TextWriter.Null).Build(force: true));
        // Neither failed build may leave a manifest bundle behind.
        Assert.False(File.Exists(Path.Combine(_dir, "out", "StreamingAssets")));
    }
}
