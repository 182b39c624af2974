using Platform.Engine;
using Platform.Engine.UI;

namespace Platform.Native;

/// <summary>Text helpers of the layer's toasts, banners and dialogs over <see cref="OverlayFont"/>: null-safe drawing and word wrap.</summary>
static class OverlayText
{
    public const int FontSize = 28;

    static readonly string s_noLineStart = "，。！？、；：）」』】,.!?;:)";

    public static GlyphCache? Glyphs() => OverlayFont.Glyphs(FontSize);

    public static float Measure(GlyphCache? cache, string text) =>
        cache == null ? text.Length * FontSize * 0.55f : OverlayFont.Measure(cache, text);

    /// <summary>Draws one line from (x, top), cut at <paramref name="right"/>; nothing without a font.</summary>
    public static void Draw(IPainter painter, GlyphCache? cache, string text, float x, float top, float right, Color32 color)
    {
        if (cache != null) OverlayFont.DrawText(painter, cache, text, x, top, right, color);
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
                    else if (s_noLineStart.Contains((char)r.Value) && s.Length > 1)
                    {
                        // Closing punctuation does not start a line: the character before it moves down too.
                        lines.Add(s[..^1]);
                        line.Clear().Append(s[^1]);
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
