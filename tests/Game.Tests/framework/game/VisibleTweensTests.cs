/*
 * Runs tweens and effects for a set number of frames and then reads single pixels or whole pixel
 * buffers of the headless frame to see whether the picture changed. The constructor sets a black
 * background and a canvas, Box puts plain coloured rectangles on it by their centre, and Pixel
 * reads the result. Time moves only through Frames, so each check depends on the frames run before
 * it. Shoot writes a picture only when SCREENSHOT_DIR is set.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.UI;
using ZUVuzivUvez;

namespace Game.Tests.framework.game;

/// <summary>Scale and rotation tweens, the steady rotation and the twirl effect show in the drawn frame.</summary>
[Collection(FrameworkCollection.Name)]
public sealed class VisibleTweensTests : IDisposable
{
    readonly GameWorld _w = new();
    readonly SceneObject _canvas;

    public VisibleTweensTests()
    {
        _w.World.ClearColor = Color32.Black;
        _canvas = new SceneObject("Canvas");
        _canvas.AddComponent<UICanvas>();
    }

    public void Dispose() => _w.Dispose();

    Color32 Pixel(int x, int y) => ((HeadlessBackend)_w.World.Backend).Frame.GetPixel(x, y);

    SceneObject Box(float cx, float cy, float w, float h, Color32 c)
    {
        var o = new SceneObject("Box");
        o.SetParent(_canvas);
        var r = o.AddComponent<UIRect>();
        r.AnchorMin = r.AnchorMax = Vector2.Zero;
        r.OffsetMin = new Vector2(cx - w / 2, cy - h / 2);
        r.OffsetMax = new Vector2(cx + w / 2, cy + h / 2);
        o.AddComponent<UIImage>().Color = c;
        return o;
    }

    void Shoot(string name)
    {
        var dir = Environment.GetEnvironmentVariable("SCREENSHOT_DIR");
        if (!string.IsNullOrEmpty(dir)) _w.World.SaveFrame(Path.Combine(dir, name + ".png"));
    }

    [Fact]
    public void A_popup_scale_tween_grows_the_panel_on_screen()
    {
        var panel = Box(360, 640, 400, 400, Color32.White);
        Box(360, 640, 20, 20, new Color32(255, 0, 0)).SetParent(panel); // a child grows with it
        GameUtil.AutoScale(panel, 1f, Vector3.Zero, Vector3.One);
        _w.Frames(6, 0.05);
        // After 0.3 s of a 1 s tween. The full panel reaches 200 px from its centre, so a point
        // 150 px out turns white only once the scale passes 0.75.
        Assert.Equal(Color32.Black, Pixel(360 + 150, 640)); // still small
        _w.Frames(30, 0.05);
        Shoot("popup-scale");
        Assert.Equal(Color32.White, Pixel(360 + 150, 640));
    }

    [Fact]
    public void Rotation_tweens_and_the_steady_rotation_turn_what_is_drawn()
    {
        var bar = Box(360, 400, 300, 20, Color32.White);
        GameUtil.RotateBySelfPoint(bar, new Vector3(0, 0, 1), 90, 0.5f);
        _w.Frames(20, 0.05);
        // The bar is 300 by 20, so a point 120 px above the centre is covered only when it stands
        // upright, and one 120 px to the side only when it lies flat. One second of frames
        // outlasts the 0.5 s tween.
        Assert.Equal(Color32.White, Pixel(360, 400 - 120));
        Assert.Equal(Color32.Black, Pixel(360 + 120, 400));

        var spinner = Box(360, 900, 300, 20, Color32.White);
        var spin = spinner.AddComponent<AutoRotation>();
        spin.AngleGap = new Vector3(0, 0, 90);
        spin.TimeGap = 1;
        _w.Frames(1, 0.05);
        // At 90 degrees a second one frame turns the bar 4.5 degrees at most, which shifts it
        // about 9.4 px at this distance, still within its half thickness of 10.
        Assert.Equal(Color32.White, Pixel(360 + 120, 900));
        _w.Frames(19, 0.05); // a further 0.95 s: nearly a quarter turn
        Shoot("auto-rotation");
        Assert.Equal(Color32.Black, Pixel(360 + 120, 900));
        Assert.Equal(Color32.White, Pixel(360, 900 - 120));
    }

    [Fact]
    public void The_twirl_effect_twists_the_frame()
    {
        // Vertical stripes; a quarter turn in the middle makes them run sideways there.
        for (int i = 0; i < 18; i++) Box(20 + i * 40, 640, 20, 1280, Color32.White);
        var fx = new SceneObject("Camera").AddComponent<TwirlImageEffect>();
        fx.Radius = 0.4f;
        _w.Frames(1);
        // The copy keeps the untwisted picture, whatever later frames do to the backend's own
        // buffer.
        var before = (byte[])((HeadlessBackend)_w.World.Backend).Frame.Pixels.Clone();
        GameUtil.TwirlEffect(fx.Owner, 0.5f, 0, 180);
        _w.Frames(20, 0.05);
        Assert.Equal(180f, fx.Angle);
        Shoot("twirl");
        var after = ((HeadlessBackend)_w.World.Backend).Frame.Pixels;
        int changed = 0;
        for (int y = 560; y < 720; y++)
            for (int x = 280; x < 440; x++)
                if (after[(y * 720 + x) * 4] != before[(y * 720 + x) * 4]) changed++;
        Assert.InRange(changed, 2000, 160 * 160);
        // Far from the centre nothing moves.
        Assert.Equal(before[(10 * 720 + 20) * 4], after[(10 * 720 + 20) * 4]);
    }
}
