using System.Buffers.Binary;
using System.Numerics;
using Platform.Engine.Assets;
using Platform.Engine.UI;

namespace Platform.Engine.Text;

/// <summary>
/// A font for atlas texts: the TrueType data, its vertical metrics and its own material. Glyphs are rasterised
/// into atlas pages on demand, per pixel size (CJK included: only the glyphs a text uses are made).
/// </summary>
public sealed class FontAsset : Asset
{
    public FontAsset(string name, FontData font) : base(name)
    {
        Font = font;
        (AscentRatio, DescentRatio) = ReadMetrics(font.Ttf);
        Material = new Material(BuiltInMaterials.DefaultMaterialName);
    }

    public FontData Font { get; }

    /// <summary>The font's own material (face colour, outline, underlay).</summary>
    public Material Material { get; set; }

    /// <summary>Part of the pixel size above the baseline, and below it.</summary>
    public float AscentRatio { get; }
    public float DescentRatio { get; }

    /// <summary>Pixel size at which <see cref="AtlasTexture"/> is sampled.</summary>
    public int SamplingSize { get; set; } = 36;

    public GlyphCache GlyphsAt(int pixelSize) => GlyphCache.For(Font, pixelSize);

    /// <summary>The first atlas page at the sampling size (made when missing).</summary>
    public Texture AtlasTexture
    {
        get
        {
            var c = GlyphsAt(SamplingSize);
            if (c.Pages.Count == 0) c.Get('a');
            return c.Pages[0];
        }
    }

    public float Ascender(float pixelSize) => pixelSize * AscentRatio;

    /// <summary>Reads a font file (a collection gives its first font); null when the file is missing or unreadable.</summary>
    public static FontAsset? FromFile(string name, string path)
    {
        try
        {
            var bytes = TrueTypeCollection.FirstFont(File.ReadAllBytes(path));
            return new FontAsset(name, new FontData(name, bytes));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or IndexOutOfRangeException)
        {
            EngineLog.Error($"Font {name} from {path}: {e.Message}");
            return null;
        }
    }

    // The rasteriser scales a font so that ascent - descent fills the pixel size; the baseline lies at the ascent's share.
    static (float Ascent, float Descent) ReadMetrics(ReadOnlyMemory<byte> ttf)
    {
        try
        {
            var s = ttf.Span;
            int tables = BinaryPrimitives.ReadUInt16BigEndian(s[4..]);
            for (int i = 0; i < tables; i++)
            {
                var rec = s.Slice(12 + i * 16, 16);
                if (!rec[..4].SequenceEqual("hhea"u8)) continue;
                int off = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
                float asc = BinaryPrimitives.ReadInt16BigEndian(s[(off + 4)..]);
                float desc = BinaryPrimitives.ReadInt16BigEndian(s[(off + 6)..]);
                if (asc - desc > 0) return (asc / (asc - desc), -desc / (asc - desc));
            }
        }
        catch (ArgumentOutOfRangeException) { }
        return (0.8f, 0.2f);
    }
}

/// <summary>Property names of text materials and ready-made looks.</summary>
public static class TextMaterial
{
    public const string OutlineColor = "_OutlineColor";
    public const string OutlineWidth = "_OutlineWidth";
    public const string UnderlayColor = "_UnderlayColor";
    public const string UnderlayOffsetX = "_UnderlayOffsetX";
    public const string UnderlayOffsetY = "_UnderlayOffsetY";

    /// <summary>A material that rings each glyph with <paramref name="color"/>, <paramref name="width"/> pixels wide.</summary>
    public static Material Outline(string name, Vector4 color, float width)
    {
        var m = new Material(name);
        m.SetColor(OutlineColor, color);
        m.SetFloat(OutlineWidth, width);
        return m;
    }

    /// <summary>A material that draws a shadow copy of each glyph, offset by (x, y) pixels (y down).</summary>
    public static Material Shadow(string name, Vector4 color, float x, float y)
    {
        var m = new Material(name);
        m.SetColor(UnderlayColor, color);
        m.SetFloat(UnderlayOffsetX, x);
        m.SetFloat(UnderlayOffsetY, y);
        return m;
    }
}
