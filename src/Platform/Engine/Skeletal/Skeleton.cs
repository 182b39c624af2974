using System.Numerics;

namespace Platform.Engine.Skeletal;

/// <summary>A bone of a skeleton: its local pose and, after <see cref="Skeleton.UpdateWorldTransform"/>, its world transform.</summary>
public sealed class Bone
{
    internal Bone(BoneData data, Bone? parent)
    {
        Data = data;
        Parent = parent;
        SetToSetupPose();
    }

    public BoneData Data { get; }
    public Bone? Parent { get; }
    public string Name => Data.Name;

    public float X, Y, Rotation, ScaleX, ScaleY;

    /// <summary>World transform in skeleton space: [A B; C D] and the origin.</summary>
    public float A, B, C, D, WorldX, WorldY;

    public void SetToSetupPose()
    {
        X = Data.X; Y = Data.Y; Rotation = Data.Rotation; ScaleX = Data.ScaleX; ScaleY = Data.ScaleY;
    }

    internal void UpdateWorld(float pa, float pb, float pc, float pd, float px, float py)
    {
        float r = Rotation * MathF.PI / 180, cos = MathF.Cos(r), sin = MathF.Sin(r);
        float la = cos * ScaleX, lb = -sin * ScaleY, lc = sin * ScaleX, ld = cos * ScaleY;
        A = pa * la + pb * lc; B = pa * lb + pb * ld;
        C = pc * la + pd * lc; D = pc * lb + pd * ld;
        WorldX = pa * X + pb * Y + px;
        WorldY = pc * X + pd * Y + py;
    }

    /// <summary>A point of this bone's space in skeleton space.</summary>
    public Vector2 LocalToWorld(Vector2 p) => new(A * p.X + B * p.Y + WorldX, C * p.X + D * p.Y + WorldY);

    public override string ToString() => Name;
}

/// <summary>A slot of a skeleton: its colour and the attachment it shows (none = nothing drawn).</summary>
public sealed class Slot
{
    internal Slot(SlotData data, Bone bone)
    {
        Data = data;
        Bone = bone;
    }

    public SlotData Data { get; }
    public Bone Bone { get; }
    public string Name => Data.Name;
    public Vector4 Color;
    public Attachment? Attachment;

    public override string ToString() => Name;
}

/// <summary>One posable instance of a <see cref="SkeletonData"/>.</summary>
public sealed class Skeleton
{
    public Skeleton(SkeletonData data)
    {
        Data = data;
        foreach (var bd in data.Bones) Bones.Add(new Bone(bd, bd.Parent == null ? null : Bones[bd.Parent.Index]));
        foreach (var sd in data.Slots) Slots.Add(new Slot(sd, Bones[sd.Bone.Index]));
        Skin = data.DefaultSkin;
        SetSlotsToSetupPose();
        UpdateWorldTransform();
    }

    public SkeletonData Data { get; }
    public List<Bone> Bones { get; } = [];
    public List<Slot> Slots { get; } = [];
    public Skin? Skin { get; private set; }

    /// <summary>Position and scale of the root in the space the skeleton is drawn in.</summary>
    public float X, Y, ScaleX = 1, ScaleY = 1;
    public Vector4 Color = Vector4.One;

    public Bone? FindBone(string name) => Bones.Find(b => b.Name == name);
    public Slot? FindSlot(string name) => Slots.Find(s => s.Name == name);

    public void SetToSetupPose()
    {
        SetBonesToSetupPose();
        SetSlotsToSetupPose();
    }

    public void SetBonesToSetupPose()
    {
        foreach (var b in Bones) b.SetToSetupPose();
    }

    public void SetSlotsToSetupPose()
    {
        foreach (var s in Slots)
        {
            s.Color = s.Data.Color;
            s.Attachment = s.Data.AttachmentName == null ? null : GetAttachment(s.Data.Index, s.Data.AttachmentName);
        }
    }

    /// <summary>The attachment from the current skin, else from the default skin; null when neither has it.</summary>
    public Attachment? GetAttachment(int slot, string name) =>
        Skin?.GetAttachment(slot, name) ?? Data.DefaultSkin?.GetAttachment(slot, name);

    /// <summary>Sets a slot's attachment by name (null clears it). Unknown slots and attachments are errors.</summary>
    public void SetAttachment(string slotName, string? attachmentName)
    {
        var slot = FindSlot(slotName) ?? throw new ArgumentException("Slot not found: " + slotName, nameof(slotName));
        if (attachmentName == null) { slot.Attachment = null; return; }
        slot.Attachment = GetAttachment(slot.Data.Index, attachmentName)
            ?? throw new ArgumentException($"Attachment not found: {attachmentName}, for slot: {slotName}", nameof(attachmentName));
    }

    /// <summary>Switches the skin; slots whose attachment the new skin also has (by name) show the new skin's one.</summary>
    public void SetSkin(string name)
    {
        var skin = Data.FindSkin(name) ?? throw new ArgumentException("Skin not found: " + name, nameof(name));
        SetSkin(skin);
    }

    public void SetSkin(Skin? skin)
    {
        if (skin != null)
            foreach (var s in Slots)
                if (s.Attachment != null && skin.GetAttachment(s.Data.Index, s.Attachment.Name) is { } a) s.Attachment = a;
        Skin = skin;
    }

    /// <summary>Refreshes what the world-transform pass depends on (bones are kept parents first, so nothing to sort).</summary>
    public void UpdateCache() { }

    public void UpdateWorldTransform()
    {
        foreach (var b in Bones)
        {
            if (b.Parent is { } p) b.UpdateWorld(p.A, p.B, p.C, p.D, p.WorldX, p.WorldY);
            else b.UpdateWorld(ScaleX, 0, 0, ScaleY, X, Y);
        }
    }

    /// <summary>The bounds of every drawn attachment in skeleton space (min x, min y, max x, max y).</summary>
    public (float MinX, float MinY, float MaxX, float MaxY) GetBounds()
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        Span<Vector2> c = stackalloc Vector2[4];
        foreach (var s in Slots)
        {
            if (s.Attachment is not RegionAttachment r) continue;
            r.LocalCorners(c);
            for (int i = 0; i < 4; i++)
            {
                var w = s.Bone.LocalToWorld(c[i]);
                x0 = MathF.Min(x0, w.X); y0 = MathF.Min(y0, w.Y); x1 = MathF.Max(x1, w.X); y1 = MathF.Max(y1, w.Y);
            }
        }
        return x0 > x1 ? (0, 0, 0, 0) : (x0, y0, x1, y1);
    }
}
