/*
 * Checks GlyphCache with a CJK test font, from the pixels it puts on a page to the rasteriser it
 * draws with. The first test reads coverage straight out of the page a glyph points to. The second
 * makes a world current before it compares caches by identity, because a lookup that names no
 * rasteriser goes by the current world's backend.
 */
using Platform.Engine.Backends;
using Platform.Engine.UI;

namespace Platform.Engine.Tests.Bundles;

public sealed class GlyphCacheTests
{
    [Fact]
    public void RasterisesChineseGlyphsFromTheCollectionWithoutAWindow()
    {
        var font = TestFonts.Cjk("wqy");
        var cache = GlyphCache.For(font, 32);
        cache.Prepare("你好A 世");
        var ni = cache.Get('你');
        var hao = cache.Get('好');
        Assert.InRange(ni.Width, 16, 40);
        Assert.InRange(ni.Height, 16, 40);
        Assert.True(ni.Advance > 20);
        Assert.Equal(0, cache.Get(' ').Width);
        // Real strokes: some pixels covered, some not, and the two glyphs differ.
        int Covered(Glyph g)
        {
            // Pages hold four bytes per pixel and the byte at offset 3 is tested. On a page 256
            // wide, a glyph at X 10, Y 2 starts at (2 * 256 + 10) * 4 + 3 = 2091.
            int c = 0;
            for (int y = 0; y < g.Height; y++)
                for (int x = 0; x < g.Width; x++)
                    if (g.Page.Pixels[((g.Y + y) * g.Page.Width + g.X + x) * 4 + 3] > 128) c++;
            return c;
        }
        int a = Covered(ni), b = Covered(hao);
        // A 30 by 30 glyph may cover 90 to 810 pixels, so neither a blank nor a solid block
        // passes.
        Assert.InRange(a, ni.Width * ni.Height / 10, ni.Width * ni.Height * 9 / 10);
        Assert.NotEqual(a, b);
    }

    sealed class CountingRasterizer : IGlyphRasterizer
    {
        public int Calls;

        public RasterGlyph[]? Rasterize(ReadOnlyMemory<byte> ttf, int pixelSize, ReadOnlySpan<int> codepoints)
        {
            Calls++;
            return HeadlessBackend.Rasterizer.Rasterize(ttf, pixelSize, codepoints);
        }
    }

    [Fact]
    public void TheCurrentWorldsBackendRasterisesItsGlyphsAndAnotherRasteriserHasItsOwnCache()
    {
        var font = TestFonts.Cjk("wqy");
        using var w = new TestWorld();
        var world = w.World;
        world.MakeCurrent();
        Assert.Same(HeadlessBackend.Rasterizer, world.Backend.GlyphRasterizer);
        Assert.Same(GlyphCache.For(font, 24, world.Backend.GlyphRasterizer), GlyphCache.For(font, 24));

        var counting = new CountingRasterizer();
        var own = GlyphCache.For(font, 24, counting);
        Assert.NotSame(GlyphCache.For(font, 24), own);
        own.Prepare("你好");
        own.Get('你');
        // Prepare rasterises both characters in one batch and Get finds 你 already there;
        // rasterising per glyph would count more.
        Assert.Equal(1, counting.Calls);
        Assert.Equal(GlyphCache.For(font, 24).Get('你').Width, own.Get('你').Width);
    }
}
