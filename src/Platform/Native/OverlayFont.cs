using Platform.Engine;
using Platform.Engine.Assets;
using Platform.Engine.UI;

namespace Platform.Native;

/// <summary>The font the native layer's overlays draw with (CJK-capable when installed), rasterised on the CPU.</summary>
internal static class OverlayFont
{
    static readonly string[] s_fontFiles =
    {
        "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
    };

    static FontData? s_font;
    static bool s_tried;
    static readonly object s_lock = new();

    /// <summary>Glyphs of the overlay font at a pixel size; null when no usable font is installed.</summary>
    public static GlyphCache? Glyphs(int size)
    {
        lock (s_lock)
        {
            if (!s_tried)
            {
                s_tried = true;
                foreach (var f in s_fontFiles)
                {
                    if (!File.Exists(f)) continue;
                    try
                    {
                        var font = new FontData("overlay", TrueTypeCollection.FirstFont(File.ReadAllBytes(f)));
                        if (GlyphCache.For(font, size).Get('A').Width == 0) continue; // not readable by the rasteriser
                        s_font = font;
                        break;
                    }
                    catch (Exception e) when (e is not OutOfMemoryException)
                    {
                        EngineLog.Warning("[DesktopNative] overlay font " + f + " unusable: " + e.Message);
                    }
                }
            }
        }
        return s_font == null ? null : GlyphCache.For(s_font, size);
    }

    public static float Measure(GlyphCache cache, string text)
    {
        cache.Prepare(text);
        float w = 0;
        foreach (var r in text.EnumerateRunes()) w += cache.Get(r.Value).Advance;
        return w;
    }

    /// <summary>Draws one line from (x, top), cut at <paramref name="right"/>.</summary>
    public static void DrawText(IPainter painter, GlyphCache cache, string text, float x, float top, float right, Color32 color)
    {
        cache.Prepare(text);
        foreach (var r in text.EnumerateRunes())
        {
            var g = cache.Get(r.Value);
            if (x + g.Advance > right) break;
            if (g.Width > 0 && g.Height > 0)
                painter.DrawTexture(g.Page, new RectF(g.X, g.Y, g.Width, g.Height),
                    new RectF(x + g.OffsetX, top + g.OffsetY, g.Width, g.Height), color);
            x += g.Advance;
        }
    }
}
