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
    // Group alpha of each drawn graphic (the product of the group-alpha components above it).
    readonly List<float> _alphas = new(64);
    UIButton? _pressed;

    /// <summary>Drawing order among canvases; higher draws on top.</summary>
    public int SortOrder
    {
        get => Order;
        set => Order = value;
    }

    public RectF Rect { get; private set; }

    /// <summary>Whether this canvas sorts on its own rather than with its parent canvas.</summary>
    public bool OverrideSorting { get; set; }

    public string SortingLayerName { get; set; } = "Default";

    /// <summary>Pixels per world unit of the sprites and skeletons drawn in this canvas (100 by default).</summary>
    public float ReferencePixelsPerUnit { get; set; } = 100;

    /// <summary>Mask of the extra vertex channels the canvas's meshes carry.</summary>
    public int AdditionalShaderChannels { get; set; }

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
        for (int i = 0; i < _drawn.Count; i++)
        {
            var (g, r) = _drawn[i];
            if (g.IsDestroyed) continue;
            float alpha = _alphas[i];
            if (alpha <= 0) continue;
            var btn = g.Owner.GetComponent<UIButton>();
            bool pressed = btn is { IsPressed: true };
            if (pressed || alpha < 1)
            {
                var c = g.Color;
                var old = c;
                float k = pressed ? 0.8f : 1f;
                g.Color = new Color32((byte)(c.R * k), (byte)(c.G * k), (byte)(c.B * k), (byte)(c.A * alpha));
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
        _alphas.Clear();
        Visit(Owner, Rect, isRoot: true, 1f);
    }

    void Visit(SceneObject o, RectF parent, bool isRoot, float alpha)
    {
        if (!o.ActiveInHierarchy) return;
        var rect = parent;
        if (!isRoot && o.GetComponent<UIRect>() is { } r) rect = r.Layout(parent);
        if (o.GetComponent<UIGroupAlpha>() is { IsActiveAndEnabled: true } ga) alpha *= Math.Clamp(ga.Alpha, 0f, 1f);
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is UIGraphic g && g.IsActiveAndEnabled)
            {
                _drawn.Add((g, rect));
                _alphas.Add(alpha);
            }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i], rect, false, alpha);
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
