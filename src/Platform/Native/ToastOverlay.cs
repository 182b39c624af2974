using Platform.Engine;
using Platform.Engine.UI;

namespace Platform.Native;

/// <summary>
/// Draws the native layer's toasts over the game, one at a time near the bottom of the safe area,
/// each for two and a half seconds. Headless worlds draw into their in-memory frame the same way.
/// </summary>
public sealed class ToastOverlay : Component
{
    const double ShowSeconds = 2.5;
    const int FontSize = OverlayText.FontSize;

    /// <summary>How long a notification banner stays at the top unless it is tapped.</summary>
    public const double BannerSeconds = 10.0;

    readonly Queue<string> _pending = new();
    readonly object _lock = new();
    readonly Queue<(string Title, string Text)> _pendingBanners = new();
    string? _current;
    double _shownAt;
    (string Title, string Text)? _banner;
    double _bannerAt;
    RectF _bannerRect;

    /// <summary>Drawn after the game (the toasts and banners are the phone's, above every app).</summary>
    public ToastOverlay()
    {
        Order = int.MaxValue - 1;
    }

    /// <summary>The toast on screen now, or null.</summary>
    public string? Current => _current;

    /// <summary>Queues a toast; any thread may call it.</summary>
    public void Show(string? title, string? message)
    {
        var text = string.IsNullOrEmpty(title) ? message ?? "" : title + ": " + message;
        lock (_lock) _pending.Enqueue(text);
    }

    /// <summary>The notification banner on screen now, or null.</summary>
    public (string Title, string Text)? Banner => _banner;

    /// <summary>Queues a notification banner (title and text at the top of the screen); any thread may call it.</summary>
    public void ShowBanner(string? title, string? text)
    {
        lock (_lock) _pendingBanners.Enqueue((title ?? "", text ?? ""));
    }

    protected override void OnFrame()
    {
        var now = World.Time.RealTime;
        if (_banner != null && World.Input.PointerDown && _bannerRect.Contains(World.Input.PointerPosition.X, World.Input.PointerPosition.Y)) _banner = null;
        if (_banner == null || now - _bannerAt >= BannerSeconds)
        {
            lock (_lock) _banner = _pendingBanners.TryDequeue(out var b) ? b : null;
            _bannerAt = now;
        }
        if (_current != null && now - _shownAt < ShowSeconds) return;
        lock (_lock) _current = _pending.TryDequeue(out var next) ? next : null;
        _shownAt = now;
    }

    protected override void OnDraw(IPainter painter)
    {
        var safe = World.Screen.SafeArea;
        float scaleX = painter.FrameWidth / (float)Math.Max(1, World.Screen.Width);
        float scaleY = painter.FrameHeight / (float)Math.Max(1, World.Screen.Height);
        // The font is loaded on the first toast or banner: most runs show none.
        if (_banner == null && string.IsNullOrEmpty(_current)) return;
        var cache = OverlayText.Glyphs();
        if (_banner is { } b) DrawBanner(painter, cache, b, safe, scaleX, scaleY);
        if (string.IsNullOrEmpty(_current)) return;
        float textWidth = OverlayText.Measure(cache, _current);
        float w = Math.Min(textWidth + 48, safe.Width * scaleX - 32);
        float h = FontSize + 32;
        float x = (safe.X + safe.Width / 2) * scaleX - w / 2;
        float y = (safe.Y + safe.Height) * scaleY - h - 96;
        painter.FillRect(new RectF(x, y, w, h), new Color32(32, 32, 32, 220));
        OverlayText.Draw(painter, cache, _current, x + 24, y + 16, x + w - 24, new Color32(255, 255, 255, 255));
    }

    void DrawBanner(IPainter painter, GlyphCache? cache, (string Title, string Text) b, RectF safe, float scaleX, float scaleY)
    {
        float x = safe.X * scaleX + 16, w = safe.Width * scaleX - 32, y = safe.Y * scaleY + 16;
        float h = FontSize * 2 + 48;
        _bannerRect = new RectF(x, y, w, h); // frame pixels, as the pointer reports
        painter.FillRect(new RectF(x, y, w, h), new Color32(245, 245, 245, 255));
        painter.FillRect(new RectF(x, y, 8, h), new Color32(40, 120, 220, 255));
        OverlayText.Draw(painter, cache, b.Title, x + 24, y + 12, x + w - 16, new Color32(20, 20, 20, 255));
        OverlayText.Draw(painter, cache, b.Text, x + 24, y + 24 + FontSize, x + w - 16, new Color32(70, 70, 70, 255));
    }
}
