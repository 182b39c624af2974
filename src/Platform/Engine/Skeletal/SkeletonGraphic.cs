using System.Numerics;
using Platform.Engine.Assets;
using Platform.Engine.UI;

namespace Platform.Engine.Skeletal;

/// <summary>
/// A skeletal animation inside a UI canvas: drawn as a UI graphic with its colour, its root at the centre of its
/// rectangle, skeleton units scaled by the canvas's reference pixels per unit divided by 100.
/// </summary>
public sealed class SkeletonGraphic : UIGraphic
{
    Texture? _canvas;
    bool _meshDirty = true;

    public SkeletonDataAsset? SkeletonDataAsset { get; set; }
    public Material? Material { get; set; }
    public string? InitialSkinName { get; set; }
    public string? StartingAnimation { get; set; }
    public bool StartingLoop { get; set; }

    public Skeleton? Skeleton { get; private set; }
    AnimationState? _state;

    /// <summary>The animation state (null until initialised).</summary>
    public AnimationState? AnimationState => _state;

    /// <summary>The canvas this graphic is drawn in (the nearest one above it).</summary>
    public UICanvas? Canvas => Owner.GetComponentInParent<UICanvas>();

    public bool IsValid => Skeleton != null;

    /// <summary>Builds the skeleton and state; with <paramref name="overwrite"/> false an existing skeleton is kept.</summary>
    public void Initialize(bool overwrite)
    {
        if (Skeleton != null && !overwrite) return;
        if (SkeletonDataAsset?.Instantiate(InitialSkinName, StartingAnimation, StartingLoop) is not { } made) return;
        (Skeleton, _state) = made;
        _meshDirty = true;
    }

    protected override void OnCreate() => Initialize(false);

    protected override void OnFrame() => Advance(World.Time.Delta);

    public void Advance(float seconds)
    {
        if (Skeleton == null || _state == null) return;
        _state.Update(seconds);
        _state.Apply(Skeleton);
        Skeleton.UpdateWorldTransform();
        _meshDirty = true;
    }

    /// <summary>Marks the drawn pose for a rebuild.</summary>
    public void UpdateMesh() => _meshDirty = true;

    public bool MeshDirty => _meshDirty;

    public float PixelsPerUnitScale => (Canvas?.ReferencePixelsPerUnit ?? 100) / 100f;

    public override void Paint(IPainter painter, in RectF rect)
    {
        _meshDirty = false;
        if (Skeleton == null) return;
        var (x0, y0, x1, y1) = Skeleton.GetBounds();
        if (x1 <= x0 || y1 <= y0) return;
        float s = PixelsPerUnitScale;
        int w = Math.Clamp((int)MathF.Ceiling((x1 - x0) * s) + 2, 1, 4096), h = Math.Clamp((int)MathF.Ceiling((y1 - y0) * s) + 2, 1, 4096);
        if (_canvas == null || _canvas.Width < w || _canvas.Height < h)
        {
            _canvas?.Destroy();
            // Grown with some slack and kept while the pose fits, so an animated pose does not allocate every frame.
            int cw = Math.Min(4096, w + w / 4 + 8), ch = Math.Min(4096, h + h / 4 + 8);
            _canvas = new Texture("skeleton graphic " + Name, cw, ch, new byte[cw * ch * 4]);
        }
        float ox = 1 - x0 * s, oy = 1 + y1 * s;
        var c = Color;
        var tint = new Vector4(c.R, c.G, c.B, c.A) / 255f;
        SkeletonRasterizer.Render(Skeleton, _canvas, ox, oy, s, tint, Material is null ? null : [Material]);
        float cx = rect.X + rect.Width / 2, cy = rect.Y + rect.Height / 2;
        painter.DrawTexture(_canvas, new RectF(0, 0, w, h), new RectF(cx - ox, cy - oy, w, h), Color32.White);
    }

    protected override void OnDestroyed()
    {
        _canvas?.Destroy();
        _canvas = null;
    }
}

/// <summary>Keeps its UI rect on a bone of a skeleton graphic (the graphic on its parent, or the one set).</summary>
public sealed class BoneFollowerGraphic : Component
{
    public SkeletonGraphic? SkeletonGraphic { get; set; }
    public string BoneName { get; set; } = "";

    protected override void OnLateFrame()
    {
        var g = SkeletonGraphic ?? Owner.Parent?.GetComponent<SkeletonGraphic>();
        var bone = g?.Skeleton?.FindBone(BoneName);
        if (g == null || bone == null || GetComponent<UIRect>() is not { } r) return;
        float s = g.PixelsPerUnitScale;
        var size = r.SizeDelta;
        var centre = new Vector2(bone.WorldX * s, -bone.WorldY * s);
        r.AnchorMin = r.AnchorMax = new Vector2(0.5f, 0.5f);
        r.OffsetMin = centre - size / 2;
        r.OffsetMax = centre + size / 2;
    }
}
