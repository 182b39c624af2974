using Platform.Engine.Assets;
using Platform.Engine.Bundles;
using Platform.Engine.UI;

namespace Platform.Engine.Tests.Bundles;

/// <summary>Loads bundles, so it runs in the collection of the tests that count the live ones.</summary>
[Collection("bundle loads")]
public sealed class AssetMemoryTests
{
    // What an unloaded bundle leaves behind is freed once nothing uses it; what is used stays.
    [Fact]
    public void Unused_assets_of_unloaded_bundles_are_destroyed_and_used_ones_kept()
    {
        using var w = new TestWorld();
        w.World.MakeCurrent();
        var png = ImageCodec.EncodePng(2, 2, new byte[16]);
        var ttf = File.ReadAllBytes(Directory.GetFiles("/usr/share/fonts", "*.tt*", SearchOption.AllDirectories)[0]);
        var file = BundleFile.Write([
            new BundleEntry("used", AssetKind.Sprite, png),
            new BundleEntry("unused", AssetKind.Sprite, png),
            new BundleEntry("font", AssetKind.Font, ttf),
        ]);
        var b = BundleLoader.LoadFromMemory("mem", file, out _)!;
        var used = b.Load<Sprite>("used")!;
        var unused = b.Load<Sprite>("unused")!;
        var font = b.Load<FontData>("font")!;
        var image = new SceneObject("Image").AddComponent<UIImage>();
        image.Sprite = used;
        GlyphCache.For(font, 20).Prepare("abc");

        // While the bundle is loaded it holds its assets.
        AssetMemory.UnloadUnused(w.World);
        Assert.False(unused.IsDestroyed);

        b.Unload(false);
        int freed = AssetMemory.UnloadUnused(w.World);
        Assert.Equal(2, freed);
        Assert.True(unused.IsDestroyed);
        Assert.True(unused.Texture.IsDestroyed);
        Assert.True(font.IsDestroyed);
        Assert.False(used.IsDestroyed);
        Assert.False(used.Texture.IsDestroyed);

        // Once the image lets go, the sprite goes too.
        image.Sprite = null;
        Assert.Equal(1, AssetMemory.UnloadUnused(w.World));
        Assert.True(used.IsDestroyed);
    }
}
