using Platform.Engine.Assets;

namespace Platform.Engine.UI;

/// <summary>A whole texture, or the live picture of a camera, stretched over its rectangle.</summary>
public sealed class UIRawImage : UIGraphic
{
    public Texture? Texture { get; set; }

    /// <summary>A camera whose current frame is shown in place of <see cref="Texture"/> while it delivers one.</summary>
    public CameraTexture? Camera { get; set; }

    public override void Paint(IPainter painter, in RectF rect)
    {
        if (Color.A == 0) return;
        var t = Camera is { IsDestroyed: false } cam ? cam.Current() ?? Texture : Texture;
        if (t is null || t.IsDestroyed) return;
        painter.DrawTexture(t, new RectF(0, 0, t.Width, t.Height), rect, Color);
    }
}
