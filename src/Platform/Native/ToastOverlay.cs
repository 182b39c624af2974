using Platform.Engine;
using Platform.Engine.Assets;
using Platform.Engine.UI;

namespace Platform.Native;

/// <summary>
/// Draws the native layer's toasts over the game, one at a time near the bottom of the safe area,
/// each for two and a half seconds. Headless worlds draw into their in-memory frame the same way.
/// </summary>
public sealed class ToastOverlay : Component
{
    const double ShowSeconds = 2.5;
    const int FontSize = 28;
    static readonly string[] s_fontFiles =
    {
        "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
    };

    readonly Queue<string> _pending = new();
    readonly object _lock = new();
    string? _current;
    double _shownAt;
    static FontData? s_font;
    static bool s_fontTried;

    /// <summary>The toast on screen now, or null.</summary>
    public string? Current => _current;

    /// <summary>Queues a toast; any thread may call it.</summary>
    public void Show(string? title, string? message)
    {
        var text = string.IsNullOrEmpty(title) ? message ?? "" : title + ": " + message;
        lock (_lock) _pending.Enqueue(text);
    }

    protected override void OnFrame()
    {
        var now = World.Time.RealTime;
        if (_current != null && now - _shownAt < ShowSeconds) return;
        lock (_lock) _current = _pending.TryDequeue(out var next) ? next : null;
        _shownAt = now;
    }

    protected override void OnDraw(IPainter painter)
    {
        if (string.IsNullOrEmpty(_current)) return;
        var safe = World.Screen.SafeArea;
        float scaleX = painter.FrameWidth / (float)Math.Max(1, World.Screen.Width);
        float scaleY = painter.FrameHeight / (float)Math.Max(1, World.Screen.Height);
        var cache = Glyphs();
        float textWidth = cache != null ? Measure(cache, _current) : _current.Length * FontSize * 0.55f;
        float w = Math.Min(textWidth + 48, safe.Width * scaleX - 32);
        float h = FontSize + 32;
        float x = (safe.X + safe.Width / 2) * scaleX - w / 2;
        float y = (safe.Y + safe.Height) * scaleY - h - 96;
        painter.FillRect(new RectF(x, y, w, h), new Color32(32, 32, 32, 220));
        if (cache != null) DrawText(painter, cache, _current, x + 24, y + 16, x + w - 24);
    }

    static GlyphCache? Glyphs() => Glyphs(FontSize);

    /// <summary>The overlays' font at a pixel size, or null when no font file is readable.</summary>
    internal static GlyphCache? Glyphs(int size)
    {
        if (!s_fontTried)
        {
            s_fontTried = true;
            foreach (var f in s_fontFiles)
            {
                if (!File.Exists(f)) continue;
                try
                {
                    var font = new FontData("toast", TrueTypeCollection.FirstFont(File.ReadAllBytes(f)));
                    if (GlyphCache.For(font, FontSize).Get('A').Width == 0) continue; // not readable by the rasteriser
                    s_font = font;
                    break;
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    EngineLog.Warning("[DesktopNative] toast font " + f + " unusable: " + e.Message);
                }
            }
        }
        return s_font == null ? null : GlyphCache.For(s_font, size);
    }

    internal static float Measure(GlyphCache cache, string text)
    {
        cache.Prepare(text);
        float w = 0;
        foreach (var r in text.EnumerateRunes()) w += cache.Get(r.Value).Advance;
        return w;
    }

    internal static void DrawText(IPainter painter, GlyphCache cache, string text, float x, float top, float right)
    {
        foreach (var r in text.EnumerateRunes())
        {
            var g = cache.Get(r.Value);
            if (x + g.Advance > right) break;
            if (g.Width > 0 && g.Height > 0)
                painter.DrawTexture(g.Page, new RectF(g.X, g.Y, g.Width, g.Height),
                    new RectF(x + g.OffsetX, top + g.OffsetY, g.Width, g.Height), new Color32(255, 255, 255, 255));
            x += g.Advance;
        }
    }
}
