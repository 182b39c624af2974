using Platform.Engine.Assets;

namespace Platform.Engine.UI;

public enum TextAlign
{
    Left = 0,
    Center = 1,
    Right = 2,
}

/// <summary>
/// A text drawn with a font's glyphs, wrapped at the rectangle's width, aligned horizontally and centred
/// vertically. Uses <see cref="DefaultFont"/> when it has no font of its own.
/// </summary>
public sealed class UIText : UIMaskableGraphic
{
    /// <summary>The font of texts without their own (set when the language changes).</summary>
    public static FontData? DefaultFont { get; set; }

    /// <summary>Raised when a text first shows (so widgets can localise their authored text once).</summary>
    public static event Action<UIText>? Starting;

    string _text = "";
    int _layoutVersion = -1;
    int _version;
    // Laid-out glyphs: code point and pen position relative to the rectangle's top-left.
    (int Cp, float X, float Y)[] _placed = [];
    int _placedCount;
    bool[] _breaks = [];
    float _laidWidth;
    GlyphCache? _laidCache;

    public UIText() => RaycastTarget = false;

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (value == _text) return;
            _text = value;
            _version++;
        }
    }

    public FontData? Font { get; set; }
    public int FontSize { get; set; } = 32;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public float LineSpacing { get; set; } = 1.2f;

    protected override void OnStart() => Starting?.Invoke(this);

    FontData? EffectiveFont => Font is { IsDestroyed: false } f ? f : DefaultFont is { IsDestroyed: false } d ? d : null;

    public override void Paint(IPainter painter, in RectF rect)
    {
        var font = EffectiveFont;
        if (font is null || _text.Length == 0 || Color.A == 0) return;
        var cache = GlyphCache.For(font, FontSize);
        if (_layoutVersion != _version || _laidWidth != rect.Width || _laidCache != cache) Relayout(cache, rect.Width);
        float lineH = cache.Size * LineSpacing;
        int lines = _placedCount == 0 ? 0 : (int)MathF.Round(_placed[_placedCount - 1].Y / lineH) + 1;
        float top = rect.Y + (rect.Height - lines * lineH) / 2f + (lineH - cache.Size) / 2f;
        for (int i = 0; i < _placedCount; i++)
        {
            var (cp, x, y) = _placed[i];
            if (!cache.TryGetCached(cp, out var g) || g.Width == 0) continue;
            var src = new RectF(g.X, g.Y, g.Width, g.Height);
            var dst = new RectF(MathF.Round(rect.X + x + g.OffsetX), MathF.Round(top + y + g.OffsetY), g.Width, g.Height);
            painter.DrawTexture(g.Page, src, dst, Color);
        }
    }

    void Relayout(GlyphCache cache, float width)
    {
        cache.Prepare(_text);
        if (_placed.Length < _text.Length) _placed = new (int, float, float)[_text.Length];
        if (_breaks.Length < _text.Length + 1) _breaks = new bool[_text.Length + 1];
        Platform.Engine.Text.LineBreaker.Fill(_text, _breaks);
        _placedCount = 0;
        float lineH = cache.Size * LineSpacing;
        float y = 0;
        int lineStart = 0;
        int breakAt = -1; // placed index where the next line may begin, by the line-breaking rules
        float penX = 0;
        var s = _text.AsSpan();
        for (int i = 0; i < s.Length; i++)
        {
            bool mayBreak = _breaks[i];
            int cp = s[i];
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) cp = char.ConvertToUtf32(s[i], s[++i]);
            if (cp == '\n')
            {
                AlignLine(lineStart, _placedCount, penX, width);
                lineStart = _placedCount;
                breakAt = -1;
                penX = 0;
                y += lineH;
                continue;
            }
            if (mayBreak) breakAt = _placedCount;
            if (cp < 32) continue;
            var g = cache.Get(cp);
            // Spaces may hang past the edge; anything else starts a new line at the last break opportunity
            // (or here, when the line has none).
            if (penX > 0 && penX + g.Advance > width + 0.5f && cp != ' ')
            {
                int first = breakAt > lineStart ? breakAt : _placedCount;
                float shift = first < _placedCount ? _placed[first].X : penX;
                AlignLine(lineStart, first, shift, width);
                for (int k = first; k < _placedCount; k++) _placed[k] = (_placed[k].Cp, _placed[k].X - shift, y + lineH);
                lineStart = first;
                breakAt = -1;
                penX -= shift;
                y += lineH;
            }
            _placed[_placedCount++] = (cp, penX, y);
            penX += g.Advance;
        }
        AlignLine(lineStart, _placedCount, penX, width);
        _layoutVersion = _version;
        _laidWidth = width;
        _laidCache = cache;
    }

    /// <summary>Aligns the glyphs [start, end) of one line; trailing spaces do not count towards its width.</summary>
    void AlignLine(int start, int end, float lineWidth, float width)
    {
        for (int k = end - 1; k >= start && _placed[k].Cp == ' '; k--) lineWidth = _placed[k].X;
        float shift = Align switch
        {
            TextAlign.Center => (width - lineWidth) / 2f,
            TextAlign.Right => width - lineWidth,
            _ => 0,
        };
        if (shift == 0) return;
        for (int i = start; i < end; i++) _placed[i].X += shift;
    }
}
