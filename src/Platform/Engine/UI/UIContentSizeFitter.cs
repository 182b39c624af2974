using System.Numerics;

namespace Platform.Engine.UI;

/// <summary>
/// Sizes its rectangle to hold its active children (placed from its top-left corner, as layout groups place
/// them) plus the group's bottom and right padding; every frame after the layout, the width and height as asked.
/// </summary>
public sealed class UIContentSizeFitter : Events.UIBehaviour
{
    public bool FitWidth { get; set; }
    public bool FitHeight { get; set; } = true;

    public UIContentSizeFitter() => Order = 1; // after the layout group on the same object

    public void Fit()
    {
        if (GetComponent<UIRect>() is not { } self) return;
        float w = 0, h = 0;
        foreach (var c in Owner.Children)
        {
            if (!c.ActiveSelf || c.IsDestroyed || c.GetComponent<UIRect>() is not { } r) continue;
            w = MathF.Max(w, r.OffsetMax.X);
            h = MathF.Max(h, r.OffsetMax.Y);
        }
        var pad = GetComponent<UILayoutGroup>()?.Padding;
        if (pad != null) { w += pad.Right; h += pad.Bottom; }
        var size = self.SizeDelta;
        self.OffsetMax = self.OffsetMin + new Vector2(FitWidth ? w : size.X, FitHeight ? h : size.Y);
    }

    protected override void OnLateFrame() => Fit();
}
