/*
 * Checks the components that place, scale, sort or turn an object, many of them by following a
 * reference object or rect. A follower records a baseline position of its reference and applies
 * the movement since then when a frame runs, so the order of SetReference, movement and Frame
 * decides the expected numbers. Other tests cover the camera bounds, the sorting order of canvases
 * and sprites, timed rotation and scaling to a wanted size. All of them share the GameWorld made
 * for each test.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Assets;
using Platform.Engine.UI;
using ZUVuzivUvez;

namespace Game.Tests.framework.game;

public sealed class LayoutFollowerTests : IDisposable
{
    readonly GameWorld _w = new();
    public void Dispose() => _w.Dispose();

    [Theory]
    [InlineData(true, 5f)]
    [InlineData(false, -5f)]
    public void Parallax_follows_the_reference_from_its_baseline(bool same, float dx)
    {
        var reference = new SceneObject(_w.World, "ref") { LocalPosition = new Vector3(100, 100, 0) };
        var o = new SceneObject(_w.World, "layer") { LocalPosition = new Vector3(1, 2, 3) };
        var f = o.AddComponent<MovePostionByReference>();
        f.m_HorizontalSpeed = 0.5f;
        f.m_VerticalSpeed = 0;
        f.m_IsMoveDirectionSameAsReference = same;
        // The second argument takes the baselines at once; without it they are taken on the next
        // frame, as the test after this one shows.
        f.SetReference(reference, true);
        reference.LocalPosition += new Vector3(10, 4, 0); // moved in the same frame: the call's baselines hold
        _w.Frame();
        // 10 to the side at speed 0.5 gives 5, with the sign set by the direction flag; the 4
        // upwards is lost because the vertical speed is 0.
        Assert.Equal(new Vector3(1 + dx, 2, 3), o.LocalPosition);
        reference.LocalPosition += new Vector3(10, 0, 0); // the baseline does not advance
        _w.Frame();
        // The offset is worked out from the first baseline: 20 in all at 0.5 is 10 from the start
        // at x = 1.
        Assert.Equal(new Vector3(1 + 2 * dx, 2, 3), o.LocalPosition);
        reference.SetActive(false);
        reference.LocalPosition += new Vector3(50, 0, 0);
        _w.Frame();
        Assert.Equal(new Vector3(1 + 2 * dx, 2, 3), o.LocalPosition); // frozen while the reference is off
    }

    [Fact]
    public void Reference_set_without_force_ignores_movement_before_the_next_frame()
    {
        var reference = new SceneObject(_w.World, "ref");
        var o = new SceneObject(_w.World, "layer");
        var f = o.AddComponent<MovePostionByReference>();
        f.SetReference(reference);
        reference.LocalPosition = new Vector3(10, 0, 0);
        _w.Frame();
        // The move to 10 came before the baseline was taken, so it does not count. The later move
        // to 13 counts as 3, at the default speed of 1.
        Assert.Equal(Vector3.Zero, o.LocalPosition);
        reference.LocalPosition = new Vector3(13, 0, 0);
        _w.Frame();
        Assert.Equal(new Vector3(3, 0, 0), o.LocalPosition);
    }

    [Fact]
    public void Background_scale_follows_vertical_movement_and_hides_when_flipped()
    {
        var reference = new SceneObject(_w.World, "ref");
        var o = new SceneObject(_w.World, "bg");
        var sr = o.AddComponent<SpriteRenderer>();
        var f = o.AddComponent<BgScaleByReferencePos>();
        f.m_ScaleSpeed = 0.01f;
        f.SetReference(reference);
        // This frame takes the baseline at height 0; the moves below are measured after it.
        _w.Frame();
        reference.LocalPosition = new Vector3(0, 10, 0);
        _w.Frame();
        // 10 up at a speed of 0.01 takes 0.1 off the scale of 1.
        Assert.Equal(0.9f, o.LocalScale.Y, 4);
        reference.LocalPosition = new Vector3(20, 10, 0); // horizontal only: f is 0
        _w.Frame();
        Assert.Equal(new Vector3(1, 0.9f, 1), o.LocalScale);
        reference.LocalPosition = new Vector3(20, 0, 0);
        _w.Frame();
        Assert.Equal(1f, o.LocalScale.Y, 4);
        // 150 up takes off 1.5 and leaves a scale of -0.5. A negative scale would draw the sprite
        // upside down, so its renderer is switched off.
        reference.LocalPosition = new Vector3(20, 150, 0);
        _w.Frame();
        Assert.True(o.LocalScale.Y < 0);
        Assert.False(sr.Enabled);
    }

    [Fact]
    public void Camera_follower_sizes_the_view_and_stays_in_its_bounds()
    {
        var camObj = new SceneObject(_w.World, "cam");
        var cam = camObj.AddComponent<Camera>();
        var f = camObj.AddComponent<CameraMovePostionByReference>();
        _w.Frame();
        // About 6.667, the half height that gives a half width of 3.75 at 720 by 1280.
        Assert.Equal(1280 * 3.75f / 720, cam.OrthographicSize, 4);

        var bounds = new SceneObject(_w.World, "bounds") { LocalPosition = new Vector3(3, 0, 0) };
        var rect = bounds.AddComponent<UIRect>();
        rect.OffsetMin = new Vector2(-2, -50);
        rect.OffsetMax = new Vector2(2, 50); // 4 wide: narrower than the view
        f.SetLimitRectTransform(rect);
        var reference = new SceneObject(_w.World, "hero") { LocalPosition = new Vector3(1, 0, 0) };
        f.SetReference(reference);
        _w.Frame();
        reference.LocalPosition = new Vector3(5, 1, 0);
        _w.Frame();
        // The rect spans x from 1 to 5, and a view about 7.5 wide cannot fit in it, so the camera
        // stays at the middle, 3, instead of following. In height there is room, and the camera
        // moves up by 1 with the reference.
        Assert.Equal(3, camObj.Position.X, 4);  // the rect's centre
        Assert.Equal(1, camObj.Position.Y, 4);  // tall rect: follows
    }

    [Fact]
    public void Depth_rotation_and_tutorial_alignment()
    {
        var o = new SceneObject(_w.World, "panel");
        var existing = o.AddComponent<UICanvas>();
        var d = o.AddComponent<UIDepth>();
        d.order = 7;
        _w.Frame();
        // The canvas already on the object is used; no second one is added.
        Assert.Same(existing, d.m_canvas);
        Assert.Equal((true, "UI", 7, 31), (existing.OverrideSorting, existing.SortingLayerName, existing.SortOrder, existing.AdditionalShaderChannels));
        d.SetSortingOrder(5);
        // SetSortingOrder changes the canvas but not the order field, which keeps 7.
        Assert.Equal((5, 7), (existing.SortOrder, d.order));

        var spinner = new SceneObject(_w.World, "spinner");
        var rot = spinner.AddComponent<AutoRotation>();
        rot.AngleGap = new Vector3(0, 0, 90);
        rot.TimeGap = 1;
        // Four quarter-second frames add up to one TimeGap, which turns the object by one
        // AngleGap.
        _w.Frames(4, 0.25);
        Assert.Equal(90, spinner.LocalAngles.Z, 3);

        var world = new SceneObject(_w.World, "sprites");
        var child = new SceneObject(_w.World, "s");
        child.SetParent(world);
        var sr = child.AddComponent<SpriteRenderer>();
        var wd = world.AddComponent<UIDepth>();
        // With isUI off the order goes to sprite renderers, here one on a child object, instead of
        // to a canvas.
        wd.isUI = false;
        wd.order = 3;
        _w.Frame();
        Assert.Equal(3, sr.SortingOrder);
        wd.SetSortingOrder(9);
        Assert.Equal(9, sr.SortingOrder);
    }

    [Fact]
    public void Sprite_size_and_resize_by_reference()
    {
        var o = new SceneObject(_w.World, "icon");
        var sr = o.AddComponent<SpriteRenderer>();
        // 800 bytes are 20 by 10 pixels of four bytes each.
        sr.Sprite = new Sprite("a", new Texture("a", 20, 10, new byte[800]));
        var c = o.AddComponent<SpriteSizeController>();
        c.size = new Vector2(40, 40);
        _w.Frame();
        // The scale is the wanted size over the sprite size, axis by axis: 40 / 20 and 40 / 10.
        // The proportions of the sprite are not kept.
        Assert.Equal(new Vector3(2, 4, 1), o.LocalScale);
        // A sprite swapped in later is measured again on the next frame: 40 / 40 and 40 / 20.
        sr.Sprite = new Sprite("b", new Texture("b", 40, 20, new byte[3200]));
        _w.Frame();
        Assert.Equal(new Vector3(1, 2, 1), o.LocalScale);

        var refObj = new SceneObject(_w.World, "ref");
        var rr = refObj.AddComponent<UIRect>();
        rr.OffsetMin = Vector2.Zero;
        rr.OffsetMax = new Vector2(300, 50);
        var bar = new SceneObject(_w.World, "bar");
        var br = bar.AddComponent<UIRect>();
        br.OffsetMin = Vector2.Zero;
        br.OffsetMax = new Vector2(100, 100);
        var rs = bar.AddComponent<ReSizeByReference>();
        rs.bReSizeX = true;
        rs.fReSizeXOffset = 100;
        rs.SetReference(refObj);
        _w.Frame();
        // The reference width of 300 plus the offset of 100, over the bar's own width of 100,
        // gives 4. Only the X resize was switched on, so Y stays 1.
        Assert.Equal(new Vector3(4, 1, 1), bar.LocalScale);
    }
}
