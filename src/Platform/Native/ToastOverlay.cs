using Platform.Engine;

namespace Platform.Native;

/// <summary>
/// Draws the native layer's toasts over the game, one at a time near the bottom of the safe area,
/// each for two and a half seconds. Headless worlds draw into their in-memory frame the same way.
/// </summary>
public sealed class ToastOverlay : Component
{
    const double ShowSeconds = 2.5;
    const int FontSize = 28;

    readonly Queue<string> _pending = new();
    readonly object _lock = new();
    string? _current;
    double _shownAt;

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
        var cache = OverlayFont.Glyphs(FontSize);
        float textWidth = cache != null ? OverlayFont.Measure(cache, _current) : _current.Length * FontSize * 0.55f;
        float w = Math.Min(textWidth + 48, safe.Width * scaleX - 32);
        float h = FontSize + 32;
        float x = (safe.X + safe.Width / 2) * scaleX - w / 2;
        float y = (safe.Y + safe.Height) * scaleY - h - 96;
        painter.FillRect(new RectF(x, y, w, h), new Color32(32, 32, 32, 220));
        if (cache != null) OverlayFont.DrawText(painter, cache, _current, x + 24, y + 16, x + w - 24, new Color32(255, 255, 255, 255));
    }
}
