using Platform.Engine.Assets;
using Platform.Engine.UI;

namespace Platform.Engine.Text;

public enum TextItemKind
{
    /// <summary>A character drawn with its glyph.</summary>
    Glyph,
    /// <summary>A character that takes no room and draws nothing (the characters of a tag).</summary>
    Hidden,
    /// <summary>A box of a given size on the baseline (inline images).</summary>
    Box,
    /// <summary>A line break.</summary>
    Break,
}

/// <summary>One unit of text to lay out; <see cref="Source"/> is its index in the source text.</summary>
public struct TextItem
{
    public int Source;
    public TextItemKind Kind;
    public int Codepoint;
    public Color32 Color;
    public int Size;
    public float BoxWidth, BoxHeight;
    /// <summary>Index of the link (or image) the item belongs to; -1 for none.</summary>
    public int Tag;
}

/// <summary>A laid-out item: its box in the text rectangle (pixels, origin top-left, y down) and its glyph.</summary>
public struct PlacedItem
{
    public TextItem Item;
    public RectF Box;
    public Glyph Glyph;
    public bool HasGlyph;
    public int Line;
    /// <summary>The pen position on the baseline where the item starts.</summary>
    public float PenX, BaselineY;
}

public enum HorizontalAlign { Left, Center, Right }
public enum VerticalAlign { Top, Middle, Bottom }

public struct TextLayoutSettings
{
    public float Width, Height;
    public bool Wrap;
    public HorizontalAlign Horizontal;
    public VerticalAlign Vertical;
    /// <summary>Line height as a multiple of the largest size on the line.</summary>
    public float LineHeightFactor;
}

/// <summary>
/// Lays text items out in lines: wrapped where the Unicode line-breaking rules allow (<see cref="LineBreaker"/>),
/// horizontal and vertical alignment.
/// The result lists one entry per item, in item order, so callers can map characters to boxes.
/// </summary>
public static class TextLayout
{
    public static (int Lines, float Width, float Height) Run(ReadOnlySpan<TextItem> items, FontData font, float ascentRatio,
        in TextLayoutSettings s, List<PlacedItem> result)
    {
        result.Clear();
        var lineTops = new List<(int First, float Width, float Height, float Ascent)>();
        float penX = 0;
        int lineFirst = 0;
        int breakAt = -1; // first item of the next line if the line must break at a word boundary
        var mayBreak = s.Wrap ? BreakOpportunities(items) : null;
        for (int i = 0; i < items.Length; i++)
        {
            var it = items[i];
            if (mayBreak != null && mayBreak[i] && i > 0) breakAt = result.Count;
            var p = new PlacedItem { Item = it };
            float advance = 0;
            if (it.Kind == TextItemKind.Glyph && it.Codepoint >= 32)
            {
                var cache = GlyphCache.For(font, Math.Max(1, it.Size));
                p.Glyph = cache.Get(it.Codepoint);
                p.HasGlyph = p.Glyph.Width > 0;
                advance = p.Glyph.Advance;
            }
            else if (it.Kind == TextItemKind.Box) advance = it.BoxWidth;
            if (it.Kind == TextItemKind.Break)
            {
                p.PenX = penX;
                result.Add(p);
                EndLine(result, lineTops, lineFirst, result.Count, ascentRatio);
                lineFirst = result.Count;
                penX = 0;
                breakAt = -1;
                continue;
            }
            if (s.Wrap && advance > 0 && penX > 0 && penX + advance > s.Width + 0.5f && !(it.Kind == TextItemKind.Glyph && it.Codepoint == ' '))
            {
                int first = breakAt > lineFirst ? breakAt : result.Count;
                EndLine(result, lineTops, lineFirst, first, ascentRatio);
                float shift = first < result.Count ? result[first].PenX : penX;
                for (int k = first; k < result.Count; k++)
                {
                    var q = result[k];
                    q.PenX -= shift;
                    result[k] = q;
                }
                lineFirst = first;
                penX -= shift;
                breakAt = -1;
            }
            p.PenX = penX;
            result.Add(p);
            penX += advance;
        }
        EndLine(result, lineTops, lineFirst, result.Count, ascentRatio);

        // Vertical placement of the lines, then the boxes.
        float total = 0, maxW = 0;
        foreach (var l in lineTops) { total += l.Height * s.LineHeightFactor; maxW = MathF.Max(maxW, l.Width); }
        float y = s.Vertical switch
        {
            VerticalAlign.Middle => (s.Height - total) / 2,
            VerticalAlign.Bottom => s.Height - total,
            _ => 0,
        };
        for (int li = 0; li < lineTops.Count; li++)
        {
            var l = lineTops[li];
            int end = li + 1 < lineTops.Count ? lineTops[li + 1].First : result.Count;
            float lineH = l.Height * s.LineHeightFactor;
            float baseline = y + (lineH - l.Height) / 2 + l.Ascent;
            float shift = s.Horizontal switch
            {
                HorizontalAlign.Center => (s.Width - l.Width) / 2,
                HorizontalAlign.Right => s.Width - l.Width,
                _ => 0,
            };
            for (int k = l.First; k < end; k++)
            {
                var q = result[k];
                q.Line = li;
                q.PenX += shift;
                q.BaselineY = baseline;
                int size = Math.Max(1, q.Item.Size);
                q.Box = q.Item.Kind switch
                {
                    TextItemKind.Box => new RectF(q.PenX, baseline - q.Item.BoxHeight, q.Item.BoxWidth, q.Item.BoxHeight),
                    TextItemKind.Glyph when q.HasGlyph => new RectF(q.PenX + q.Glyph.OffsetX,
                        baseline - size * ascentRatio + q.Glyph.OffsetY, q.Glyph.Width, q.Glyph.Height),
                    _ => new RectF(q.PenX, baseline, 0, 0),
                };
                result[k] = q;
            }
            y += lineH;
        }
        return (lineTops.Count, maxW, total);
    }

    static void EndLine(List<PlacedItem> result, List<(int, float, float, float)> lines, int first, int end, float ascentRatio)
    {
        float width = 0, height = 0, ascent = 0;
        for (int k = first; k < end; k++)
        {
            var q = result[k];
            float adv = q.Item.Kind == TextItemKind.Box ? q.Item.BoxWidth : q.HasGlyph || q.Item.Codepoint == ' ' ? q.Glyph.Advance : 0;
            if (q.Item.Kind != TextItemKind.Hidden && q.Item.Kind != TextItemKind.Break) width = MathF.Max(width, q.PenX + adv);
            float h = q.Item.Kind == TextItemKind.Box ? q.Item.BoxHeight : q.Item.Size;
            float a = q.Item.Kind == TextItemKind.Box ? q.Item.BoxHeight : q.Item.Size * ascentRatio;
            height = MathF.Max(height, h);
            ascent = MathF.Max(ascent, a);
        }
        if (height == 0 && first < result.Count) { height = result[first].Item.Size; ascent = height * ascentRatio; }
        lines.Add((first, width, height, ascent));
    }

    /// <summary>For each item, whether a line may begin at it: the items' text (other items as object marks) through the line breaker.</summary>
    static bool[] BreakOpportunities(ReadOnlySpan<TextItem> items)
    {
        var text = new System.Text.StringBuilder(items.Length);
        var offsets = new int[items.Length];
        for (int i = 0; i < items.Length; i++)
        {
            offsets[i] = text.Length;
            var it = items[i];
            if (it.Kind == TextItemKind.Glyph && it.Codepoint >= 0 && it.Codepoint <= 0x10FFFF && !(it.Codepoint is >= 0xD800 and <= 0xDFFF))
                text.Append(char.ConvertFromUtf32(it.Codepoint));
            else if (it.Kind == TextItemKind.Break) text.Append('\n');
            else text.Append('\uFFFC');
        }
        var str = text.ToString();
        var allowed = new bool[str.Length + 1];
        LineBreaker.Fill(str, allowed);
        var result = new bool[items.Length];
        for (int i = 0; i < items.Length; i++) result[i] = allowed[offsets[i]];
        return result;
    }

    public static bool IsCjk(int cp) => cp is >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF;
}
