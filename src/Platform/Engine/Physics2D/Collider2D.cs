using System.Numerics;

namespace Platform.Engine.Physics2D;

/// <summary>Receives the trigger contacts of the colliders on its object.</summary>
public interface ITriggerHandler2D
{
    void OnTriggerEnter2D(Collider2D other);
    void OnTriggerStay2D(Collider2D other);
    void OnTriggerExit2D(Collider2D other);
}

/// <summary>
/// A 2D shape on a scene object, in world units (x right, y as the object's position), scaled by the
/// object's scale. A trigger reports contacts to <see cref="ITriggerHandler2D"/> components each
/// physics step; pointer events can hit any collider.
/// </summary>
public abstract class Collider2D : Component
{
    bool _isTrigger;

    public Vector2 Offset { get; set; }

    public bool IsTrigger
    {
        get => _isTrigger;
        set => _isTrigger = value;
    }

    internal long Id;

    /// <summary>The shape's centre in the world.</summary>
    public Vector2 Center
    {
        get
        {
            var p = Owner.Position;
            var s = Owner.LossyScale;
            return new Vector2(p.X + Offset.X * s.X, p.Y + Offset.Y * s.Y);
        }
    }

    /// <summary>The axis-aligned bounds in the world: min corner and max corner.</summary>
    public abstract void GetBounds(out Vector2 min, out Vector2 max);

    public abstract bool OverlapPoint(Vector2 point);

    public bool Overlaps(Collider2D other)
    {
        GetBounds(out var amin, out var amax);
        other.GetBounds(out var bmin, out var bmax);
        if (amax.X < bmin.X || bmax.X < amin.X || amax.Y < bmin.Y || bmax.Y < amin.Y) return false;
        if (this is CircleCollider2D a && other is CircleCollider2D b)
        {
            float r = a.WorldRadius + b.WorldRadius;
            return Vector2.DistanceSquared(a.Center, b.Center) <= r * r;
        }
        if (this is CircleCollider2D c) return CircleBox(c, other);
        if (other is CircleCollider2D d) return CircleBox(d, this);
        return true; // two boxes whose bounds overlap
    }

    static bool CircleBox(CircleCollider2D c, Collider2D box)
    {
        box.GetBounds(out var min, out var max);
        var centre = c.Center;
        var nearest = Vector2.Clamp(centre, min, max);
        return Vector2.DistanceSquared(nearest, centre) <= c.WorldRadius * c.WorldRadius;
    }

    protected override void OnEnabled() => Physics2DWorld.For(World).Add(this);
    protected override void OnDisabled() => Physics2DWorld.For(World).Remove(this);
    protected override void OnDestroyed() => Physics2DWorld.For(World).Remove(this);
}

public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size { get; set; } = Vector2.One;

    public override void GetBounds(out Vector2 min, out Vector2 max)
    {
        var c = Center;
        var s = Owner.LossyScale;
        var half = new Vector2(MathF.Abs(Size.X * s.X), MathF.Abs(Size.Y * s.Y)) * 0.5f;
        min = c - half;
        max = c + half;
    }

    public override bool OverlapPoint(Vector2 point)
    {
        GetBounds(out var min, out var max);
        return point.X >= min.X && point.X <= max.X && point.Y >= min.Y && point.Y <= max.Y;
    }
}

public sealed class CircleCollider2D : Collider2D
{
    public float Radius { get; set; } = 0.5f;

    public float WorldRadius
    {
        get
        {
            var s = Owner.LossyScale;
            return Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        }
    }

    public override void GetBounds(out Vector2 min, out Vector2 max)
    {
        var c = Center;
        var r = new Vector2(WorldRadius);
        min = c - r;
        max = c + r;
    }

    public override bool OverlapPoint(Vector2 point) => Vector2.DistanceSquared(point, Center) <= WorldRadius * WorldRadius;
}
