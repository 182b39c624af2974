using Platform.Engine;
using Platform.Engine.Assets;
using Platform.Engine.UI;

namespace Platform.Native;

/// <summary>Text drawing shared by the layer's overlays (toasts, banners, dialogs): one system font, rasterised on the CPU.</summary>
static class OverlayText
{
    public const int FontSize = 28;

    static readonly string[] s_fontFiles =
    {
        "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
    };

    static readonly object s_lock = new();
    static FontData? s_font;
    static bool s_fontTried;

    public static GlyphCache? Glyphs(int size = FontSize)
    {
        lock (s_lock)
        {
            if (!s_fontTried)
            {
                s_fontTried = true;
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
            return s_font == null ? null : GlyphCache.For(s_font, size);
        }
    }

    public static float Measure(GlyphCache? cache, string text)
    {
        if (cache == null) return text.Length * FontSize * 0.55f;
        cache.Prepare(text);
        float w = 0;
        foreach (var r in text.EnumerateRunes()) w += cache.Get(r.Value).Advance;
        return w;
    }

    /// <summary>Draws one line from (x, top), cut at <paramref name="right"/>.</summary>
    public static void Draw(IPainter painter, GlyphCache? cache, string text, float x, float top, float right, Color32 color)
    {
        if (cache == null) return;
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

    /// <summary>Breaks a text into lines that fit <paramref name="width"/> (at spaces where it can, else anywhere).</summary>
    public static List<string> Wrap(GlyphCache? cache, string text, float width)
    {
        var lines = new List<string>();
        foreach (var para in text.Replace("\r", "").Split('\n'))
        {
            var line = new System.Text.StringBuilder();
            foreach (var r in para.EnumerateRunes())
            {
                var next = line + r.ToString();
                if (line.Length > 0 && Measure(cache, next) > width)
                {
                    var s = line.ToString();
                    int sp = s.LastIndexOf(' ');
                    if (sp > 0 && r.Value != ' ')
                    {
                        lines.Add(s[..sp]);
                        line.Clear().Append(s[(sp + 1)..]);
                    }
                    else
                    {
                        lines.Add(s);
                        line.Clear();
                    }
                    if (r.Value == ' ') continue;
                }
                line.Append(r.ToString());
            }
            lines.Add(line.ToString());
        }
        return lines;
    }
}
