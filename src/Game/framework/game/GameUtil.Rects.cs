using System.Numerics;
using Platform.Engine.UI;

namespace ZUVuzivUvez;

public partial class GameUtil
{
    /// <summary>Width and height of a UI rect's rectangle (its anchors' span in the parent plus its size delta); (0, 0) for none.</summary>
    public static Vector2 GetRectTransformSize(UIRect? rt)
    {
        if (rt is null || rt.IsDestroyed) return Vector2.Zero;
        return (rt.AnchorMax - rt.AnchorMin) * ParentSize(rt) + rt.SizeDelta;
    }

    /// <summary>Sets the height about the current anchors, keeping the centre.</summary>
    public static void SetRectTransformHeight(UIRect? trans, float height)
    {
        if (trans is null || trans.IsDestroyed) return;
        float delta = height - GetRectTransformSize(trans).Y;
        trans.OffsetMin -= new Vector2(0, delta / 2);
        trans.OffsetMax += new Vector2(0, delta / 2);
    }

    /// <summary>Sets the width about the current anchors, keeping the centre.</summary>
    public static void SetRectTransformWidth(UIRect? trans, float width)
    {
        if (trans is null || trans.IsDestroyed) return;
        float delta = width - GetRectTransformSize(trans).X;
        trans.OffsetMin -= new Vector2(delta / 2, 0);
        trans.OffsetMax += new Vector2(delta / 2, 0);
    }

    /// <summary>Sets the height, then the width, about the current anchors.</summary>
    public static void SetRectTransformSize(UIRect? trans, float width, float height)
    {
        if (trans is null || trans.IsDestroyed) return;
        SetRectTransformHeight(trans, height);
        SetRectTransformWidth(trans, width);
    }

    // The parent's rectangle from its last layout; the screen for a rect at the top of a canvas.
    static Vector2 ParentSize(UIRect rt)
    {
        var parent = rt.Owner.Parent;
        if (parent?.GetComponent<UIRect>() is { } pr) return new Vector2(pr.Rect.Width, pr.Rect.Height);
        var s = rt.World.Screen;
        return new Vector2(s.Width, s.Height);
    }
}
