using Platform.Engine.Assets;
using Platform.Engine.Backends;

namespace Platform.Engine.UI;

/// <summary>One rasterised glyph: where it sits in its atlas page and how it is placed on a line.</summary>
public readonly record struct Glyph(Texture Page, int X, int Y, int Width, int Height, int OffsetX, int OffsetY, float Advance);

/// <summary>
/// Glyphs of one font at one pixel size, rasterised on the CPU on first use (no window needed) and packed into
/// atlas textures: white pixels whose alpha is the coverage, tinted when drawn.
/// </summary>
public sealed class GlyphCache
{
    const int PageSize = 1024;
    static readonly Dictionary<(FontData, int, IGlyphRasterizer), GlyphCache> Caches = [];
    // Several worlds (tests run side by side) may share a font: the tables and the rasteriser are guarded.
    static readonly Lock CachesLock = new();
    readonly Lock _sync = new();

    readonly FontData _font;
    readonly IGlyphRasterizer _rasterizer;
    readonly Dictionary<int, Glyph> _glyphs = [];
    readonly List<Texture> _pages = [];
    int _shelfX, _shelfY, _shelfH;

    GlyphCache(FontData font, int size, IGlyphRasterizer rasterizer)
    {
        _font = font;
        _rasterizer = rasterizer;
        Size = size;
    }

    public int Size { get; }

    /// <summary>
    /// The cache of <paramref name="font"/> at <paramref name="size"/> pixels (shared), rasterised by the current
    /// world's backend (the headless backend's rasteriser when no world runs).
    /// </summary>
    public static GlyphCache For(FontData font, int size) =>
        For(font, size, World.CurrentOrNull?.Backend.GlyphRasterizer ?? HeadlessBackend.Rasterizer);

    /// <summary>The cache of <paramref name="font"/> at <paramref name="size"/> pixels rasterised by <paramref name="rasterizer"/> (shared).</summary>
    public static GlyphCache For(FontData font, int size, IGlyphRasterizer rasterizer)
    {
        size = Math.Clamp(size, 4, 256);
        lock (CachesLock)
        {
            var key = (font, size, rasterizer);
            if (!Caches.TryGetValue(key, out var c)) Caches[key] = c = new GlyphCache(font, size, rasterizer);
            return c;
        }
    }

    /// <summary>Forgets the caches of a destroyed font.</summary>
    public static void Release(FontData font)
    {
        lock (CachesLock)
            foreach (var key in Caches.Keys.Where(k => k.Item1 == font).ToList())
            {
                foreach (var p in Caches[key]._pages) p.Destroy();
                Caches.Remove(key);
            }
    }

    public IReadOnlyList<Texture> Pages => _pages;

    /// <summary>Rasterises every glyph of <paramref name="text"/> not cached yet, in one pass.</summary>
    public void Prepare(ReadOnlySpan<char> text)
    {
        Span<int> missing = stackalloc int[Math.Min(text.Length, 512)];
        int n = 0;
        lock (_sync)
        {
            for (int i = 0; i < text.Length && n < missing.Length; i++)
            {
                int cp = text[i];
                if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                    cp = char.ConvertToUtf32(text[i], text[++i]);
                if (cp < 32 || _glyphs.ContainsKey(cp) || missing[..n].Contains(cp)) continue;
                missing[n++] = cp;
            }
            if (n > 0) Rasterise(missing[..n]);
        }
    }

    /// <summary>The glyph of a code point; rasterised now when missing.</summary>
    public Glyph Get(int codepoint)
    {
        lock (_sync)
        {
            if (_glyphs.TryGetValue(codepoint, out var g)) return g;
            Span<int> one = [codepoint];
            Rasterise(one);
            return _glyphs[codepoint];
        }
    }

    public bool TryGetCached(int codepoint, out Glyph glyph)
    {
        lock (_sync) return _glyphs.TryGetValue(codepoint, out glyph);
    }

    void Rasterise(ReadOnlySpan<int> codepoints)
    {
        var raster = _rasterizer.Rasterize(_font.Ttf, Size, codepoints);
        if (raster == null)
        {
            // Not a font the rasteriser can read: keep empty glyphs so text lays out and nothing is retried each frame.
            foreach (int cp in codepoints) _glyphs[cp] = new Glyph(Page(), 0, 0, 0, 0, 0, 0, Size / 2f);
            return;
        }
        for (int i = 0; i < codepoints.Length; i++)
        {
            var info = raster[i];
            int w = info.Width, h = info.Height;
            bool blank = w == 0 || h == 0 || codepoints[i] == ' ';
            var (page, x, y) = blank ? (Page(), 0, 0) : Place(w, h);
            if (!blank)
            {
                var src = info.Coverage;
                var dst = page.Pixels;
                for (int row = 0; row < h; row++)
                    for (int col = 0; col < w; col++)
                    {
                        int o = ((y + row) * PageSize + x + col) * 4;
                        dst[o] = dst[o + 1] = dst[o + 2] = 255;
                        dst[o + 3] = src[row * w + col];
                    }
                page.MarkChanged();
            }
            float adv = info.AdvanceX > 0 ? info.AdvanceX : w;
            _glyphs[codepoints[i]] = new Glyph(page, x, y, blank ? 0 : w, blank ? 0 : h, info.OffsetX, info.OffsetY, adv);
        }
    }

    Texture Page()
    {
        if (_pages.Count == 0) NewPage();
        return _pages[^1];
    }

    void NewPage()
    {
        _pages.Add(new Texture($"glyphs {_font.Name} {Size}px #{_pages.Count}", PageSize, PageSize, new byte[PageSize * PageSize * 4]));
        _shelfX = _shelfY = _shelfH = 0;
    }

    (Texture, int, int) Place(int w, int h)
    {
        if (_pages.Count == 0) NewPage();
        if (_shelfX + w + 1 > PageSize) { _shelfX = 0; _shelfY += _shelfH + 1; _shelfH = 0; }
        if (_shelfY + h + 1 > PageSize) NewPage();
        var pos = (_pages[^1], _shelfX, _shelfY);
        _shelfX += w + 1;
        _shelfH = Math.Max(_shelfH, h);
        return pos;
    }
}
