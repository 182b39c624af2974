using Platform.Engine.Assets;

namespace Platform.Engine.UI;

/// <summary>How much of an image shows: all of it, or a part filled from the left (progress bars).</summary>
public enum ImageFill
{
    Whole = 0,
    Horizontal = 1,
}

/// <summary>A sprite, or a plain colour when it has none, stretched over its rectangle.</summary>
public sealed class UIImage : UIMaskableGraphic
{
    float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }
    public ImageFill Fill { get; set; }

    /// <summary>Part shown with <see cref="ImageFill.Horizontal"/>, from 0 to 1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    public override void Paint(IPainter painter, in RectF rect)
    {
        if (Color.A == 0) return;
        float frac = Fill == ImageFill.Horizontal ? _fillAmount : 1f;
        if (frac <= 0) return;
        var dst = new RectF(rect.X, rect.Y, rect.Width * frac, rect.Height);
        var s = Sprite;
        if (s is null || s.IsDestroyed)
        {
            painter.FillRect(dst, Color);
            return;
        }
        var src = new RectF(s.X, s.Y, s.Width * frac, s.Height);
        painter.DrawTexture(s.Texture, src, dst, Color);
    }
}
