using System.Numerics;

namespace Platform.Engine.Skeletal;

/// <summary>Keeps its object on a bone of a skeleton in the world (the skeleton on its parent unless set), every frame.</summary>
public sealed class BoneFollower : Component
{
    public SkeletonAnimation? SkeletonAnimation { get; set; }
    public string BoneName { get; set; } = "";

    /// <summary>Whether the object also takes the bone's rotation (about z).</summary>
    public bool FollowRotation { get; set; }

    protected override void OnLateFrame()
    {
        var a = SkeletonAnimation ?? Owner.Parent?.GetComponent<SkeletonAnimation>();
        var bone = a?.Skeleton?.FindBone(BoneName);
        if (a == null || bone == null) return;
        var origin = a.Owner.Position;
        Owner.Position = new Vector3(origin.X + bone.WorldX * a.Scale, origin.Y + bone.WorldY * a.Scale, Owner.Position.Z);
        if (FollowRotation) Owner.LocalAngles = Owner.LocalAngles with { Z = MathF.Atan2(bone.C, bone.A) * 180f / MathF.PI };
    }
}
