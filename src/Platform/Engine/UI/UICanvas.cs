using System.Numerics;

namespace Platform.Engine.UI;

/// <summary>
/// Root of a UI tree: covers the whole frame, lays out and draws its descendants in tree order (parents first,
/// later siblings on top), and turns touches into button clicks through a raycast to the top-most element.
/// </summary>
public sealed class UICanvas : Component
{
    // Laid-out graphics in draw order, rebuilt every draw; reused so a steady frame allocates nothing.
    readonly List<(UIGraphic Graphic, RectF Rect)> _drawn = new(64);
    UIButton? _pressed;

    /// <summary>Drawing order among canvases; higher draws on top.</summary>
    public int SortOrder
    {
        get => Order;
        set => Order = value;
    }

    public RectF Rect { get; private set; }

    protected override void OnFrame()
    {
        var input = World.Input;
        if (input.PointerDown)
        {
            var hit = Raycast(input.PointerPosition);
            _pressed = hit is null ? null : FindButton(hit.Owner);
            if (_pressed is not null) _pressed.IsPressed = true;
        }
        else if (input.PointerUp && _pressed is not null)
        {
            var b = _pressed;
            _pressed = null;
            b.IsPressed = false;
            var hit = Raycast(input.PointerPosition);
            if (hit is not null && FindButton(hit.Owner) == b) b.Click();
        }
    }

    protected override void OnDraw(IPainter painter)
    {
        Layout(painter.FrameWidth, painter.FrameHeight);
        foreach (var (g, r) in _drawn)
        {
            if (g.IsDestroyed) continue;
            var btn = g.Owner.GetComponent<UIButton>();
            if (btn is { IsPressed: true })
            {
                var c = g.Color;
                var old = c;
                g.Color = new Color32((byte)(c.R * 0.8f), (byte)(c.G * 0.8f), (byte)(c.B * 0.8f), c.A);
                g.Paint(painter, r);
                g.Color = old;
            }
            else g.Paint(painter, r);
        }
    }

    /// <summary>Lays the tree out for a frame of the given size and collects what is drawn.</summary>
    public void Layout(int width, int height)
    {
        Rect = new RectF(0, 0, width, height);
        _drawn.Clear();
        Visit(Owner, Rect, isRoot: true);
    }

    void Visit(SceneObject o, RectF parent, bool isRoot)
    {
        if (!o.ActiveInHierarchy) return;
        var rect = parent;
        if (!isRoot && o.GetComponent<UIRect>() is { } r) rect = r.Layout(parent);
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is UIGraphic g && g.IsActiveAndEnabled) _drawn.Add((g, rect));
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i], rect, false);
    }

    /// <summary>The top-most raycast target under the point (frame pixels), from the last layout; null when none.</summary>
    public UIGraphic? Raycast(Vector2 point)
    {
        if (_drawn.Count == 0 && World.Backend is { } b) Layout(b.FrameWidth, b.FrameHeight);
        for (int i = _drawn.Count - 1; i >= 0; i--)
        {
            var (g, r) = _drawn[i];
            if (g.IsDestroyed || !g.RaycastTarget || !g.IsActiveAndEnabled) continue;
            if (r.Contains(point.X, point.Y)) return g;
        }
        return null;
    }

    static UIButton? FindButton(SceneObject o)
    {
        for (SceneObject? p = o; p is not null; p = p.Parent)
            if (p.GetComponent<UIButton>() is { } b) return b.Interactable && b.IsActiveAndEnabled ? b : null;
        return null;
    }
}
