using Platform.Engine;

namespace Platform.Native;

/// <summary>
/// The test store's payment sheet, drawn over the game (into the in-memory frame when headless):
/// the product and its price with the buttons "Pay", "Cancel" and "Decline". A tap or click on a
/// button answers the sale; tests tap the buttons where <see cref="ButtonRect"/> says they are, or
/// set an automatic answer, given once the sheet has been drawn. While a sale is on the sheet it holds
/// the input: the game below gets no touch and no key.
/// </summary>
public sealed class TestStoreSheet : Component
{
    static readonly (TestStoreAnswer Answer, string Label, Color32 Color)[] s_buttons =
    {
        (TestStoreAnswer.Pay, "Pay", new Color32(46, 160, 67, 255)),
        (TestStoreAnswer.Cancel, "Cancel", new Color32(110, 110, 110, 255)),
        (TestStoreAnswer.Decline, "Decline", new Color32(200, 60, 60, 255)),
    };

    readonly TestStoreProtocol[] _stores;
    readonly DesktopNativeOptions _options;
    TestStoreProtocol.Sale? _drawn;
    InputCapture? _capture;

    internal TestStoreSheet(IEnumerable<TestStoreProtocol> stores, DesktopNativeOptions options)
    {
        _stores = stores.ToArray();
        _options = options;
        Order = int.MaxValue - 2; // above the game, below the toasts and dialogs
    }

    /// <summary>The store whose sale the sheet shows: the first with one waiting, in the order the stores were given.</summary>
    (TestStoreProtocol Store, TestStoreProtocol.Sale Sale)? Showing()
    {
        foreach (var s in _stores)
            if (s.Current is { } sale) return (s, sale);
        return null;
    }

    /// <summary>Whether a sale is on the sheet now.</summary>
    public bool IsShown => Showing() != null;

    /// <summary>The store whose sale is on the sheet now, or null.</summary>
    public TestStoreProtocol? ShownStore => Showing()?.Store;

    /// <summary>The sale drawn in the last frame, or null.</summary>
    public TestStoreProtocol.Sale? Drawn => _drawn;

    /// <summary>The sheet panel in frame pixels.</summary>
    public RectF PanelRect(int frameWidth, int frameHeight)
    {
        var safe = World.Screen.SafeArea;
        float sx = frameWidth / (float)Math.Max(1, World.Screen.Width);
        float sy = frameHeight / (float)Math.Max(1, World.Screen.Height);
        float h = Math.Min(460, safe.Height * sy * 0.45f);
        return new RectF(safe.X * sx, (safe.Y + safe.Height) * sy - h, safe.Width * sx, h);
    }

    /// <summary>Where a button is in frame pixels (the pointer's space), for the current frame size.</summary>
    public RectF ButtonRect(TestStoreAnswer answer)
    {
        var b = World.Backend;
        return ButtonRect(answer, PanelRect(b.FrameWidth, b.FrameHeight));
    }

    static RectF ButtonRect(TestStoreAnswer answer, RectF panel)
    {
        const float gap = 24, h = 88;
        float w = (panel.Width - gap * 4) / 3;
        int i = (int)answer;
        return new RectF(panel.X + gap + i * (w + gap), panel.Y + panel.Height - h - 32, w, h);
    }

    protected override void OnCreate() => _capture = World.Input.Capture(Order, () => Showing() != null);

    protected override void OnDestroyed() => _capture?.Dispose();

    protected override void OnFrame()
    {
        if (Showing() is not var (store, sale)) return;
        if (_options.TestStoreAnswer is { } auto)
        {
            // Answered only after the player could have seen it.
            if (ReferenceEquals(_drawn, sale)) store.Answer(auto);
            return;
        }
        var input = _capture!.Input;
        if (!input.PointerUp) return;
        var p = input.PointerPosition;
        foreach (var (answer, _, _) in s_buttons)
        {
            var r = ButtonRect(answer);
            if (p.X >= r.X && p.X <= r.X + r.Width && p.Y >= r.Y && p.Y <= r.Y + r.Height)
            {
                store.Answer(answer);
                return;
            }
        }
    }

    protected override void OnDraw(IPainter painter)
    {
        var showing = Showing();
        _drawn = showing?.Sale;
        if (showing is not var (store, sale)) return;
        painter.FillRect(new RectF(0, 0, painter.FrameWidth, painter.FrameHeight), new Color32(0, 0, 0, 120));
        var panel = PanelRect(painter.FrameWidth, painter.FrameHeight);
        painter.FillRect(panel, new Color32(245, 245, 245, 255));
        var dark = new Color32(20, 20, 20, 255);
        float left = panel.X + 32, right = panel.X + panel.Width - 32;
        if (OverlayFont.Glyphs(28) is { } small) OverlayFont.DrawText(painter, small, store.Title, left, panel.Y + 28, right, new Color32(90, 90, 90, 255));
        if (OverlayFont.Glyphs(38) is { } big)
        {
            OverlayFont.DrawText(painter, big, sale.Title, left, panel.Y + 76, right, dark);
            OverlayFont.DrawText(painter, big, sale.PriceText, left, panel.Y + 136, right, dark);
        }
        var label = OverlayFont.Glyphs(32);
        foreach (var (answer, text, color) in s_buttons)
        {
            var r = ButtonRect(answer, panel);
            painter.FillRect(r, color);
            if (label == null) continue;
            float tw = OverlayFont.Measure(label, text);
            OverlayFont.DrawText(painter, label, text, r.X + (r.Width - tw) / 2, r.Y + (r.Height - 32) / 2, r.X + r.Width, new Color32(255, 255, 255, 255));
        }
    }
}
