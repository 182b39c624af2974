namespace Platform.Engine;

/// <summary>The twirl screen effect of an object: twists the rendered image about a centre by an angle in degrees.</summary>
public sealed class TwirlImageEffect : Component
{
    public float Angle { get; set; }

    /// <summary>Centre of the twist as fractions of the view (0.5, 0.5 is the middle).</summary>
    public System.Numerics.Vector2 Center { get; set; } = new(0.5f, 0.5f);

    public float Radius { get; set; } = 0.3f;
}
