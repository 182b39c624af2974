using System.Numerics;
using Platform.Engine;
using Platform.Engine.UI;

namespace Tests.Shared;

/// <summary>Builds UI trees for tests: rectangles under a parent, each an image unless asked otherwise.</summary>
public static class UITree
{
    /// <summary>A child rectangle with these anchors and offsets from them.</summary>
    public static UIRect Rect(SceneObject parent, string name, Vector2 min, Vector2 max, Vector2 aMin, Vector2 aMax, bool image = true)
    {
        var o = new SceneObject(parent.World, name);
        o.SetParent(parent);
        var r = o.AddComponent<UIRect>();
        r.AnchorMin = aMin;
        r.AnchorMax = aMax;
        r.OffsetMin = min;
        r.OffsetMax = max;
        if (image) o.AddComponent<UIImage>();
        return r;
    }

    /// <summary>A child rectangle anchored at the parent's lower left corner: its corner at (x, y), w wide and h high.</summary>
    public static UIRect Rect(SceneObject parent, string name, float x, float y, float w, float h, bool image = true) =>
        Rect(parent, name, new Vector2(x, y), new Vector2(x + w, y + h), Vector2.Zero, Vector2.Zero, image);
}
