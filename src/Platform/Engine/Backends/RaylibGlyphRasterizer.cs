using Raylib_cs;

namespace Platform.Engine.Backends;

/// <summary>Glyph rasterising through the window library's font loader (needs no window).</summary>
public sealed unsafe class RaylibGlyphRasterizer : IGlyphRasterizer
{
    // Rasterising is routine work; only the library's warnings and errors are worth a log line.
    static RaylibGlyphRasterizer() => Raylib.SetTraceLogLevel(TraceLogLevel.Warning);

    /// <summary>The one instance the backends share (it keeps no state), so their glyph caches are shared too.</summary>
    public static RaylibGlyphRasterizer Shared { get; } = new();

    public RasterGlyph[]? Rasterize(ReadOnlyMemory<byte> ttf, int pixelSize, ReadOnlySpan<int> codepoints)
    {
        var handle = ttf.Pin();
        try
        {
            GlyphInfo* infos;
            fixed (int* cps = codepoints)
                infos = Raylib.LoadFontData((byte*)handle.Pointer, ttf.Length, pixelSize, cps, codepoints.Length, FontType.Default);
            if (infos == null) return null;
            try
            {
                var result = new RasterGlyph[codepoints.Length];
                for (int i = 0; i < codepoints.Length; i++)
                {
                    var info = infos[i];
                    var img = info.Image;
                    int w = img.Data == null ? 0 : img.Width, h = img.Data == null ? 0 : img.Height;
                    var coverage = w > 0 && h > 0 ? new ReadOnlySpan<byte>(img.Data, w * h).ToArray() : [];
                    result[i] = new RasterGlyph(w, h, coverage, info.OffsetX, info.OffsetY, info.AdvanceX);
                }
                return result;
            }
            finally { Raylib.UnloadFontData(infos, codepoints.Length); }
        }
        finally { handle.Dispose(); }
    }
}
