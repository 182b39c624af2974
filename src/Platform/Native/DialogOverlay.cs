using Platform.Engine;

namespace Platform.Native;

/// <summary>
/// Draws the layer's front dialog over the game (dimmed background, a box with the title, the wrapped
/// message and a row of buttons) and presses a button when the pointer goes down on it. While a dialog
/// is up it holds the input: the game below gets no touch and no key.
/// </summary>
public sealed class DialogOverlay : Component
{
    const int FontSize = OverlayText.FontSize;
    readonly DesktopDialogs _dialogs;
    readonly List<RectF> _buttons = new();
    DesktopDialog? _drawn;
    InputCapture? _capture;

    public DialogOverlay(DesktopDialogs dialogs)
    {
        _dialogs = dialogs;
        Order = int.MaxValue; // above the game and the toasts
    }

    /// <summary>The buttons of the dialog drawn last, in frame pixels (the pointer's space).</summary>
    public IReadOnlyList<RectF> Buttons => _buttons;

    protected override void OnCreate() => _capture = World.Input.Capture(Order, () => _dialogs.Current != null);

    protected override void OnDestroyed() => _capture?.Dispose();

    protected override void OnFrame()
    {
        var d = _dialogs.Current;
        var input = _capture!.Input;
        if (d == null || d != _drawn || !input.PointerDown) return;
        var p = input.PointerPosition;
        for (int i = 0; i < _buttons.Count; i++)
            if (_buttons[i].Contains(p.X, p.Y))
            {
                _dialogs.Press(i);
                return;
            }
    }

    protected override void OnDraw(IPainter painter)
    {
        var d = _dialogs.Current;
        _drawn = d;
        _buttons.Clear();
        if (d == null) return;
        float fw = painter.FrameWidth, fh = painter.FrameHeight;
        painter.FillRect(new RectF(0, 0, fw, fh), new Color32(0, 0, 0, 140));
        var cache = OverlayText.Glyphs();
        float w = Math.Min(fw - 64, 600), pad = 28;
        var lines = OverlayText.Wrap(cache, d.Message, w - 2 * pad);
        float lineH = FontSize + 10, buttonH = FontSize + 28;
        float h = pad + lineH + 12 + lines.Count * lineH + 20 + buttonH + pad;
        float x = (fw - w) / 2, y = (fh - h) / 2;
        if (d.Frame is { } f && f.Width > 0 && f.Height > 0)
        {
            x = Math.Clamp(f.X, 0, fw - 1);
            y = Math.Clamp(f.Y, 0, fh - 1);
            w = Math.Min(f.Width, fw - x);
            lines = OverlayText.Wrap(cache, d.Message, w - 2 * pad);
            h = Math.Max(Math.Min(f.Height, fh - y), pad + lineH + 12 + lines.Count * lineH + 20 + buttonH + pad);
        }
        painter.FillRect(new RectF(x, y, w, h), new Color32(250, 250, 250, 255));
        float ty = y + pad;
        OverlayText.Draw(painter, cache, d.Title, x + pad, ty, x + w - pad, new Color32(20, 20, 20, 255));
        ty += lineH + 12;
        foreach (var line in lines)
        {
            OverlayText.Draw(painter, cache, line, x + pad, ty, x + w - pad, new Color32(60, 60, 60, 255));
            ty += lineH;
        }
        ty += 20;
        int n = d.Buttons.Count;
        float gap = 16, bw = (w - 2 * pad - gap * (n - 1)) / n;
        for (int i = 0; i < n; i++)
        {
            var r = new RectF(x + pad + i * (bw + gap), ty, bw, buttonH);
            _buttons.Add(r);
            painter.FillRect(r, i == n - 1 ? new Color32(40, 120, 220, 255) : new Color32(200, 200, 200, 255));
            float tw = OverlayText.Measure(cache, d.Buttons[i]);
            OverlayText.Draw(painter, cache, d.Buttons[i], r.X + Math.Max(8, (bw - tw) / 2), r.Y + 12, r.X + bw - 8,
                i == n - 1 ? new Color32(255, 255, 255, 255) : new Color32(20, 20, 20, 255));
        }
    }
}
