/*
 * Moves its object along local X by speed times frame time and wraps it by two widths, taking the
 * width from the UIRect found at start.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.UI;

/// <summary>Scrolls a cloud strip sideways; two copies one width apart scroll without a gap.</summary>
public sealed class CloudBgMove : Component
{
    public float moveSpeed;
    public UIRect? rt;

    protected override void OnStart() => rt = Owner.GetComponent<UIRect>();

    protected override void OnFrame()
    {
        if (rt == null) throw new InvalidOperationException("CloudBgMove on " + Owner.Name + ": the object is no UI element");
        var p = Owner.LocalPosition;
        float x = p.X + moveSpeed * World.Time.Delta;
        float w = rt.SizeDelta.X;
        // Shifting by 2 * w keeps the overshoot: with w = 750, x = 760 becomes -740, not -750, so
        // the spacing to a second copy holds.
        if (moveSpeed > 0 && x >= w) x -= 2 * w;
        else if (moveSpeed < 0 && x <= -w) x += 2 * w;
        Owner.LocalPosition = new Vector3(x, p.Y, p.Z);
    }
}
