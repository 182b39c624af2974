using Platform.Engine.Assets;

namespace Platform.Engine.UI;

/// <summary>
/// A whole texture (or the part <see cref="UvRect"/> names, as fractions), or the live picture of a camera,
/// stretched over its rectangle.
/// </summary>
public sealed class UIRawImage : UIMaskableGraphic
{
    public Texture? Texture { get; set; }

    /// <summary>A camera whose current frame is shown in place of <see cref="Texture"/> while it delivers one.</summary>
    public CameraTexture? Camera { get; set; }

    /// <summary>The part of the texture shown: x, y, width and height as fractions of its size.</summary>
    public RectF UvRect { get; set; } = new(0, 0, 1, 1);

    public override void Paint(IPainter painter, in RectF rect)
    {
        if (Color.A == 0) return;
        var t = Camera is { IsDestroyed: false } cam ? cam.Current() ?? Texture : Texture;
        if (t is null || t.IsDestroyed) return;
        var uv = UvRect;
        painter.DrawTexture(t, new RectF(uv.X * t.Width, uv.Y * t.Height, uv.Width * t.Width, uv.Height * t.Height), rect, Color);
    }
}
