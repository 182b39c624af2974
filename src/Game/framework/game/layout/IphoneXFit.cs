using System.Numerics;
using Platform.Engine;
using Platform.Engine.UI;
using ZUVuzivUvez;

/// <summary>
/// On a notched screen, insets its UI rect by 88 units at the top and 68 at the bottom, and, when it shows an
/// image, fills the two uncovered bands with copies of that image that follow it every frame.
/// </summary>
public class IphoneXFit : Component
{
    public const float TopInset = 88, BottomInset = 68, FillerWidth = 750;

    public UIImage? parentImg;
    public UIImage? topImg;
    public UIImage? bottomImg;

    protected override void OnStart()
    {
        if (!GameUtil.IsIphoneX()) return;
        if (GetComponent<UIImage>() is { } img)
        {
            parentImg = img;
            // Top band: hangs from 88 above the new top edge down to it; bottom band: 68 below the new bottom edge.
            topImg = MakeFiller("Fit_IphoneX_top", 0, new Vector2(0.5f, 0), new Vector2(-FillerWidth / 2, -TopInset), new Vector2(FillerWidth / 2, 0));
            bottomImg = MakeFiller("Fit_IphoneX_bottom", 1, new Vector2(0.5f, 1), new Vector2(-FillerWidth / 2, 0), new Vector2(FillerWidth / 2, BottomInset));
            Follow();
        }
        var r = GetComponent<UIRect>() ?? AddComponent<UIRect>();
        r.OffsetMin = new Vector2(r.OffsetMin.X, TopInset);
        r.OffsetMax = new Vector2(r.OffsetMax.X, -BottomInset);
    }

    UIImage MakeFiller(string name, int sibling, Vector2 anchor, Vector2 offsetMin, Vector2 offsetMax)
    {
        var o = new SceneObject(World, name) { Layer = Owner.Layer };
        o.SetParent(Owner);
        o.LocalScale = Vector3.One;
        o.SetSiblingIndex(sibling);
        var rect = o.AddComponent<UIRect>();
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.OffsetMin = offsetMin;
        rect.OffsetMax = offsetMax;
        return o.AddComponent<UIImage>();
    }

    void Follow()
    {
        foreach (var f in new[] { topImg, bottomImg })
        {
            if (f is null || f.IsDestroyed) continue;
            f.Sprite = parentImg!.Sprite;
            f.Color = parentImg.Color;
            f.RaycastTarget = parentImg.RaycastTarget;
        }
    }

    protected override void OnFrame()
    {
        if (parentImg is { IsDestroyed: false }) Follow();
    }
}
