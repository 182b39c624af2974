using Platform.Engine.Assets;
using Platform.Engine.UI;

namespace Platform.Engine;

/// <summary>
/// The immediate-mode debug interface: each frame, after drawing, components that override
/// <see cref="Component.OnGui"/> call its labels, boxes and buttons, which are drawn on top of the frame.
/// A button reports a click in the pass of the frame in which the pointer was released over it,
/// having been pressed over it. Positions are frame pixels; <see cref="Color"/> and <see cref="Depth"/>
/// stay as set until changed and are reset at the start of each pass. Lower depth draws in front.
/// Besides the placed forms there is a flow layout inside <see cref="BeginArea"/> / <see cref="EndArea"/>.
/// Text fields (<see cref="TextField(RectF, string?, int)"/>) take the keyboard while focused.
/// </summary>
public sealed class DebugGui
{
    static readonly string[] s_fontFiles =
    {
        "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
    };
    // Loaded once for the process; worlds on other threads wait for the first load instead of finding no font.
    static readonly Lazy<FontData?> s_systemFont = new(LoadSystemFont, LazyThreadSafetyMode.ExecutionAndPublication);

    enum Kind { Fill, Text }
    readonly record struct Command(Kind Kind, RectF Rect, string? Text, Color32 Color, int Depth, int Order, int Size, bool Center);

    readonly World _world;
    readonly List<Command> _commands = new();
    System.Numerics.Vector2 _pressAt;
    bool _pressed;
    RectF _area;
    float _cursorY;
    bool _inArea;
    // Text fields are told apart by their order in the pass; the focused one takes the typed text.
    int _fieldIndex;
    int _focusedField = -1;
    bool _pressHandled;

    internal DebugGui(World world) => _world = world;

    /// <summary>Colour that tints what is drawn next.</summary>
    public Color32 Color { get; set; } = Color32.White;

    /// <summary>Drawing depth of what comes next; lower is in front.</summary>
    public int Depth { get; set; }

    /// <summary>Text size in pixels.</summary>
    public int FontSize { get; set; } = 26;

    /// <summary>Font used for text; the system's CJK font when not set.</summary>
    public FontData? Font { get; set; }

    /// <summary>Gap between laid-out controls in pixels.</summary>
    public float Spacing { get; set; } = 6f;

    public void Label(RectF rect, string? text)
    {
        if (!string.IsNullOrEmpty(text)) Add(Kind.Text, rect, text, Color, center: false);
    }

    /// <summary>A panel with its title at the top.</summary>
    public void Box(RectF rect, string? title)
    {
        Add(Kind.Fill, rect, null, Mul(new Color32(0, 0, 0, 170), Color), false);
        if (!string.IsNullOrEmpty(title)) Add(Kind.Text, new RectF(rect.X, rect.Y + 4, rect.Width, FontSize * 1.3f), title, Color, center: true);
    }

    /// <summary>A button; true in the pass of the frame in which it was clicked.</summary>
    public bool Button(RectF rect, string? text)
    {
        var input = _world.Input;
        var p = input.PointerPosition;
        bool over = rect.Contains(p.X, p.Y);
        bool held = _pressed && input.PointerHeld && rect.Contains(_pressAt.X, _pressAt.Y);
        var face = held && over ? new Color32(150, 150, 160, 235) : over ? new Color32(110, 110, 125, 230) : new Color32(80, 80, 92, 225);
        Add(Kind.Fill, rect, null, Mul(face, Color), false);
        Add(Kind.Fill, new RectF(rect.X, rect.Bottom - 2, rect.Width, 2), null, Mul(new Color32(30, 30, 36, 255), Color), false);
        if (!string.IsNullOrEmpty(text)) Add(Kind.Text, rect, text, Color, center: true);
        return input.PointerUp && over && rect.Contains(_pressAt.X, _pressAt.Y);
    }

    /// <summary>
    /// A one-line text field: a touch on it gives it the keyboard, typed text is added at its end, Backspace
    /// removes the last character, Control+V pastes, Enter or a touch elsewhere ends the edit. Returns the
    /// (possibly) edited text; <paramref name="maxLength"/> above 0 limits its characters.
    /// </summary>
    public string TextField(RectF rect, string? value, int maxLength = 0)
    {
        value ??= "";
        int index = _fieldIndex++;
        var input = _world.Input;
        if (input.PointerDown)
        {
            var p = input.PointerPosition;
            if (rect.Contains(p.X, p.Y)) { _focusedField = index; _pressHandled = true; }
        }
        bool focused = _focusedField == index;
        if (focused)
        {
            string add = "";
            if (TextEditing.ShortcutHeld(input)) { if (input.GetKeyDown(Key.V)) add = TextEditing.GetClipboard(_world) ?? ""; }
            else add = input.TypedText;
            add = TextEditing.Clean(add, multiLine: false);
            if (add.Length > 0)
            {
                value += add;
                if (maxLength > 0 && TextEditing.Length(value) > maxLength) value = TextEditing.Truncate(value, maxLength);
            }
            if (input.GetKeyDownOrRepeat(Key.Backspace) && value.Length > 0)
                value = value.Length >= 2 && char.IsLowSurrogate(value[^1]) && char.IsHighSurrogate(value[^2]) ? value[..^2] : value[..^1];
            if (input.GetKeyDown(Key.Enter)) _focusedField = -1;
        }
        Add(Kind.Fill, rect, null, Mul(focused ? new Color32(250, 250, 252, 240) : new Color32(220, 220, 228, 230), Color), false);
        Add(Kind.Fill, new RectF(rect.X, rect.Bottom - 2, rect.Width, 2), null, Mul(focused ? new Color32(80, 140, 255, 255) : new Color32(30, 30, 36, 255), Color), false);
        var inner = new RectF(rect.X + 6, rect.Y + (rect.Height - FontSize * 1.25f) / 2, Math.Max(0, rect.Width - 12), FontSize * 1.25f);
        var ink = Mul(new Color32(20, 20, 26, 255), Color);
        // Long texts show their end, where typing goes on.
        var shown = FitEnd(value, inner.Width - 4);
        if (shown.Length > 0) _commands.Add(new Command(Kind.Text, inner, shown, ink, Depth, _commands.Count, FontSize, false));
        if (focused && _world.Time.UnscaledTime % 1.0 < 0.5)
        {
            float w = MeasureText(shown);
            Add(Kind.Fill, new RectF(inner.X + w + 1, inner.Y + 2, 2, inner.Height - 4), null, ink, false);
        }
        return value;
    }

    /// <summary>A text field laid out next in the column; width 0 takes the column's width.</summary>
    public string TextField(string? value, float width = 0, int maxLength = 0) =>
        TextField(Next(FontSize * 1.7f, width), value, maxLength);

    float MeasureText(string text)
    {
        var font = CurrentFont();
        if (font == null) return 0;
        var cache = GlyphCache.For(font, FontSize);
        cache.Prepare(text);
        return Measure(cache, text);
    }

    string FitEnd(string text, float width)
    {
        if (MeasureText(text) <= width) return text;
        int start = 0;
        while (start < text.Length && MeasureText(text[start..]) > width) start += char.IsHighSurrogate(text[start]) && start + 1 < text.Length ? 2 : 1;
        return text[start..];
    }

    /// <summary>Starts a column of laid-out controls inside the rectangle.</summary>
    public void BeginArea(RectF rect)
    {
        _area = rect;
        _cursorY = rect.Y;
        _inArea = true;
    }

    public void EndArea() => _inArea = false;

    /// <summary>A label laid out next in the column (the whole screen when no area is open).</summary>
    public void Label(string? text)
    {
        var r = Next(FontSize * 1.3f, 0);
        Label(r, text);
    }

    /// <summary>A button laid out next in the column; width 0 takes the column's width.</summary>
    public bool Button(string? text, float width = 0, float height = 0) =>
        Button(Next(height > 0 ? height : FontSize * 1.8f, width), text);

    public void Space(float pixels) => Next(pixels - Spacing, 0);

    RectF Next(float height, float width)
    {
        if (!_inArea)
        {
            _area = new RectF(0, 0, _world.Screen.Width, _world.Screen.Height);
            _cursorY = 0;
            _inArea = true;
        }
        var r = new RectF(_area.X, _cursorY, width > 0 ? width : _area.Width, Math.Max(0, height));
        _cursorY += r.Height + Spacing;
        return r;
    }

    void Add(Kind kind, RectF rect, string? text, Color32 color, bool center) =>
        _commands.Add(new Command(kind, rect, text, color, Depth, _commands.Count, FontSize, center));

    static Color32 Mul(Color32 a, Color32 b) =>
        new((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));

    // ---- the pass ----

    internal bool HasCommands => _commands.Count > 0;

    internal void BeginPass()
    {
        _commands.Clear();
        Color = Color32.White;
        Depth = 0;
        _inArea = false;
        _fieldIndex = 0;
        _pressHandled = false;
        var input = _world.Input;
        if (input.PointerDown) { _pressAt = input.PointerPosition; _pressed = true; }
    }

    static readonly Comparison<Command> s_backToFront = static (a, b) =>
        a.Depth != b.Depth ? b.Depth.CompareTo(a.Depth) : a.Order.CompareTo(b.Order);

    internal void EndPass(IPainter painter)
    {
        // A touch on no text field takes the keyboard away from the focused one; so does a field that is gone.
        if ((_world.Input.PointerDown && !_pressHandled) || _focusedField >= _fieldIndex) _focusedField = -1;
        if (!_world.Input.PointerHeld && !_world.Input.PointerDown) _pressed = false;
        if (_commands.Count == 0) return;
        _commands.Sort(s_backToFront);
        foreach (var c in _commands)
        {
            if (c.Kind == Kind.Fill) painter.FillRect(c.Rect, c.Color);
            else DrawText(painter, c);
        }
        _commands.Clear();
    }

    FontData? CurrentFont()
    {
        if (Font is { IsDestroyed: false } f) return f;
        if (UIText.DefaultFont is { IsDestroyed: false } d) return d;
        return s_systemFont.Value;
    }

    static FontData? LoadSystemFont()
    {
        foreach (var file in s_fontFiles)
        {
            try
            {
                if (!File.Exists(file)) continue;
                var bytes = File.ReadAllBytes(file);
                return new FontData(Path.GetFileNameWithoutExtension(file), TrueTypeCollection.FirstFont(bytes));
            }
            catch (IOException e) { EngineLog.Warning("Debug interface font " + file + " unreadable: " + e.Message); }
        }
        EngineLog.Warning("No font for the debug interface; its texts are not drawn.");
        return null;
    }

    void DrawText(IPainter painter, in Command c)
    {
        var font = CurrentFont();
        if (font == null || c.Text == null) return;
        var cache = GlyphCache.For(font, c.Size);
        cache.Prepare(c.Text);
        float lineH = cache.Size * 1.25f;
        var r = c.Rect;
        float lineWidth = Measure(cache, c.Text);
        // Centred text stays on one line; labels wrap at the rectangle's width.
        float x = c.Center ? r.X + Math.Max(0, (r.Width - lineWidth) / 2) : r.X;
        float y = c.Center ? r.Y + (r.Height - cache.Size) / 2 : r.Y;
        float left = x;
        for (int i = 0; i < c.Text.Length; i++)
        {
            int cp = c.Text[i];
            if (char.IsHighSurrogate(c.Text[i]) && i + 1 < c.Text.Length && char.IsLowSurrogate(c.Text[i + 1]))
                cp = char.ConvertToUtf32(c.Text[i], c.Text[++i]);
            if (cp == '\n') { x = left; y += lineH; continue; }
            if (cp < 32) continue;
            var g = cache.Get(cp);
            if (!c.Center && r.Width > 0 && x + g.Advance > r.Right && x > left) { x = left; y += lineH; }
            if (g.Width > 0)
                painter.DrawTexture(g.Page, new RectF(g.X, g.Y, g.Width, g.Height),
                    new RectF(MathF.Round(x + g.OffsetX), MathF.Round(y + g.OffsetY), g.Width, g.Height), c.Color);
            x += g.Advance;
        }
    }

    static float Measure(GlyphCache cache, string text)
    {
        float w = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) cp = char.ConvertToUtf32(text[i], text[++i]);
            if (cp >= 32 && !(cp < 0x10000 && char.IsSurrogate((char)cp))) w += cache.Get(cp).Advance;
        }
        return w;
    }
}
