using System.Numerics;

namespace Platform.Engine.UI;

/// <summary>
/// Places the active child rectangles of its object, top-left first, inside <see cref="Padding"/>, every frame
/// before drawing: each child is anchored at the parent's top-left corner and keeps its size.
/// </summary>
public abstract class UILayoutGroup : Events.UIBehaviour
{
    public RectOffset Padding { get; set; } = new();

    protected List<UIRect> ActiveChildren()
    {
        var list = new List<UIRect>();
        foreach (var c in Owner.Children)
            if (c.ActiveSelf && !c.IsDestroyed && c.GetComponent<UIRect>() is { } r) list.Add(r);
        return list;
    }

    protected static void Place(UIRect r, float x, float y)
    {
        var size = r.SizeDelta;
        r.AnchorMin = r.AnchorMax = Vector2.Zero;
        r.OffsetMin = new Vector2(x, y);
        r.OffsetMax = new Vector2(x + size.X, y + size.Y);
        UIRect.RaiseDriven(r);
    }

    /// <summary>Places the children now (it also runs every frame).</summary>
    public abstract void Arrange();

    protected override void OnLateFrame() => Arrange();
}
