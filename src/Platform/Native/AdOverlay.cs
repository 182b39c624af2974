using Platform.Engine;

namespace Platform.Native;

/// <summary>
/// The desktop test ad network's full-window placeholder ad: the network and placement, a countdown
/// to the reward and a close button (top right). Closing after the countdown earns the reward;
/// closing earlier, or with the back key, does not. The countdown stands still while the game is
/// paused. Drawn in the window and in headless frames alike. While it shows it holds the input: the
/// game below gets no touch and no key, the back key included.
/// </summary>
public sealed class AdOverlay : Component
{
    const int TitleSize = 44;
    const int TextSize = 30;
    static readonly Color32 s_background = new(18, 22, 34, 255);
    static readonly Color32 s_panel = new(52, 84, 150, 255);
    static readonly Color32 s_closeWaiting = new(90, 90, 96, 255);
    static readonly Color32 s_closeReady = new(40, 160, 90, 255);
    static readonly Color32 White = new(255, 255, 255, 255);

    Action<bool>? _closed;
    double _lastTime;
    bool _paused;
    InputCapture? _capture;

    public AdOverlay() => Order = int.MaxValue - 16;

    public bool Showing { get; private set; }
    public string? Network { get; private set; }
    public string? Placement { get; private set; }

    /// <summary>Seconds until the reward is earned.</summary>
    public double Remaining { get; private set; }

    /// <summary>The close button, in screen points (where touches land).</summary>
    public RectF CloseButton
    {
        get
        {
            var safe = World.Screen.SafeArea;
            float size = Math.Max(48, World.Screen.Width / 10f);
            return new RectF(safe.X + safe.Width - size - 24, safe.Y + 24, size, size);
        }
    }

    /// <summary>Shows an ad; <paramref name="closed"/> hears once whether the reward was earned.</summary>
    public void Show(string network, string? placement, double seconds, Action<bool> closed)
    {
        Network = network;
        Placement = placement;
        Remaining = Math.Max(0, seconds);
        _closed = closed;
        _lastTime = World.Time.UnscaledTime;
        Showing = true;
    }

    /// <summary>Closes the ad as its close button does.</summary>
    public void Close()
    {
        if (!Showing) return;
        Showing = false;
        var closed = _closed;
        _closed = null;
        closed?.Invoke(Remaining <= 0);
    }

    protected override void OnCreate() => _capture = World.Input.Capture(Order, () => Showing);

    protected override void OnDestroyed() => _capture?.Dispose();

    protected override void OnPause(bool paused) => _paused = paused;

    protected override void OnFrame()
    {
        if (!Showing) return;
        double now = World.Time.UnscaledTime;
        if (!_paused) Remaining = Math.Max(0, Remaining - (now - _lastTime));
        _lastTime = now;
        var input = _capture!.Input;
        if (input.BackPressed || (input.PointerDown && CloseButton.Contains(input.PointerPosition.X, input.PointerPosition.Y))) Close();
    }

    protected override void OnDraw(IPainter painter)
    {
        if (!Showing) return;
        float sx = painter.FrameWidth / (float)Math.Max(1, World.Screen.Width);
        float sy = painter.FrameHeight / (float)Math.Max(1, World.Screen.Height);
        float w = painter.FrameWidth, h = painter.FrameHeight;
        painter.FillRect(new RectF(0, 0, w, h), s_background);
        var panel = new RectF(w * 0.1f, h * 0.3f, w * 0.8f, h * 0.3f);
        painter.FillRect(panel, s_panel);
        var b = CloseButton;
        var close = new RectF(b.X * sx, b.Y * sy, b.Width * sx, b.Height * sy);
        painter.FillRect(close, Remaining <= 0 ? s_closeReady : s_closeWaiting);
        // A cross on the close button, drawn as two bars of small squares.
        float step = Math.Max(2, close.Width / 12);
        for (float t = close.Width * 0.25f; t <= close.Width * 0.75f; t += step / 2)
        {
            painter.FillRect(new RectF(close.X + t - step / 2, close.Y + t - step / 2, step, step), new Color32(255, 255, 255));
            painter.FillRect(new RectF(close.X + close.Width - t - step / 2, close.Y + t - step / 2, step, step), new Color32(255, 255, 255));
        }
        var title = OverlayFont.Glyphs(TitleSize);
        var text = OverlayFont.Glyphs(TextSize);
        if (title == null || text == null) return;
        float left = panel.X + 32, right = panel.Right - 32;
        OverlayText.Draw(painter, title, "Test ad", left, panel.Y + 32, right, White);
        OverlayText.Draw(painter, text, "Network: " + Network, left, panel.Y + 32 + TitleSize + 24, right, White);
        OverlayText.Draw(painter, text, "Placement: " + (string.IsNullOrEmpty(Placement) ? "any" : Placement), left, panel.Y + 32 + TitleSize + 24 + TextSize + 16, right, White);
        var countdown = Remaining > 0 ? "Reward in " + Math.Ceiling(Remaining).ToString(System.Globalization.CultureInfo.InvariantCulture) + " s" : "Reward earned: close the ad";
        OverlayText.Draw(painter, text, countdown, left, panel.Bottom - TextSize - 32, right, White);
    }
}
