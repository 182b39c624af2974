namespace Platform.Engine;

/// <summary>
/// The twirl screen effect of an object: twists the frame drawn so far about a centre by an angle in degrees
/// (applied after the other drawing, before the debug interface).
/// </summary>
public sealed class TwirlImageEffect : Component
{
    public TwirlImageEffect() => Order = int.MaxValue - 16;

    public float Angle { get; set; }

    /// <summary>Centre of the twist as fractions of the view (0.5, 0.5 is the middle).</summary>
    public System.Numerics.Vector2 Center { get; set; } = new(0.5f, 0.5f);

    /// <summary>Radius of the twist as a fraction of the view's smaller side.</summary>
    public float Radius { get; set; } = 0.3f;

    protected override void OnDraw(IPainter painter)
    {
        if (Angle == 0 || !Camera.SeesLayer(World, Owner.Layer)) return;
        int w = painter.FrameWidth, h = painter.FrameHeight;
        painter.Twirl(new System.Numerics.Vector2(Center.X * w, Center.Y * h), Radius * Math.Min(w, h), Angle);
    }
}
