using System.Numerics;
using Platform.Engine.Assets;

namespace Platform.Engine.Skeletal;

/// <summary>A skeleton JSON packed in a bundle, with the sprites its attachments name; parsed once on first use.</summary>
public sealed class SkeletonDataAsset : Asset
{
    readonly Func<string>? _json;
    readonly Func<string, Sprite?>? _regions;
    SkeletonData? _data;

    public SkeletonDataAsset(string name, Func<string> json, Func<string, Sprite?>? regions = null) : base(name)
    {
        _json = json;
        _regions = regions;
    }

    public SkeletonDataAsset(string name, SkeletonData data) : base(name) => _data = data;

    public AnimationStateData? StateData { get; private set; }

    /// <summary>The parsed data; null when it cannot be read (logged unless <paramref name="quiet"/>).</summary>
    public SkeletonData? GetSkeletonData(bool quiet)
    {
        if (_data == null && _json != null)
        {
            try { _data = SkeletonData.FromJson(_json(), _regions); }
            catch (FormatException e)
            {
                if (!quiet) EngineLog.Error($"Skeleton data {Name}: {e.Message}");
                return null;
            }
        }
        if (_data != null) StateData ??= new AnimationStateData(_data);
        return _data;
    }

    /// <summary>
    /// A posed skeleton and its animation state, with the skin and the starting animation applied when the data
    /// has them; null when the data cannot be read.
    /// </summary>
    internal (Skeleton Skeleton, AnimationState State)? Instantiate(string? skin, string? animation, bool loop)
    {
        var data = GetSkeletonData(false);
        if (data == null) return null;
        var skeleton = new Skeleton(data);
        if (!string.IsNullOrEmpty(skin) && data.FindSkin(skin) != null)
        {
            skeleton.SetSkin(skin);
            skeleton.SetSlotsToSetupPose();
        }
        var state = new AnimationState(StateData!);
        if (!string.IsNullOrEmpty(animation) && data.FindAnimation(animation) != null)
            state.SetAnimation(0, animation, loop);
        skeleton.UpdateWorldTransform();
        return (skeleton, state);
    }
}

/// <summary>
/// Shared part of the two skeleton components: builds the skeleton and its animation state from the data asset,
/// advances them each frame and paints the pose into an off-screen texture that the component then draws.
/// </summary>
public abstract class SkeletonComponentBase : Component
{
    Texture? _canvas;

    public SkeletonDataAsset? SkeletonDataAsset { get; set; }
    public string? InitialSkinName { get; set; }
    public string? StartingAnimation { get; set; }
    public bool StartingLoop { get; set; }

    /// <summary>Skeleton units to frame pixels.</summary>
    public float Scale { get; set; } = 1;

    public Skeleton? Skeleton { get; protected set; }
    protected AnimationState? StateField;

    /// <summary>Builds the skeleton and state now (once); with <paramref name="overwrite"/> false an existing skeleton is kept.</summary>
    public void Initialize(bool overwrite)
    {
        if (Skeleton != null && !overwrite) return;
        if (SkeletonDataAsset?.Instantiate(InitialSkinName, StartingAnimation, StartingLoop) is not { } made) return;
        (Skeleton, StateField) = made;
    }

    protected override void OnCreate() => Initialize(false);

    protected override void OnFrame() => Advance(World.Time.Delta);

    /// <summary>Advances the state by some seconds and poses the skeleton (the per-frame step, callable by tests).</summary>
    public void Advance(float seconds)
    {
        if (Skeleton == null || StateField == null) return;
        StateField.Update(seconds);
        StateField.Apply(Skeleton);
        Skeleton.UpdateWorldTransform();
    }

    /// <summary>Draws the current pose with its root at (x, y) of the frame; returns the rectangle drawn.</summary>
    protected RectF PaintAt(IPainter painter, float x, float y, Vector4 tint, IReadOnlyList<Material?>? materials)
    {
        if (Skeleton == null) return default;
        var (x0, y0, x1, y1) = Skeleton.GetBounds();
        if (x1 <= x0 || y1 <= y0) return default;
        float s = Scale;
        int w = Math.Clamp((int)MathF.Ceiling((x1 - x0) * s) + 2, 1, 4096), h = Math.Clamp((int)MathF.Ceiling((y1 - y0) * s) + 2, 1, 4096);
        if (_canvas == null || _canvas.Width != w || _canvas.Height != h)
        {
            _canvas?.Destroy();
            _canvas = new Texture("skeleton " + Name, w, h, new byte[w * h * 4]);
        }
        float ox = 1 - x0 * s, oy = 1 + y1 * s;
        SkeletonRasterizer.Render(Skeleton, _canvas, ox, oy, s, tint, materials);
        var dest = new RectF(x - ox, y - oy, w, h);
        // Turned about the root by the object's world angle about z (counter-clockwise on screen).
        float degrees = -SceneObjectRotation.ToAngles(Owner.GetRotation()).Z;
        if (MathF.Abs(degrees) < 0.01f) painter.DrawTexture(_canvas, new RectF(0, 0, w, h), dest, Color32.White);
        else painter.DrawTexture(_canvas, new RectF(0, 0, w, h), dest, Color32.White, degrees, new Vector2(ox, oy));
        return dest;
    }

    protected override void OnDestroyed()
    {
        _canvas?.Destroy();
        _canvas = null;
    }
}

/// <summary>
/// A skeletal animation in the world, drawn at its object's position (frame pixels). Its <see cref="State"/> is
/// empty until the component has initialised. The renderer part keeps the materials that replace the generated ones.
/// </summary>
public sealed class SkeletonAnimation : SkeletonComponentBase
{
    /// <summary>The animation state; null until initialised.</summary>
    public AnimationState? State => StateField;

    /// <summary>The renderer's own material (the per-renderer copy).</summary>
    public Material Material { get; set; } = new("Skeleton");

    /// <summary>Materials that replace the generated ones when not empty.</summary>
    public Material?[] CachedSharedMaterials = [];

    /// <summary>The materials the renderer assigned at its last update.</summary>
    public IReadOnlyList<Material?> SharedMaterials { get; private set; } = [];

    /// <summary>Replaces <see cref="CachedSharedMaterials"/>: entries 0..count-1 that are materials are kept, the rest stay empty.</summary>
    public void SetSharedMaterials(int nCount, object?[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        if (nCount > args.Length) throw new IndexOutOfRangeException($"Count {nCount} is larger than the {args.Length} materials given.");
        var list = new Material?[args.Length];
        for (int i = 0; i < nCount; i++) list[i] = args[i] as Material;
        CachedSharedMaterials = list;
    }

    protected override void OnDraw(IPainter painter)
    {
        SharedMaterials = CachedSharedMaterials.Length > 0 ? CachedSharedMaterials : [Material];
        if (!Camera.SeesLayer(World, Owner.Layer)) return;
        var p = Owner.Position;
        PaintAt(painter, p.X, p.Y, Vector4.One, SharedMaterials);
    }
}
