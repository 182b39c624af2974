using System.Numerics;

namespace Platform.Engine.UI;

/// <summary>Copies how a UI element looks (rect, images, texts, group alpha, scale, angle) with its children.</summary>
public static class UICopy
{
    /// <summary>
    /// A copy of <paramref name="source"/> and its active children under <paramref name="parent"/>: the copy's own
    /// rectangle is anchored to nothing and placed at <paramref name="screenRect"/>; children keep their rects.
    /// Copied graphics take no touches.
    /// </summary>
    public static SceneObject Copy(SceneObject source, SceneObject parent, RectF screenRect)
    {
        var root = CopyTree(source, parent);
        var r = root.GetComponent<UIRect>() ?? root.AddComponent<UIRect>();
        var parentRect = parent.GetComponent<UIRect>()?.Rect ?? default;
        r.AnchorMin = r.AnchorMax = Vector2.Zero;
        r.OffsetMin = new Vector2(screenRect.X - parentRect.X, screenRect.Y - parentRect.Y);
        r.OffsetMax = new Vector2(screenRect.Right - parentRect.X, screenRect.Bottom - parentRect.Y);
        root.LocalPosition = Vector3.Zero;
        return root;
    }

    static SceneObject CopyTree(SceneObject source, SceneObject parent)
    {
        var o = new SceneObject(parent.World, source.Name) { Layer = source.Layer, LocalPosition = source.LocalPosition, LocalScale = source.LocalScale, LocalAngles = source.LocalAngles };
        o.SetParent(parent);
        foreach (var c in source.Components)
        {
            switch (c)
            {
                case UIRect r:
                    var nr = o.AddComponent<UIRect>();
                    nr.AnchorMin = r.AnchorMin; nr.AnchorMax = r.AnchorMax; nr.OffsetMin = r.OffsetMin; nr.OffsetMax = r.OffsetMax; nr.Pivot = r.Pivot;
                    break;
                case UIImage img when img.Enabled:
                    var ni = o.AddComponent<UIImage>();
                    ni.Sprite = img.Sprite; ni.Color = img.Color; ni.Fill = img.Fill; ni.FillAmount = img.FillAmount; ni.RaycastTarget = false;
                    break;
                case UIText t when t.Enabled:
                    var nt = o.AddComponent<UIText>();
                    nt.Text = t.Text; nt.Font = t.Font; nt.FontSize = t.FontSize; nt.Color = t.Color; nt.Align = t.Align; nt.LineSpacing = t.LineSpacing;
                    break;
                case UIGroupAlpha ga when ga.Enabled:
                    o.AddComponent<UIGroupAlpha>().Alpha = ga.Alpha;
                    break;
            }
        }
        foreach (var child in source.Children)
            if (child.ActiveSelf) CopyTree(child, o);
        return o;
    }
}
