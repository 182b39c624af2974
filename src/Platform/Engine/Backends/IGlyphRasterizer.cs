namespace Platform.Engine.Backends;

/// <summary>One glyph's coverage bitmap (grey-scale, one byte a pixel, rows top first) and its placement.</summary>
public readonly record struct RasterGlyph(int Width, int Height, byte[] Coverage, int OffsetX, int OffsetY, float AdvanceX);

/// <summary>Rasterises glyphs of a TrueType font on the CPU; the engine's text goes through it.</summary>
public interface IGlyphRasterizer
{
    /// <summary>The glyphs of <paramref name="codepoints"/> at <paramref name="pixelSize"/>, in order; null when the font cannot be read.</summary>
    RasterGlyph[]? Rasterize(ReadOnlyMemory<byte> ttf, int pixelSize, ReadOnlySpan<int> codepoints);
}
