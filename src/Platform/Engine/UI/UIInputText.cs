/*
 * Paint runs the whole path: it takes the field's display text, has Layout give each caret index a
 * pen position and a line, moves the scroll state just enough to show the caret, then draws
 * selection, glyphs and caret from those arrays. The arrays, scroll offsets, rectangle and glyph
 * cache stay in fields, so IndexAt can map a screen point back to a caret index without a new
 * layout. Its answers therefore match the last painted text, not later edits.
 */
using System.Numerics;
using Platform.Engine.Assets;

namespace Platform.Engine.UI;

/// <summary>
/// Draws an input field's text with its selection and caret. A single line scrolls sideways to keep the caret in
/// view; several lines wrap at the rectangle's width and scroll up to keep the caret's line in view. Glyphs
/// that would stick out of the rectangle are not drawn.
/// </summary>
public sealed class UIInputText : UIGraphic
{
    // Pen position of each caret index (0..length) of the displayed text, from the last layout.
    float[] _x = new float[16];
    /// <summary>
    /// Parallel to _x and resized with it; both may be longer than the text, so only the first
    /// _count entries are valid.
    /// </summary>
    int[] _line = new int[16];
    int _count;
    float _scrollX;
    int _firstLine;
    RectF _rect;
    GlyphCache? _cache;

    public UIInputText()
    {
        RaycastTarget = false;
        Color = new Color32(30, 30, 36);
    }

    public UIInputField? Field { get; internal set; }
    public FontData? Font { get; set; }
    public int FontSize { get; set; } = 28;
    public Color32 SelectionColor { get; set; } = new(80, 140, 255, 110);
    public float LineSpacing { get; set; } = 1.2f;

    FontData? EffectiveFont => Font is { IsDestroyed: false } f ? f : UIText.DefaultFont is { IsDestroyed: false } d ? d : null;

    void Layout(string shown, GlyphCache cache, float width, bool multiLine)
    {
        // One entry more than the characters is needed, for the caret after the last one; the 16
        // spare entries spare a reallocation on each keystroke.
        if (_x.Length < shown.Length + 1) { _x = new float[shown.Length + 16]; _line = new int[shown.Length + 16]; }
        cache.Prepare(shown);
        float pen = 0;
        int line = 0;
        for (int i = 0; i < shown.Length; i++)
        {
            _x[i] = pen;
            _line[i] = line;
            char c = shown[i];
            if (c == '\n') { pen = 0; line++; continue; }
            int cp = c;
            if (char.IsHighSurrogate(c) && i + 1 < shown.Length && char.IsLowSurrogate(shown[i + 1]))
            {
                cp = char.ConvertToUtf32(c, shown[i + 1]);
                // The low half gets the same position as the high half, so a caret index between
                // them still reads valid data.
                _x[i + 1] = pen;
                _line[i + 1] = line;
            }
            if (cp < 32) continue;
            float adv = cache.Get(cp).Advance;
            // With width 100, pen 95 and advance 10, 105 exceeds 100.5 and the glyph opens a new
            // line, its index moved there too. The pen > 0 test keeps a glyph wider than the
            // rectangle from leaving an empty line before it.
            if (multiLine && pen > 0 && pen + adv > width + 0.5f)
            {
                pen = 0;
                line++;
                _x[i] = 0;
                _line[i] = line;
                if (cp > 0xFFFF) { _x[i + 1] = 0; _line[i + 1] = line; }
            }
            pen += adv;
            if (cp > 0xFFFF) i++;
        }
        _x[shown.Length] = pen;
        _line[shown.Length] = line;
        _count = shown.Length + 1;
    }

    public override void Paint(IPainter painter, in RectF rect)
    {
        var field = Field;
        var font = EffectiveFont;
        _rect = rect;
        if (field == null || field.IsDestroyed || font == null) return;
        var cache = GlyphCache.For(font, FontSize);
        _cache = cache;
        var shown = field.DisplayText;
        bool multi = field.MultiLine;
        Layout(shown, cache, rect.Width, multi);
        float lineH = cache.Size * LineSpacing;
        int visibleLines = multi ? Math.Max(1, (int)(rect.Height / lineH)) : 1;
        // Clamped to the text just laid out, since a larger index would read stale entries.
        int caret = Math.Min(field.CaretPosition, _count - 1);
        // Keep the caret in view.
        if (multi)
        {
            _scrollX = 0;
            int cl = _line[caret];
            if (cl < _firstLine) _firstLine = cl;
            else if (cl >= _firstLine + visibleLines) _firstLine = cl - visibleLines + 1;
        }
        else
        {
            _firstLine = 0;
            float cx = _x[caret];
            if (cx - _scrollX > rect.Width - 2) _scrollX = cx - rect.Width + 2;
            if (cx - _scrollX < 0) _scrollX = cx;
            // Takes back scroll once the text no longer fills the view. At width 100 a caret at
            // 250 scrolls to 152; if the text shrinks to 120, this gives 22, and text under 98
            // gives 0. The 2 pixels leave room for the caret.
            if (_x[_count - 1] - _scrollX < rect.Width - 2) _scrollX = Math.Max(0, _x[_count - 1] - rect.Width + 2);
        }
        float top = multi ? rect.Y : rect.Y + (rect.Height - lineH) / 2f;
        var (selStart, selEnd) = field.Selection;
        for (int i = 0; i < shown.Length; i++)
        {
            char c = shown[i];
            int line = _line[i] - _firstLine;
            if (line < 0 || line >= visibleLines) continue;
            int cp = c;
            bool pair = char.IsHighSurrogate(c) && i + 1 < shown.Length && char.IsLowSurrogate(shown[i + 1]);
            if (pair) cp = char.ConvertToUtf32(c, shown[i + 1]);
            if (cp >= 32)
            {
                var g = cache.Get(cp);
                float x = rect.X + _x[i] - _scrollX;
                float y = top + line * lineH;
                // A glyph crossing either side is skipped whole, along with its selection
                // background; half a pixel allows for rounding.
                if (x >= rect.X - 0.5f && x + g.Advance <= rect.Right + 0.5f)
                {
                    if (i >= selStart && i < selEnd) painter.FillRect(new RectF(x, y, g.Advance, lineH), SelectionColor);
                    if (g.Width > 0)
                        painter.DrawTexture(g.Page, new RectF(g.X, g.Y, g.Width, g.Height),
                            new RectF(MathF.Round(x + g.OffsetX), MathF.Round(y + (lineH - cache.Size) / 2f + g.OffsetY), g.Width, g.Height), Color);
                }
            }
            if (pair) i++;
        }
        if (field.CaretVisible)
        {
            int line = _line[caret] - _firstLine;
            float x = rect.X + _x[caret] - _scrollX;
            if (line >= 0 && line < visibleLines && x <= rect.Right + 1)
                painter.FillRect(new RectF(MathF.Round(x), top + line * lineH + 2, 2, lineH - 4), Color);
        }
    }

    /// <summary>The caret index nearest to a frame pixel, from the last drawn layout.</summary>
    public int IndexAt(Vector2 screen)
    {
        // Nothing has been laid out before the first full Paint, so the end of the text is the
        // answer.
        if (_count == 0 || _cache == null) return Field?.Text.Length ?? 0;
        float lineH = _cache.Size * LineSpacing;
        bool multi = Field?.MultiLine ?? false;
        float top = multi ? _rect.Y : _rect.Y + (_rect.Height - lineH) / 2f;
        int line = multi ? _firstLine + (int)MathF.Floor((screen.Y - top) / lineH) : 0;
        int lastLine = _line[_count - 1];
        line = Math.Clamp(line, 0, lastLine);
        float px = screen.X - _rect.X + _scrollX;
        int best = -1;
        float bestD = float.MaxValue;
        for (int i = 0; i < _count; i++)
        {
            if (_line[i] != line) continue;
            float d = MathF.Abs(_x[i] - px);
            // The strict comparison keeps the lower index on a tie, so a surrogate pair yields its
            // first half.
            if (d < bestD) { bestD = d; best = i; }
        }
        return best < 0 ? _count - 1 : best;
    }
}
