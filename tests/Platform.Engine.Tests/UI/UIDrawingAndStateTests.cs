/*
 * Builds small UI trees and a sprite in a 200 x 200 headless world, steps frames, and reads back
 * pixels, raycasts and component state. The constructor gives each test a fresh world with one
 * canvas, and Box hangs elements under it. A change to an object or to the input shows only after
 * the world has been stepped, so the tests go change, step, assert. Pixel coordinates equal canvas
 * coordinates here, with y growing downwards, so a box centred at (100, 100) is checked at that
 * very pixel.
 */
using System.Numerics;
using Platform.Engine.Assets;
using Platform.Engine.UI;
using Platform.Engine.UI.Events;

namespace Platform.Engine.Tests.UI;

/// <summary>Scale and rotation of drawn elements, nested canvases, cameras, input edges, state colours and keyboard moves.</summary>
public sealed class UIDrawingAndStateTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("ui-draw-").FullName;
    readonly World _world;
    readonly SceneObject _root;

    public UIDrawingAndStateTests()
    {
        _world = new World(new WorldOptions { DataRoot = _dir, Width = 200, Height = 200 });
        _world.ClearColor = Color32.Black;
        _root = new SceneObject(_world, "Canvas");
        _root.AddComponent<UICanvas>();
    }

    public void Dispose()
    {
        // The world goes first because the directory deleted next is its data root.
        _world.Dispose();
        Directory.Delete(_dir, true);
    }

    /// <summary>
    /// The cast holds only while a world built with these options runs on the headless backend; the
    /// pixel reads and the poll hook depend on it.
    /// </summary>
    HeadlessBackend Backend => (HeadlessBackend)_world.Backend;
    Color32 Pixel(int x, int y) => Backend.Frame.GetPixel(x, y);

    /// <summary>
    /// With both anchors at zero the offsets count from the parent's top-left corner, so the size
    /// does not depend on the parent. A child at (90, 10) sized 20 x 20 gets offsets (80, 0) to
    /// (100, 20); in a bar whose corner is (50, 90) its centre lands on (140, 100). Without a
    /// colour no image is added, and the box only takes part in layout.
    /// </summary>
    SceneObject Box(string name, SceneObject parent, float cx, float cy, float w, float h, Color32? color = null)
    {
        var o = new SceneObject(_world, name);
        o.SetParent(parent);
        var r = o.AddComponent<UIRect>();
        r.AnchorMin = r.AnchorMax = Vector2.Zero;
        r.OffsetMin = new Vector2(cx - w / 2, cy - h / 2);
        r.OffsetMax = new Vector2(cx + w / 2, cy + h / 2);
        if (color is { } c) o.AddComponent<UIImage>().Color = c;
        return o;
    }

    /// <summary>
    /// Writes the frame to disk only when SCREENSHOT_DIR is set; no assertion depends on it.
    /// </summary>
    void Shoot(string name)
    {
        var dir = Environment.GetEnvironmentVariable("SCREENSHOT_DIR");
        if (!string.IsNullOrEmpty(dir)) _world.SaveFrame(Path.Combine(dir, name + ".png"));
    }

    [Fact]
    public void Scale_and_rotation_turn_an_element_and_its_children_about_the_pivot()
    {
        var red = new Color32(255, 0, 0);
        var green = new Color32(0, 255, 0);
        // A 100 x 20 bar centred at (100, 100) with a 20 x 20 child at its right end (child boxes are placed
        // from the parent's top-left corner).
        var bar = Box("Bar", _root, 100, 100, 100, 20, red);
        Box("End", bar, 90, 10, 20, 20, green);
        _world.StepFrames(1);
        // The child is drawn over its parent: this point lies in the red bar too, which spans x 50
        // to 150.
        Assert.Equal(green, Pixel(140, 100));
        Assert.Equal(Color32.Black, Pixel(100, 60));

        // A quarter turn counter-clockwise: the bar stands upright, its right end now at the top.
        bar.LocalAngles = new Vector3(0, 0, 90);
        _world.StepFrames(1);
        Shoot("ui-rotated");
        Assert.Equal(Color32.Black, Pixel(140, 100));
        Assert.Equal(red, Pixel(100, 80));
        // The child's centre was 40 to the right of the pivot, and the turn puts it 40 above: 100
        // - 40 = 60.
        Assert.Equal(green, Pixel(100, 60));
        // The upright bar spans y 50 to 150, so 140 is still red and 160 is already background.
        Assert.Equal(red, Pixel(100, 140));
        Assert.Equal(Color32.Black, Pixel(100, 160));

        // Half scale about the centre: the bar is 50 long, the child's centre moves to 20 above the pivot.
        bar.LocalScale = new Vector3(0.5f, 0.5f, 1);
        _world.StepFrames(1);
        Assert.Equal(Color32.Black, Pixel(100, 60));
        // The distance of 40 halves to 20, so the child sits at y 80 and covers 75 to 85; y 95 is
        // bare bar again.
        Assert.Equal(green, Pixel(100, 80));
        Assert.Equal(red, Pixel(100, 95));

        // A scale of zero hides it; a touch on its old place finds nothing.
        bar.LocalAngles = Vector3.Zero;
        bar.LocalScale = Vector3.Zero;
        _world.StepFrames(1);
        Assert.Equal(Color32.Black, Pixel(100, 100));
        Assert.Null(_root.GetComponent<UICanvas>()!.Raycast(new Vector2(100, 100)));
    }

    [Fact]
    public void Raycasts_follow_the_drawn_transform()
    {
        var bar = Box("Bar", _root, 100, 100, 100, 20, Color32.White);
        bar.LocalAngles = new Vector3(0, 0, 90);
        var canvas = _root.GetComponent<UICanvas>()!;
        _world.StepFrames(1);
        // The two points swap roles against the unturned bar: (140, 100) would lie inside it and
        // (100, 60) outside, so a raycast that ignored the angle fails both checks.
        Assert.NotNull(canvas.Raycast(new Vector2(100, 60)));
        Assert.Null(canvas.Raycast(new Vector2(140, 100)));
    }

    [Fact]
    public void A_nested_canvas_draws_its_subtree_once()
    {
        // Half-transparent white over black shows 128 grey when drawn once, 191 when drawn twice.
        var holder = Box("Holder", _root, 100, 100, 80, 80);
        // Holder has no image of its own; it carries the inner canvas, whose subtree is also
        // reachable from the outer one. That is how a double draw could arise.
        holder.AddComponent<UICanvas>().SortOrder = 5;
        // Holder's corner is at (60, 60), so a centre of (40, 40) inside it lands on (100, 100)
        // and the glass covers 80 to 120.
        Box("Glass", holder, 40, 40, 40, 40, new Color32(255, 255, 255, 128));
        _world.StepFrames(1);
        Assert.InRange((int)Pixel(100, 100).R, 126, 130);
        Assert.Equal(255, Pixel(100, 100).A);
        // Laid out where the outer tree places its object.
        Assert.Equal(Color32.Black, Pixel(50, 50));
    }

    [Fact]
    public void Cameras_draw_only_the_layers_in_their_masks()
    {
        _root.Layer = 5;
        Box("Panel", _root, 100, 100, 200, 200, new Color32(10, 200, 30));
        var cam = new SceneObject(_world, "Cam").AddComponent<Camera>();
        _world.StepFrames(1);
        Assert.Equal(new Color32(10, 200, 30), Pixel(5, 5));
        // The complement of bit 5 leaves the other layers in the mask, so just the canvas's layer
        // drops out. The frame before shows that a new camera's mask includes it.
        cam.CullingMask = ~(1 << 5);
        _world.StepFrames(1);
        Assert.Equal(Color32.Black, Pixel(5, 5));
        // A disabled camera draws nothing and hides nothing; with no camera left everything is drawn.
        cam.Enabled = false;
        _world.StepFrames(1);
        Assert.Equal(new Color32(10, 200, 30), Pixel(5, 5));
    }

    [Fact]
    public void Presses_that_end_between_two_frames_are_seen_once()
    {
        var btn = Box("Button", _root, 100, 100, 60, 60, Color32.White).AddComponent<UIButton>();
        int clicks = 0, keyDowns = 0, keyUps = 0;
        btn.Clicked += _ => clicks++;
        _world.StepFrames(1);
        bool pending = true;
        // The hook runs while the backend is polled. It reports the pointer as not held on each
        // poll and adds the press and the key on the first one alone, so the input has to derive
        // both edges from a press with no held state.
        Backend.OnPoll = f =>
        {
            f.SetPointer(false, 100, 100);
            if (!pending) return;
            pending = false;
            // Down and up again since the last poll: no held state left.
            f.PressPointer();
            f.PressKey(Key.Space);
        };
        // Several frames are run because the down and up edges need not fall in the same one, and
        // because an edge that repeated would push a count above one.
        for (int i = 0; i < 4; i++)
        {
            _world.StepFrames(1);
            if (_world.Input.GetKeyDown(Key.Space)) keyDowns++;
            if (_world.Input.GetKeyUp(Key.Space)) keyUps++;
        }
        Assert.Equal((1, 1, 1), (clicks, keyDowns, keyUps));
    }

    [Fact]
    public void Button_tints_its_graphic_with_the_colour_of_its_state()
    {
        var o = Box("Button", _root, 100, 100, 60, 60, Color32.White);
        var btn = o.AddComponent<UIButton>();
        // Without a fade the tint reaches its target at once, so the pixel can be compared
        // exactly.
        btn.Colors = btn.Colors with { FadeDuration = 0 };
        var img = o.GetComponent<UIImage>()!;
        _world.StepFrames(1);
        Assert.Equal(Color32.White, Pixel(100, 100));

        _world.Input.SetTouch(0, true, 100, 100);
        _world.StepFrames(2);
        Assert.Equal(SelectionState.Pressed, btn.CurrentState);
        Assert.Equal(new Color32(200, 200, 200), Pixel(100, 100));
        _world.Input.SetTouch(0, false, 100, 100);
        _world.StepFrames(2);
        // Letting go does not return the button to its normal colour: the press also selected it,
        // and it stays selected.
        Assert.Equal(SelectionState.Selected, btn.CurrentState);

        btn.Interactable = false;
        _world.StepFrames(2);
        Assert.Equal(new Color32(200, 200, 200, 128), img.StateTint);
        // The disabled tint is 200 grey at alpha 128, and over black that gives 200 * 128 / 255,
        // about 100.
        Assert.Equal(new Color32(100, 100, 100), Pixel(100, 100));

        // With a fade the tint moves towards the new colour over the fade's length.
        btn.Interactable = true;
        btn.Colors = btn.Colors with { FadeDuration = 0.2f };
        // Clearing the selection makes the normal colour the target; otherwise the enabled button
        // would still count as selected.
        UIEventSystem.For(_world).SetSelected(null);
        _world.Step(0.05);
        // 0.05 s is a quarter of the 0.2 s fade, so red must have left 200 without having reached
        // 255. The range leaves the shape of the curve open.
        Assert.InRange((int)img.StateTint.R, 201, 254);
        _world.StepFrames(20);
        Assert.Equal(Color32.White, img.StateTint);
    }

    [Fact]
    public void Arrow_keys_move_the_selection_and_Enter_clicks()
    {
        var left = Box("Left", _root, 40, 100, 40, 40, Color32.White).AddComponent<UIButton>();
        var right = Box("Right", _root, 160, 100, 40, 40, Color32.White).AddComponent<UIButton>();
        var below = Box("Below", _root, 40, 170, 40, 40, Color32.White).AddComponent<UIButton>();
        int rightClicks = 0;
        right.Clicked += _ => rightClicks++;
        var events = UIEventSystem.For(_world);
        // One frame lays the buttons out, so that the moves have positions to compare.
        _world.StepFrames(1);
        events.SetSelected(left.Owner);
        // Feeds one key press and runs two frames, so that its effect is in place before the next
        // assertion.
        void Press(Key k) { _world.Input.PressKey(k); _world.StepFrames(2); }
        Press(Key.Right);
        Assert.Same(right.Owner, events.CurrentSelected);
        Press(Key.Enter);
        Assert.Equal(1, rightClicks);
        // Left goes back from Right to Left, and Down then goes from there to Below, which shares
        // Left's column.
        Press(Key.Left);
        Press(Key.Down);
        Assert.Same(below.Owner, events.CurrentSelected);
        Press(Key.Down); // nothing further down: the selection stays
        Assert.Same(below.Owner, events.CurrentSelected);
        below.Interactable = false;
        events.SetSelected(left.Owner);
        // Below no longer accepts input and is passed over. Right is in the same row, so nothing
        // remains in this direction and the selection stays put.
        Press(Key.Down);
        Assert.Same(left.Owner, events.CurrentSelected);
    }

    [Fact]
    public void World_sprites_turn_with_their_object()
    {
        // Four bytes per pixel, all 255, make an opaque white 40 x 10 texture.
        var px = new byte[40 * 10 * 4];
        Array.Fill(px, (byte)255);
        var tex = new Texture("bar", 40, 10, px);
        var o = new SceneObject(_world, "Sprite") { LocalPosition = new Vector3(100, 100, 0) };
        o.AddComponent<SpriteRenderer>().Sprite = new Sprite("bar", tex, 0, 0, 40, 10);
        _world.StepFrames(1);
        // The sprite is centred on its object and covers x 80 to 120 and y 95 to 105. The quarter
        // turn swaps these ranges, so the two probed points trade colours.
        Assert.Equal(Color32.White, Pixel(115, 100));
        Assert.Equal(Color32.Black, Pixel(100, 115));
        o.LocalAngles = new Vector3(0, 0, 90);
        _world.StepFrames(1);
        Assert.Equal(Color32.Black, Pixel(115, 100));
        Assert.Equal(Color32.White, Pixel(100, 115));
    }
}
