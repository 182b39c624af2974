using System.Numerics;
using Platform.Engine.Assets;

namespace Platform.Engine;

/// <summary>
/// An orthographic view of the world. The frame's pixels map to world units through <see cref="OrthographicSize"/>
/// (half the view height in units); the camera's object position is the view centre.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Called with each camera before it draws.</summary>
    public delegate void CameraCallback(Camera cam);

    static readonly List<CameraCallback> s_preRender = new();

    public static void AddPreRender(CameraCallback listener) { lock (s_preRender) s_preRender.Add(listener); }

    public static void RemovePreRender(CameraCallback listener) { lock (s_preRender) s_preRender.Remove(listener); }

    void RaisePreRender()
    {
        if (s_preRender.Count == 0) return;
        CameraCallback[] listeners;
        lock (s_preRender) listeners = s_preRender.ToArray();
        foreach (var l in listeners)
        {
            try { l(this); }
            catch (Exception e) { EngineLog.Exception(e); }
        }
    }

    public float OrthographicSize { get; set; } = 5;

    /// <summary>Where it draws: a render texture, or the screen when none (the world then draws it as one frame).</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>What happens to the target texture before each draw.</summary>
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;

    /// <summary>The colour the target is cleared to.</summary>
    public Color32 BackgroundColor { get; set; } = new(49, 77, 121, 0);

    /// <summary>Draws the world into the target texture now (a camera without one draws with the frame).</summary>
    public void Render()
    {
        if (TargetTexture is { IsDestroyed: false } target) World.RenderInto(target, ClearFlags is CameraClearFlags.Skybox or CameraClearFlags.SolidColor ? BackgroundColor : null, this);
    }

    /// <summary>Bit mask of the object layers (0 to 31) this camera draws; -1 draws all, 0 nothing.</summary>
    public int CullingMask { get; set; } = -1;

    protected override void OnEnabled() => World.Cameras.Add(this);

    // After the frame's scripts, before the world draws.
    protected override void OnLateFrame() => RaisePreRender();

    protected override void OnDisabled() => World.Cameras.Remove(this);

    /// <summary>
    /// Whether something on an object layer is drawn: while a camera draws into its texture, when that camera's
    /// mask holds the layer; otherwise (the frame) when the world has no enabled camera everything is (tests and
    /// tools without cameras), else when some enabled camera's mask holds the layer.
    /// </summary>
    public static bool SeesLayer(World world, int layer)
    {
        int bit = 1 << (layer & 31);
        if (world.DrawingCamera is { } drawing) return (drawing.CullingMask & bit) != 0;
        var cams = world.Cameras;
        if (cams.Count == 0) return true;
        for (int i = 0; i < cams.Count; i++)
            if ((cams[i].CullingMask & bit) != 0) return true;
        return false;
    }

    /// <summary>Size of the view in pixels: the frame's size.</summary>
    public int PixelWidth => World.Screen.Width;
    public int PixelHeight => World.Screen.Height;

    public float Aspect => PixelHeight == 0 ? 1 : PixelWidth / (float)PixelHeight;
}

/// <summary>
/// A sprite in the world, drawn centred on its object's position (frame pixels, y down) at its object's scale.
/// Its <see cref="Material"/> is its own copy; <see cref="SharedMaterial"/> is what it was made from.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }
    public Color32 Color { get; set; } = Color32.White;

    /// <summary>World units per sprite pixel.</summary>
    public float UnitsPerPixel { get; set; } = 1;

    protected override string DefaultMaterialName => "Sprite";

    /// <summary>The drawn size in world units (sprite pixels times scale).</summary>
    public Vector2 BoundsSize
    {
        get
        {
            if (Sprite is null) return Vector2.Zero;
            var s = Owner.LossyScale;
            return new Vector2(MathF.Abs(Sprite.Width * s.X), MathF.Abs(Sprite.Height * s.Y)) * UnitsPerPixel;
        }
    }

    protected override void OnDraw(IPainter painter)
    {
        var sp = Sprite;
        if (sp is null || sp.IsDestroyed || Color.A == 0 || !Camera.SeesLayer(World, Owner.Layer)) return;
        var size = BoundsSize;
        var p = Owner.Position;
        var own = HasOwnMaterial ? Material : null;
        float progress = own is not null && own.HasFloat("_Progress") ? Math.Clamp(own.GetFloat("_Progress"), 0, 1) : 1;
        var dst = new RectF(p.X - size.X / 2, p.Y - size.Y / 2, size.X * progress, size.Y);
        var src = new RectF(sp.X, sp.Y, sp.Width * progress, sp.Height);
        // Turned about its centre by the world angle about z (counter-clockwise on screen).
        float degrees = -SceneObjectRotation.ToAngles(Owner.GetRotation()).Z;
        if (MathF.Abs(degrees) < 0.01f) painter.DrawTexture(sp.Texture, src, dst, Color);
        else painter.DrawTexture(sp.Texture, src, dst, Color, degrees, new Vector2(size.X / 2, size.Y / 2));
    }
}
