/*
 * Runs the visual components frame by frame: the slanted mesh, the alpha fade, the drifting cloud,
 * the turning shadow and the egg texture swap. Each test builds its own GameWorld, attaches the
 * component to scene objects and steps frames of a chosen length, so the expected values can be
 * worked out by hand. Tests that step whole seconds raise Time.MaxDelta first, or the step would
 * be cut short. The slanted mesh is checked twice, once by its vertices and once by the pixels of
 * a saved frame.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.UI;
using ZUVuzivUvez;

namespace Game.Tests.framework.game;

/// <summary>The visual-effect components on real scene objects, frame by frame.</summary>
public class EffectTests
{
    [Fact]
    public void The_parallelogram_moves_the_four_corners_and_needs_four_vertices()
    {
        using var w = new GameWorld();
        w.World.Time.MaxDelta = 10; // whole-second frames are not clamped
        var o = new SceneObject(w.World, "img");
        var rect = o.AddComponent<UIRect>();
        var img = o.AddComponent<UIImage>();
        o.AddComponent<ParallelogramMesh>();
        rect.Layout(new RectF(0, 0, 100, 50));
        rect.OffsetMin = Vector2.Zero;
        var verts = new List<UIVertex>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMax = Vector2.Zero;
        // Anchors from zero to one with zero offsets make the rect fill the area given to Layout,
        // so this second call fixes it at 100 by 50. It has to follow the anchor and offset
        // changes to take them in.
        rect.Layout(new RectF(0, 0, 100, 50));
        UIMeshEffect.Rebuild(img, verts);
        // The plain corners lie at 50 and 25 either side of the centre. The bottom left one goes
        // from (-50, -25) to (-70, -42), so the default shifts are 20 across and 17 up or down:
        // the top moves right and the bottom left, the right side up and the left side down.
        Assert.Equal(new Vector3(-70, -42, 0), verts[0].position);
        Assert.Equal(new Vector3(-30, 8, 0), verts[1].position);
        Assert.Equal(new Vector3(70, 42, 0), verts[2].position);
        Assert.Equal(new Vector3(30, -8, 0), verts[3].position);
        Assert.Throws<ArgumentException>(() => new ParallelogramMesh().ModifyMesh(new List<UIVertex> { default, default }));
    }

    [Fact]
    public void The_canvas_draws_a_slanted_image_by_its_mesh()
    {
        using var w = new GameWorld();
        w.World.ClearColor = Color32.Black;
        var canvas = new SceneObject(w.World, "Canvas");
        canvas.AddComponent<UICanvas>();
        var o = new SceneObject(w.World, "img");
        o.SetParent(canvas);
        var rect = o.AddComponent<UIRect>();
        // With both anchors at the centre the offsets are the corners themselves: an image 200
        // wide and 100 high around the middle of the screen.
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.OffsetMin = new Vector2(-100, -50);
        rect.OffsetMax = new Vector2(100, 50);
        o.AddComponent<UIImage>().Color = new Color32(255, 255, 255);
        o.AddComponent(new ParallelogramMesh { m_OffsetX = 40, m_OffsetY = 0 });
        w.Frame(1 / 30.0);
        var png = PngFile.Decode(File.ReadAllBytes(Shot(w)))!.Value;
        // Pixels are four bytes each, row by row from the top, so a smaller y is higher up in the
        // image.
        Color32 At(int x, int y) { int i = (y * png.Width + x) * 4; return new Color32(png.Pixels[i], png.Pixels[i + 1], png.Pixels[i + 2], png.Pixels[i + 3]); }
        int cx = png.Width / 2, cy = png.Height / 2;
        // The top edge moved right and the bottom edge left by 40: the corners of the old rectangle are cut off, the
        // slanted ends stick out beyond it, and the middle is filled.
        Assert.Equal(Color32.White, At(cx, cy));
        // The shift grows evenly from 0 at the centre to 40 at the edge, so 45 above the centre it
        // is 36. There the image runs from -64 to 136: -98 falls outside and 130 inside. The lower
        // half mirrors this.
        Assert.Equal(Color32.Black, At(cx - 98, cy - 45)); // upper left of the rectangle
        Assert.Equal(Color32.White, At(cx + 130, cy - 45)); // upper right, beyond the rectangle
        Assert.Equal(Color32.Black, At(cx + 98, cy + 45)); // lower right of the rectangle
        Assert.Equal(Color32.White, At(cx - 130, cy + 45)); // lower left, beyond it
    }

    static string Shot(GameWorld w)
    {
        var file = Path.Combine(w.Root, "slanted.png");
        // A failed save stops the test here, before the missing file is read.
        Assert.True(w.World.SaveFrame(file));
        return file;
    }

    [Fact]
    public void Alpha_goes_once_without_loop_and_pulses_with_it()
    {
        using var w = new GameWorld();
        w.World.Time.MaxDelta = 10; // whole-second frames are not clamped
        var sprite = new SceneObject(w.World, "sprite");
        var sr = sprite.AddComponent<SpriteRenderer>();
        var once = sprite.AddComponent(new ChangeAlpha { BeginAlpha = 1, EndAlpha = 0, ChangeTime = 2, Loop = false, CanChange = true });
        var ui = new SceneObject(w.World, "ui");
        ui.AddComponent<UIRect>();
        ui.AddComponent(new ChangeAlpha { BeginAlpha = 1, EndAlpha = 0, ChangeTime = 2, Loop = false, CanChange = true });
        var still = new SceneObject(w.World, "still");
        still.AddComponent<UIRect>();
        // With CanChange off the begin alpha is still applied at the start, but no fade follows,
        // so 0.25 stays to the end.
        still.AddComponent(new ChangeAlpha { BeginAlpha = 0.25f, EndAlpha = 1, ChangeTime = 1, CanChange = false });
        // A frame of zero length lets the components start without any fade time passing.
        w.Frame(0); // start: the begin alpha
        Assert.Equal(255, sr.Color.A);
        w.Frame(1);
        // Half of 255 is 127.5, which is stored as 128.
        Assert.Equal(128, sr.Color.A); // 0.5
        w.Frame(1);
        Assert.Equal(0, sr.Color.A);
        // The component clears CanChange itself when a fade without loop reaches its end, so the
        // next frame leaves the alpha at 0.
        Assert.False(once.CanChange);
        w.Frame(1);
        Assert.Equal(0, sr.Color.A);
        // The test gives this object only a UIRect and the fade; on UI objects the alpha is kept
        // in a UIGroupAlpha, not in a renderer colour.
        Assert.Equal(0, ui.GetComponent<UIGroupAlpha>()!.Alpha);
        Assert.Equal(0.25f, still.GetComponent<UIGroupAlpha>()!.Alpha);

        var pulse = new SceneObject(w.World, "pulse");
        pulse.AddComponent<UIRect>();
        pulse.AddComponent(new ChangeAlpha { BeginAlpha = 0, EndAlpha = 1, ChangeTime = 1, Loop = true, CanChange = true });
        w.Frame(0);
        var seen = new List<float>();
        // Half-second frames against a ChangeTime of 1 take two steps up and two steps back down.
        for (int i = 0; i < 4; i++) { w.Frame(0.5); seen.Add(pulse.GetComponent<UIGroupAlpha>()!.Alpha); }
        Assert.Equal(new[] { 0.5f, 1f, 0.5f, 0f }, seen);
    }

    [Fact]
    public void Clouds_wrap_around_and_the_shadow_turns_by_the_frame()
    {
        using var w = new GameWorld();
        w.World.Time.MaxDelta = 10; // whole-second frames are not clamped
        var cloud = new SceneObject(w.World, "cloud") { LocalPosition = new Vector3(495, 3, 0) };
        var r = cloud.AddComponent<UIRect>();
        r.OffsetMin = new Vector2(-250, -50);
        r.OffsetMax = new Vector2(250, 50);
        cloud.AddComponent(new CloudBgMove { moveSpeed = 10 });
        w.Frame(0);
        w.Frame(1);
        // One second at speed 10 takes the cloud from 495 to 505, and it comes out 1000 lower,
        // twice its width of 500. Y and Z are untouched.
        Assert.Equal(new Vector3(-495, 3, 0), cloud.LocalPosition);

        var shadow = new SceneObject(w.World, "shadow");
        var rot = shadow.AddComponent(new UICircleProgressShadowRotation { m_RotationAddValuePerFrame = new Vector3(0, 0, 10) });
        w.Frames(3);
        Assert.Equal(3, rot.m_Frames);
        // Three frames of 10 degrees give about 30, whatever the frame length; the range leaves
        // room for the conversion from a quaternion to angles.
        Assert.InRange(SceneObjectRotation.ToAngles(shadow.GetRotation()).Z, 29, 31.5);
    }

    [Fact]
    public void Only_the_last_egg_name_is_applied()
    {
        using var w = new GameWorld();
        w.World.Time.MaxDelta = 10; // whole-second frames are not clamped
        var egg = new SceneObject(w.World, "egg");
        var anim = egg.AddComponent<Platform.Engine.Skeletal.SkeletonAnimation>();
        var swap = egg.AddComponent<ChangeGrombleEggAntTexture>();
        swap.SetGrombleEggTexture("a"); // before the start: kept, applied at start
        w.Frame();
        // After the start the renderer's material is the one entry of its cached list; Single also
        // fails if a second one was added.
        Assert.Same(anim.Material, anim.CachedSharedMaterials.Single());
        swap.SetGrombleEggTexture("b");
        // Without the egg bundle nothing arrives; the renderer keeps its texture.
        w.Frames(3);
        Assert.Null(anim.Material.MainTexture);
    }
}
