/*
 * Walks the active children with a running offset that starts at the padding and grows by each
 * child's size plus Spacing, along the axis a subclass picks through Vertical.
 */
namespace Platform.Engine.UI;

/// <summary>Children in one row or one column, <see cref="Spacing"/> pixels apart.</summary>
public abstract class UILinearLayout : UILayoutGroup
{
    public float Spacing { get; set; }

    protected abstract bool Vertical { get; }

    public override void Arrange()
    {
        float at = Vertical ? Padding.Top : Padding.Left;
        foreach (var r in ActiveChildren())
        {
            var size = r.SizeDelta;
            if (Vertical) Place(r, Padding.Left, at);
            else Place(r, at, Padding.Top);
            at += (Vertical ? size.Y : size.X) + Spacing;
        }
    }
}
