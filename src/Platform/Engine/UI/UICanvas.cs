using System.Numerics;
using Platform.Engine.UI.Events;

namespace Platform.Engine.UI;

/// <summary>
/// Root of a UI tree: covers the whole frame, lays out and draws its descendants in tree order (parents first,
/// later siblings on top). Elements are drawn with their objects' scale and angle about their pivots, children
/// with them. A canvas nested under another one draws its own subtree (the outer canvas skips it), in its own
/// sort order. Touches reach the elements through the world's <see cref="UIEventSystem"/>, which raycasts here.
/// </summary>
public sealed class UICanvas : Component
{
    /// <summary>Called before a root canvas lays out its tree for a frame.</summary>
    public delegate void WillRenderCanvases();

    static readonly List<WillRenderCanvases> s_willRender = new();

    public static void AddWillRenderCanvases(WillRenderCanvases listener) { lock (s_willRender) s_willRender.Add(listener); }

    public static void RemoveWillRenderCanvases(WillRenderCanvases listener) { lock (s_willRender) s_willRender.Remove(listener); }

    struct Drawn
    {
        public UIGraphic Graphic;
        public RectF Rect;
        public Matrix3x2 Transform;
        public bool Transformed;
        public float Alpha;
    }

    // Laid-out graphics in draw order, rebuilt every draw; reused so a steady frame allocates nothing.
    readonly List<Drawn> _drawn = new(64);
    readonly TransformedPainter _transformed = new();
    readonly List<SceneObject> _chain = new();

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

    /// <summary>Whether this canvas lies under another canvas (it then draws its subtree itself).</summary>
    public bool IsNested => FindOuter() != null;

    protected override void OnCreate() => UIEventSystem.For(World);

    protected override void OnDraw(IPainter painter)
    {
        if (!Camera.SeesLayer(World, Owner.Layer)) { _drawn.Clear(); return; }
        Layout(painter.FrameWidth, painter.FrameHeight);
        for (int i = 0; i < _drawn.Count; i++)
        {
            var d = _drawn[i];
            var g = d.Graphic;
            if (g.IsDestroyed || d.Alpha <= 0) continue;
            var target = d.Transformed ? _transformed.Set(painter, d.Transform) : painter;
            var tint = g.StateTint;
            if (d.Alpha < 1 || tint != Color32.White)
            {
                var old = g.Color;
                g.Color = new Color32((byte)(old.R * tint.R / 255), (byte)(old.G * tint.G / 255), (byte)(old.B * tint.B / 255),
                    (byte)(old.A * tint.A / 255 * d.Alpha));
                try { Paint(g, target, d.Rect); }
                finally { g.Color = old; }
            }
            else Paint(g, target, d.Rect);
        }
    }

    // An image whose mesh an effect changes is drawn by its vertices; everything else paints its rectangle.
    static void Paint(UIGraphic g, IPainter target, in RectF rect)
    {
        if (g is UIImage image && UIMeshEffect.Applies(g)) UIMeshEffect.PaintMesh(image, target, rect);
        else g.Paint(target, rect);
    }

    /// <summary>Lays the tree out for a frame of the given size and collects what is drawn.</summary>
    public void Layout(int width, int height)
    {
        _drawn.Clear();
        var rect = new RectF(0, 0, width, height);
        var m = Matrix3x2.Identity;
        bool transformed = false;
        float alpha = Owner.GetComponent<UIGroupAlpha>() is { IsActiveAndEnabled: true } own ? Math.Clamp(own.Alpha, 0f, 1f) : 1f;
        var outer = FindOuter();
        if (outer == null && s_willRender.Count > 0)
        {
            WillRenderCanvases[] listeners;
            lock (s_willRender) listeners = s_willRender.ToArray();
            foreach (var l in listeners)
            {
                try { l(); }
                catch (Exception e) { EngineLog.Exception(e); }
            }
        }
        if (outer != null)
        {
            // A nested canvas sits where the outer tree lays its object out.
            _chain.Clear();
            for (var o = Owner; o != outer.Owner; o = o.Parent!) _chain.Add(o);
            alpha = 1f;
            for (int i = _chain.Count - 1; i >= 0; i--)
                Place(_chain[i], ref rect, ref m, ref transformed, ref alpha);
        }
        Rect = rect;
        Visit(Owner, rect, m, transformed, alpha, isRoot: true);
    }

    UICanvas? FindOuter()
    {
        UICanvas? found = null;
        for (var p = Owner.Parent; p != null; p = p.Parent)
            if (p.GetComponent<UICanvas>() is { } c) found = c;
        return found;
    }

    /// <summary>Lays out one object inside its parent's rectangle and carries its scale, angle and group alpha.</summary>
    static void Place(SceneObject o, ref RectF rect, ref Matrix3x2 m, ref bool transformed, ref float alpha)
    {
        var r = o.GetComponent<UIRect>();
        if (r != null) rect = r.Layout(rect);
        if (o.GetComponent<UIGroupAlpha>() is { IsActiveAndEnabled: true } ga) alpha *= Math.Clamp(ga.Alpha, 0f, 1f);
        var s = o.LocalScale;
        float angle = o.LocalAngles.Z;
        if (s.X == 1 && s.Y == 1 && angle == 0) return;
        var pivot = r?.Pivot ?? new Vector2(0.5f, 0.5f);
        m = TransformedPainter.About(rect, pivot, new Vector2(s.X, s.Y), angle) * m;
        transformed = true;
    }

    void Visit(SceneObject o, RectF parent, Matrix3x2 m, bool transformed, float alpha, bool isRoot)
    {
        if (!o.ActiveInHierarchy) return;
        var rect = parent;
        if (!isRoot)
        {
            // A canvas further down draws its own subtree.
            if (o.GetComponent<UICanvas>() is { IsActiveAndEnabled: true }) return;
            Place(o, ref rect, ref m, ref transformed, ref alpha);
        }
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is UIGraphic g && g.IsActiveAndEnabled)
                _drawn.Add(new Drawn { Graphic = g, Rect = rect, Transform = m, Transformed = transformed, Alpha = alpha });
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i], rect, m, transformed, alpha, false);
    }

    /// <summary>The top-most raycast target under the point (frame pixels), from the last layout; null when none.</summary>
    public UIGraphic? Raycast(Vector2 point)
    {
        if (_drawn.Count == 0 && World.Backend is { } b) Layout(b.FrameWidth, b.FrameHeight);
        for (int i = _drawn.Count - 1; i >= 0; i--)
        {
            var d = _drawn[i];
            var g = d.Graphic;
            if (g.IsDestroyed || !g.RaycastTarget || !g.IsActiveAndEnabled || !BlocksRaycasts(g.Owner)) continue;
            var p = point;
            if (d.Transformed)
            {
                if (!Matrix3x2.Invert(d.Transform, out var inv)) continue;
                p = Vector2.Transform(point, inv);
            }
            if (d.Rect.Contains(p.X, p.Y)) return g;
        }
        return null;
    }

    /// <summary>Whether an element takes touches: no group-alpha component above it turns raycasts off.</summary>
    static bool BlocksRaycasts(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
            if (p.GetComponent<UIGroupAlpha>() is { IsActiveAndEnabled: true, BlocksRaycasts: false }) return false;
        return true;
    }

    /// <summary>The rectangle and drawing transform of an element from the last layout; false when it was not drawn.</summary>
    public bool TryGetPlacement(UIGraphic graphic, out RectF rect, out Matrix3x2 transform)
    {
        for (int i = 0; i < _drawn.Count; i++)
            if (_drawn[i].Graphic == graphic)
            {
                rect = _drawn[i].Rect;
                transform = _drawn[i].Transformed ? _drawn[i].Transform : Matrix3x2.Identity;
                return true;
            }
        rect = default;
        transform = Matrix3x2.Identity;
        return false;
    }
}
