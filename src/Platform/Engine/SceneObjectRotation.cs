using System.Numerics;

namespace Platform.Engine;

/// <summary>
/// World rotations of scene objects as quaternions. Local angles are degrees applied about z,
/// then x, then y; a child's world rotation is its parent's world rotation times its own.
/// </summary>
public static class SceneObjectRotation
{
    const float DegToRad = MathF.PI / 180f;
    const float RadToDeg = 180f / MathF.PI;

    /// <summary>The rotation given by local angles in degrees.</summary>
    public static Quaternion FromAngles(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * DegToRad, degrees.X * DegToRad, degrees.Z * DegToRad);

    /// <summary>Angles in degrees (x, y, z) of a rotation, each in (-180, 180].</summary>
    public static Vector3 ToAngles(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        float sinPitch = Math.Clamp(2f * (q.W * q.X - q.Y * q.Z), -1f, 1f);
        float pitch = MathF.Asin(sinPitch);
        float yaw, roll;
        if (MathF.Abs(sinPitch) > 0.99999f)
        {
            // Gimbal lock: fold the roll into the yaw.
            yaw = 2f * MathF.Atan2(q.Y, q.W);
            roll = 0f;
        }
        else
        {
            yaw = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            roll = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        return new Vector3(pitch * RadToDeg, yaw * RadToDeg, roll * RadToDeg);
    }

    public static Quaternion GetLocalRotation(this SceneObject o) => FromAngles(o.LocalAngles);

    public static void SetLocalRotation(this SceneObject o, Quaternion q) => o.LocalAngles = ToAngles(q);

    /// <summary>The world rotation: the parent chain's rotations applied over the local one.</summary>
    public static Quaternion GetRotation(this SceneObject o)
    {
        var q = FromAngles(o.LocalAngles);
        for (var p = o.Parent; p != null; p = p.Parent) q = FromAngles(p.LocalAngles) * q;
        return q;
    }

    public static void SetRotation(this SceneObject o, Quaternion world)
    {
        var parent = o.Parent != null ? GetRotation(o.Parent) : Quaternion.Identity;
        o.LocalAngles = ToAngles(Quaternion.Inverse(parent) * world);
    }

    /// <summary>
    /// Turns the object by a number of degrees about the line through a world point along a world
    /// direction (right-handed): its position swings about the line and its rotation turns with it.
    /// A zero direction turns nothing.
    /// </summary>
    public static void RotateAround(this SceneObject o, Vector3 point, Vector3 axis, float degrees)
    {
        float len = axis.Length();
        if (!(len > 0f) || float.IsNaN(degrees)) return;
        var q = Quaternion.CreateFromAxisAngle(axis / len, degrees * DegToRad);
        o.Position = point + Vector3.Transform(o.Position - point, q);
        SetRotation(o, Quaternion.Normalize(q * GetRotation(o)));
    }
}
