using System.Numerics;

namespace Platform.Engine;

/// <summary>
/// The position, rotation, scale and place in the hierarchy of a scene object, as a component (the
/// values live on the object). Every object has one: its UI rectangle when it has one, otherwise a plain
/// transform made on first use that is not among the object's components.
/// </summary>
public class Transform : Component
{
    /// <summary>The object this transform places.</summary>
    public SceneObject SceneObject => Owner;

    public Vector3 Position { get => Owner.Position; set => Owner.Position = value; }
    public Vector3 LocalPosition { get => Owner.LocalPosition; set => Owner.LocalPosition = value; }
    public Vector3 LocalScale { get => Owner.LocalScale; set => Owner.LocalScale = value; }
    public Vector3 LossyScale => Owner.LossyScale;

    /// <summary>Rotation in degrees about the three axes, relative to the parent.</summary>
    public Vector3 LocalEulerAngles { get => Owner.LocalAngles; set => Owner.LocalAngles = value; }

    /// <summary>Rotation in degrees summed up the parent chain.</summary>
    public Vector3 EulerAngles
    {
        get
        {
            var a = Owner.LocalAngles;
            for (var o = Owner.Parent; o != null; o = o.Parent) a += o.LocalAngles;
            return a;
        }
        set
        {
            var parent = Owner.Parent == null ? Vector3.Zero : Owner.Parent.Transform.EulerAngles;
            Owner.LocalAngles = value - parent;
        }
    }

    /// <summary>The parent's transform; null for a root object. Setting it keeps the local values.</summary>
    public Transform? Parent
    {
        get => Owner.Parent?.Transform;
        set => Owner.SetParent(value?.Owner);
    }

    public Transform Root => Owner.Root.Transform;
    public int ChildCount => Owner.ChildCount;

    /// <summary>The child at <paramref name="index"/>; an error outside 0..ChildCount-1.</summary>
    public Transform GetChild(int index)
    {
        if ((uint)index >= (uint)Owner.ChildCount)
            throw new ArgumentOutOfRangeException(nameof(index), $"child index {index} out of range (count {Owner.ChildCount})");
        return Owner.GetChild(index).Transform;
    }

    /// <summary>A descendant by a path of names separated by "/"; null when there is none.</summary>
    public Transform? Find(string path) => Owner.FindChild(path)?.Transform;

    public void SetParent(Transform? parent) => Owner.SetParent(parent?.Owner);

    /// <summary>Moves under a new parent; with <paramref name="worldPositionStays"/> the object keeps its place in the world.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays)
    {
        if (!worldPositionStays)
        {
            Owner.SetParent(parent?.Owner);
            return;
        }
        var position = Owner.Position;
        var angles = EulerAngles;
        var scale = Owner.LossyScale;
        Owner.SetParent(parent?.Owner);
        Owner.Position = position;
        EulerAngles = angles;
        var ps = Owner.Parent?.LossyScale ?? Vector3.One;
        Owner.LocalScale = new Vector3(ps.X == 0 ? 0 : scale.X / ps.X, ps.Y == 0 ? 0 : scale.Y / ps.Y, ps.Z == 0 ? 0 : scale.Z / ps.Z);
    }

    public int GetSiblingIndex() => Owner.SiblingIndex;
    public void SetSiblingIndex(int index) => Owner.SetSiblingIndex(index);
    public void SetAsFirstSibling() => Owner.SetSiblingIndex(0);
    public void SetAsLastSibling() => Owner.SetSiblingIndex(int.MaxValue);

    /// <summary>Moves by <paramref name="offset"/> in the world.</summary>
    public void Translate(Vector3 offset) => Owner.Position += offset;

    /// <summary>True when this is <paramref name="parent"/> or one of its descendants.</summary>
    public bool IsChildOf(Transform? parent)
    {
        if (parent == null) return false;
        for (var o = Owner; o != null; o = o.Parent) if (o == parent.Owner) return true;
        return false;
    }

    /// <summary>Moves every child to the scene root.</summary>
    public void DetachChildren()
    {
        while (Owner.ChildCount > 0) Owner.GetChild(Owner.ChildCount - 1).SetParent(null);
    }
}
