using System.Numerics;

namespace Platform.Engine.Physics2D;

/// <summary>
/// Moves its object by simple 2D dynamics on every physics step: forces and gravity (frame pixels per second
/// squared, y down) change the velocity, linear drag slows it, the velocity moves the object and the angular
/// velocity turns it about z. A kinematic body ignores forces and gravity and moves only by its velocity and
/// <see cref="MovePosition"/>; a body that is not simulated stays where it is. Colliders on the object go with it.
/// </summary>
public sealed class RigidBody2D : Component
{
    /// <summary>The acceleration of gravity for every body: 981 pixels per second squared downwards (100 pixels a metre).</summary>
    public static Vector2 Gravity { get; set; } = new(0, 981);

    Vector2 _force;
    float _torque;
    Vector2? _moveTo;
    float _mass = 1;

    public Vector2 Velocity { get; set; }

    /// <summary>Degrees per second, counter-clockwise on screen.</summary>
    public float AngularVelocity { get; set; }

    public float Mass
    {
        get => _mass;
        set => _mass = value > 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), "mass must be a positive number");
    }

    public float GravityScale { get; set; } = 1;

    /// <summary>Share of the velocity lost per second (0 keeps it).</summary>
    public float Drag { get; set; }

    public float AngularDrag { get; set; } = 0.05f;
    public bool IsKinematic { get; set; }
    public bool Simulated { get; set; } = true;
    public bool FreezeRotation { get; set; }

    /// <summary>The object's position in the plane.</summary>
    public Vector2 Position
    {
        get { var p = Owner.Position; return new Vector2(p.X, p.Y); }
        set => Owner.Position = new Vector3(value, Owner.Position.Z);
    }

    /// <summary>The object's turn about z in degrees.</summary>
    public float Rotation
    {
        get => Owner.LocalAngles.Z;
        set { var a = Owner.LocalAngles; Owner.LocalAngles = a with { Z = value }; }
    }

    public bool IsSleeping { get; private set; }

    public void Sleep()
    {
        IsSleeping = true;
        Velocity = Vector2.Zero;
        AngularVelocity = 0;
    }

    public void WakeUp() => IsSleeping = false;

    /// <summary>Adds a force (pixels per second squared times mass) for the next physics step.</summary>
    public void AddForce(Vector2 force)
    {
        _force += force;
        IsSleeping = false;
    }

    /// <summary>Changes the velocity at once by impulse / mass.</summary>
    public void AddImpulse(Vector2 impulse)
    {
        Velocity += impulse / _mass;
        IsSleeping = false;
    }

    public void AddTorque(float torque)
    {
        _torque += torque;
        IsSleeping = false;
    }

    /// <summary>Moves the body to the point on the next physics step.</summary>
    public void MovePosition(Vector2 position)
    {
        _moveTo = position;
        IsSleeping = false;
    }

    protected override void OnPhysicsStep() => Step(World.Time.FixedDelta);

    /// <summary>Advances the body by one step of <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        if (!Simulated || dt <= 0) return;
        if (_moveTo is { } target)
        {
            Velocity = IsKinematic ? Velocity : Vector2.Zero;
            Position = target;
            _moveTo = null;
            _force = Vector2.Zero;
            _torque = 0;
            return;
        }
        if (IsSleeping) return;
        if (!IsKinematic)
        {
            Velocity += (_force / _mass + Gravity * GravityScale) * dt;
            if (Drag > 0) Velocity *= MathF.Max(0, 1 - Drag * dt);
            if (!FreezeRotation)
            {
                AngularVelocity += _torque / _mass * dt;
                if (AngularDrag > 0) AngularVelocity *= MathF.Max(0, 1 - AngularDrag * dt);
            }
        }
        _force = Vector2.Zero;
        _torque = 0;
        if (Velocity != Vector2.Zero) Position += Velocity * dt;
        if (!FreezeRotation && AngularVelocity != 0) Rotation += AngularVelocity * dt;
    }
}
