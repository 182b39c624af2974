using System.Numerics;

namespace Platform.Engine.UI;

/// <summary>
/// The rectangle of a UI element, laid out inside its parent's rectangle. Coordinates are frame pixels with the
/// origin top-left and y growing downwards. The corners are the anchor points (fractions of the parent) plus the
/// offsets: left/top = parent + AnchorMin * size + OffsetMin, right/bottom = parent + AnchorMax * size + OffsetMax.
/// The object's local position shifts the rectangle (x to the right, y upwards), so tweens, drags and
/// scroll views move UI elements by moving their objects.
/// </summary>
public sealed class UIRect : Transform
{
    /// <summary>Called when a layout group has placed a rectangle it drives.</summary>
    public delegate void ReapplyDrivenProperties(UIRect driven);

    static readonly List<ReapplyDrivenProperties> s_reapply = new();

    public static void AddReapplyDrivenProperties(ReapplyDrivenProperties listener) { lock (s_reapply) s_reapply.Add(listener); }

    public static void RemoveReapplyDrivenProperties(ReapplyDrivenProperties listener) { lock (s_reapply) s_reapply.Remove(listener); }

    internal static void RaiseDriven(UIRect driven)
    {
        if (s_reapply.Count == 0) return;
        ReapplyDrivenProperties[] listeners;
        lock (s_reapply) listeners = s_reapply.ToArray();
        foreach (var l in listeners)
        {
            try { l(driven); }
            catch (Exception e) { EngineLog.Exception(e); }
        }
    }

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 OffsetMin { get; set; } = new(-50, -50);
    public Vector2 OffsetMax { get; set; } = new(50, 50);

    /// <summary>
    /// The point the element scales and turns about, as fractions of its rectangle from the bottom-left corner
    /// ((0.5, 0.5) is the centre). The object's local scale (x, y) and its angle about z (degrees,
    /// counter-clockwise) are applied about it when drawn, and carried to the children.
    /// </summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>The rectangle computed by the last layout pass.</summary>
    public RectF Rect { get; internal set; }

    /// <summary>Fills the parent: anchors at its corners, no offsets.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        OffsetMin = OffsetMax = Vector2.Zero;
    }

    /// <summary>Size relative to the anchors (right-left and bottom-top of the offsets).</summary>
    public Vector2 SizeDelta => OffsetMax - OffsetMin;

    public RectF Layout(in RectF parent)
    {
        float l = parent.X + AnchorMin.X * parent.Width + OffsetMin.X;
        float t = parent.Y + AnchorMin.Y * parent.Height + OffsetMin.Y;
        float r = parent.X + AnchorMax.X * parent.Width + OffsetMax.X;
        float b = parent.Y + AnchorMax.Y * parent.Height + OffsetMax.Y;
        var shift = Owner.LocalPosition;
        l += shift.X;
        r += shift.X;
        t -= shift.Y;
        b -= shift.Y;
        Rect = new RectF(l, t, MathF.Max(0, r - l), MathF.Max(0, b - t));
        return Rect;
    }
}

/// <summary>A drawn UI element: a colour, and whether touches stop at it.</summary>
public abstract class UIGraphic : Events.UIBehaviour
{
    Color32 _color = Color32.White;

    public Color32 Color
    {
        get => _color;
        set
        {
            if (_color == value) return;
            _color = value;
            OnColorChanged();
        }
    }

    /// <summary>Called when <see cref="Color"/> changed (texts that bake it into their mesh build it again).</summary>
    protected virtual void OnColorChanged() { }

    /// <summary>A tint over <see cref="Color"/> set by the widget that owns the graphic (its state colour).</summary>
    public Color32 StateTint { get; set; } = Color32.White;

    /// <summary>Whether a raycast can hit this element.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Draws the element into its laid-out rectangle.</summary>
    public abstract void Paint(IPainter painter, in RectF rect);
}
