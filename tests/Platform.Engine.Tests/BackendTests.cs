/*
 * Draws known shapes and textures, through a stepped world or straight into a SoftwareFrame, and
 * compares the resulting pixels with colours worked out by hand or by a plain per-pixel formula.
 * Set and Get reach single pixels of RGBA textures, while Painter and Changing are components that
 * draw when their world steps, so a step has to come before a frame is saved or compared. Random
 * data comes from fixed seeds, which makes a failing case repeat. The last tests cover injected
 * input, which moves on one state per step, then packaged text and device facts.
 */
using Platform.Engine.Assets;

namespace Platform.Engine.Tests;

public class BackendTests
{
    sealed class Painter : Component
    {
        public Texture? Image;
        protected override void OnDraw(IPainter p)
        {
            p.FillRect(new RectF(10, 10, 100, 50), new Color32(255, 0, 0));
            p.FillRect(new RectF(10, 10, 100, 50), new Color32(0, 0, 255, 128)); // half blue over red
            if (Image != null) p.DrawTexture(Image, new RectF(0, 0, 2, 2), new RectF(200, 200, 40, 40), Color32.White);
        }
    }

    static void Set(Texture t, int x, int y, Color32 c)
    {
        // Pixels lie row by row from the top, four bytes each in R, G, B, A order; x and y must be
        // inside the texture.
        int i = (y * t.Width + x) * 4;
        t.Pixels[i] = c.R; t.Pixels[i + 1] = c.G; t.Pixels[i + 2] = c.B; t.Pixels[i + 3] = c.A;
    }

    static Color32 Get(Texture t, int x, int y)
    {
        int i = (y * t.Width + x) * 4;
        return new Color32(t.Pixels[i], t.Pixels[i + 1], t.Pixels[i + 2], t.Pixels[i + 3]);
    }

    [Fact]
    public void Headless_frame_is_rasterized_and_saved_as_png()
    {
        using var t = new TestWorld();
        var w = t.World;
        w.ClearColor = new Color32(0, 255, 0);
        var img = new Texture("img", 2, 2, new byte[16]);
        Set(img, 0, 0, new Color32(255, 255, 255));
        Set(img, 1, 0, new Color32(0, 0, 0));
        Set(img, 0, 1, new Color32(0, 0, 0, 0)); // transparent: the background shows
        Set(img, 1, 1, new Color32(10, 20, 30));
        new SceneObject("P").AddComponent(new Painter { Image = img });
        // OnDraw runs during the step, so without it the saved frame would lack the Painter's
        // shapes.
        w.Step(0.016);
        var file = Path.Combine(t.Root, "shots", "frame.png");
        Assert.True(w.SaveFrame(file));

        // Reading the file back checks the PNG writing and the drawing together.
        var decoded = PngFile.Decode(File.ReadAllBytes(file));
        Assert.NotNull(decoded);
        var png = new Texture("shot", decoded!.Value.Width, decoded.Value.Height, decoded.Value.Pixels);
        Assert.Equal((720, 1280), (png.Width, png.Height));
        Assert.Equal(new Color32(0, 255, 0), Get(png, 0, 0));
        // Blue at alpha 128 over opaque red: red is (255 * 127 + 127) / 255 = 127 and blue is (255
        // * 128 + 127) / 255 = 128.
        Assert.Equal(new Color32(127, 0, 128), Get(png, 50, 30));
        // The 2x2 image is stretched to 40x40 at (200, 200), so a texel covers 20x20 pixels and
        // offsets 5 and 35 land in the first and second texel of each axis.
        Assert.Equal(new Color32(255, 255, 255), Get(png, 205, 205));
        Assert.Equal(new Color32(0, 0, 0), Get(png, 235, 205));
        Assert.Equal(new Color32(0, 255, 0), Get(png, 205, 235));
        Assert.Equal(new Color32(10, 20, 30), Get(png, 235, 235));
        Assert.Equal(new Color32(0, 255, 0), Get(png, 719, 1279));
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(128, 3)]
    [InlineData(200, 37)]
    [InlineData(254, 5)]
    public void Translucent_fill_blends_every_pixel_of_the_run_exactly(byte alpha, int x0)
    {
        // Runs of many widths over varied destination pixels: the wide and the per-pixel paths must agree.
        var frame = new SoftwareFrame(160, 8);
        var rng = new Random(alpha * 31 + x0);
        rng.NextBytes(frame.Pixels);
        // The fill blends in place, so the expected values need a copy of the pixels from before
        // it.
        var before = (byte[])frame.Pixels.Clone();
        var c = new Color32(250, 7, 129, alpha);
        // One run per row, with widths 1, 18, 35 and so on up to 120; the largest start, 37, still
        // ends at 157, inside the 160 pixel frame.
        for (int y = 0; y < 8; y++) frame.FillRect(new RectF(x0, y, 1 + y * 17, 1), c);
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 160; x++)
            {
                int i = (y * 160 + x) * 4;
                bool inside = x >= x0 && x < x0 + 1 + y * 17;
                for (int k = 0; k < 4; k++)
                {
                    int src = k == 0 ? c.R : k == 1 ? c.G : k == 2 ? c.B : 0, dst = before[i + k];
                    // Colour is rounded to nearest but alpha is rounded down. With source 250,
                    // alpha 200 and destination 100, colour is (50000 + 5500 + 127) / 255 = 218;
                    // alpha over the same destination is 200 + 5500 / 255 = 221.
                    int want = !inside ? dst : k < 3 ? (src * alpha + dst * (255 - alpha) + 127) / 255 : alpha + dst * (255 - alpha) / 255;
                    Assert.True(want == frame.Pixels[i + k], $"pixel ({x},{y}) channel {k}: {frame.Pixels[i + k]}, expected {want}");
                }
            }
    }

    [Theory]
    [InlineData(255, 255, 255, 255)]
    [InlineData(200, 100, 50, 180)]
    [InlineData(255, 255, 255, 1)]
    public void Unscaled_texture_blends_every_texel_exactly(byte tr, byte tg, byte tb, byte ta)
    {
        // Odd widths and texels of every kind (clear, opaque, partial) over varied destination pixels.
        var rng = new Random(tr + ta);
        var tex = new Texture("t", 64, 6, new byte[64 * 6 * 4]);
        rng.NextBytes(tex.Pixels);
        // Of each five texels in a row of the array, the first is made clear and the second
        // opaque, and the other three keep their random alpha. i / 4 turns the byte index into a
        // texel index.
        for (int i = 3; i < tex.Pixels.Length; i += 4) tex.Pixels[i] = (i / 4 % 5) switch { 0 => 0, 1 => 255, _ => tex.Pixels[i] };
        var frame = new SoftwareFrame(80, 6);
        rng.NextBytes(frame.Pixels);
        var before = (byte[])frame.Pixels.Clone();
        var tint = new Color32(tr, tg, tb, ta);
        // Source and destination have equal sizes, so nothing is scaled. Widths run from 5 to 60,
        // which ends at texel 63 of 64 and pixel 67 of 80.
        for (int y = 0; y < 6; y++) frame.DrawTexture(tex, new RectF(3, y, 5 + y * 11, 1), new RectF(7, y, 5 + y * 11, 1), tint);
        for (int y = 0; y < 6; y++)
            for (int x = 0; x < 80; x++)
            {
                int i = (y * 80 + x) * 4;
                bool inside = x >= 7 && x < 7 + 5 + y * 11;
                // Destination column 7 shows texel column 3. Outside the run the index is a
                // harmless 0, because a is 0 there and the old pixel is expected.
                int ti = inside ? (y * 64 + x - 7 + 3) * 4 : 0;
                // The combined alpha is rounded down before blending. With a tint alpha of 1, a
                // texel of alpha 254 gives 254 / 255 = 0 and must leave the pixel alone, its alpha
                // included; an opaque texel gives 1.
                int a = inside ? tex.Pixels[ti + 3] * ta / 255 : 0;
                for (int k = 0; k < 4; k++)
                {
                    int dst = before[i + k];
                    int src = k == 3 ? 0 : tex.Pixels[ti + k] * (k == 0 ? tr : k == 1 ? tg : tb) / 255;
                    int want = a == 0 ? dst : k < 3 ? (src * a + dst * (255 - a) + 127) / 255 : a + dst * (255 - a) / 255;
                    Assert.True(want == frame.Pixels[i + k], $"pixel ({x},{y}) channel {k}: {frame.Pixels[i + k]}, expected {want}");
                }
            }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Upscaled_texture_rows_of_one_colour_and_of_several_show_every_texel(bool flipped)
    {
        // 3x3: an opaque plain row, a row of three colours, a plain row with a clear texel.
        var tex = new Texture("t", 3, 3, new byte[36]);
        Color32 red = new(255, 0, 0), green = new(0, 255, 0), blue = new(0, 0, 255);
        Color32[] texels = [red, red, red, red, green, blue, blue, new(0, 0, 255, 0), blue];
        for (int i = 0; i < 9; i++) Set(tex, i % 3, i / 3, texels[i]);
        var frame = new SoftwareFrame(40, 40);
        frame.Clear(Color32.Black);
        // A negative width mirrors the image: starting at 40 and going back 30 covers the same
        // columns, 10 to 39, as the unflipped rectangle.
        frame.DrawTexture(tex, new RectF(0, 0, 3, 3), flipped ? new RectF(40, 0, -30, 30) : new RectF(10, 0, 30, 30), Color32.White);
        for (int y = 0; y < 30; y++)
            for (int x = 10; x < 40; x++)
            {
                // Each texel is 10 pixels wide. Column 15 shows texel 0, or texel 2 when flipped.
                int tx = (x - 10) / 10;
                if (flipped) tx = 2 - tx;
                var want = texels[y / 10 * 3 + tx];
                // The clear texel, index 7, has blue colour bytes but alpha 0, so black must show
                // through it.
                Assert.Equal(want.A == 0 ? Color32.Black : want, frame.GetPixel(x, y));
            }
        Assert.Equal(Color32.Black, frame.GetPixel(9, 5));
    }

    [Theory]
    // A 40x10 white bar at (100,100), turned about its left end or its centre.
    [InlineData(90f, 0f, 5f, 95, 135, 104, 105)]   // about (0,5): hangs down from (100,105)
    [InlineData(90f, 20f, 5f, 115, 85, 124, 125)]  // about the centre: stands upright through (120,105)
    [InlineData(180f, 0f, 5f, 65, 100, 95, 109)]   // about the left end: points left
    public void Turned_texture_covers_the_turned_rectangle(float degrees, float px, float py, int insideX0, int insideY0, int insideX1, int insideY1)
    {
        var frame = new SoftwareFrame(200, 200);
        frame.Clear(Color32.Black);
        var white = new Texture("w", 1, 1, new byte[] { 255, 255, 255, 255 });
        // The pivot is measured from the destination's top left corner, so (0, 5) is the point
        // (100, 105) on the frame. Positive angles turn clockwise, as y grows downwards.
        frame.DrawTexture(white, new RectF(0, 0, 1, 1), new RectF(100, 100, 40, 10), Color32.White, degrees, new System.Numerics.Vector2(px, py));
        // The bar covers 40 * 10 = 400 pixels; the range below allows 20 either way, since a
        // turned edge may gain or lose some.
        int lit = 0;
        for (int y = 0; y < 200; y++)
            for (int x = 0; x < 200; x++)
                if (frame.GetPixel(x, y).R == 255) lit++;
        Assert.InRange(lit, 380, 420); // the same area as the unturned bar
        // The four inside values give two probes: their midpoint, and a spot one pixel in from the
        // first pair. The first case probes (99, 120) and (96, 136), so its first Y may be the
        // larger one.
        Assert.Equal(255, frame.GetPixel((insideX0 + insideX1) / 2, (insideY0 + insideY1) / 2).R);
        Assert.Equal(255, frame.GetPixel(insideX0 + 1, insideY0 + 1).R);
        Assert.Equal(0, frame.GetPixel(130, 104).R); // a spot of the unturned bar stays dark
    }

    // Draws a scene that a seeded random walk changes frame by frame: sprites moved, tinted, turned, flipped and
    // scaled; fills; calls added and dropped; texture pixels changed; a twist now and then.
    sealed class Changing : Component
    {
        /// <summary>
        /// For kinds other than 0 and 1, Dst.X and Dst.Y are the twirl's point, Dst.Width its size
        /// and Degrees its angle; Tex may be null for these and for fills.
        /// </summary>
        public readonly List<(int Kind, Texture? Tex, RectF Src, RectF Dst, Color32 Tint, float Degrees)> Calls = new();
        protected override void OnDraw(IPainter p) => Paint(p);
        /// <summary>
        /// Public so that the test can replay the same calls on a second backend, outside the
        /// world's own drawing.
        /// </summary>
        public void Paint(IPainter p)
        {
            foreach (var (kind, tex, src, dst, tint, degrees) in Calls)
                switch (kind)
                {
                    case 0: p.FillRect(dst, tint); break;
                    // The pivot is half the signed size, which stays the centre when a negative
                    // width or height flips the sprite.
                    case 1: p.DrawTexture(tex!, src, dst, tint, degrees, new System.Numerics.Vector2(dst.Width / 2, dst.Height / 2)); break;
                    default: p.Twirl(new System.Numerics.Vector2(dst.X, dst.Y), dst.Width, degrees); break;
                }
        }
    }

    /// <summary>
    /// The world's backend is kept through all 120 frames, while the one it is compared with is new
    /// each time and has no earlier frame to reuse. An area wrongly left from the last frame
    /// therefore shows as a difference.
    /// </summary>
    [Fact]
    public void Frames_redrawn_where_their_calls_changed_match_frames_drawn_whole()
    {
        using var t = new TestWorld();
        var w = t.World;
        var rng = new Random(7);
        var textures = new Texture[3];
        for (int i = 0; i < textures.Length; i++)
        {
            textures[i] = new Texture("t" + i, 8 + i * 5, 6 + i * 3, new byte[(8 + i * 5) * (6 + i * 3) * 4]);
            rng.NextBytes(textures[i].Pixels);
            // Stepping by 8 bytes makes the alpha of each second texel opaque.
            for (int k = 3; k < textures[i].Pixels.Length; k += 8) textures[i].Pixels[k] = 255; // opaque texels among partial ones
        }
        var scene = new SceneObject("Scene").AddComponent<Changing>();
        Color32 RandomColour(bool opaque) => new((byte)rng.Next(256), (byte)rng.Next(256), (byte)rng.Next(256), opaque ? (byte)255 : (byte)rng.Next(256));
        (int, Texture?, RectF, RectF, Color32, float) RandomCall()
        {
            // Just fills and textures come from here; twirls are added by case 6 below.
            int kind = rng.Next(2);
            var tex = textures[rng.Next(textures.Length)];
            // Positions and sizes may put a call partly or wholly off the frame, and negative
            // sizes flip it, so clipping is covered too.
            var dst = new RectF(rng.Next(-40, 700), rng.Next(-40, 1260), rng.Next(-120, 240), rng.Next(-120, 240));
            return (kind, tex, new RectF(rng.Next(tex.Width / 2), rng.Next(tex.Height / 2), tex.Width / 2, tex.Height / 2), dst,
                RandomColour(rng.Next(2) == 0), rng.Next(4) == 0 ? rng.Next(-180, 180) : 0);
        }
        for (int i = 0; i < 30; i++) scene.Calls.Add(RandomCall());
        var backend = (HeadlessBackend)w.Backend;
        for (int frame = 0; frame < 120; frame++)
        {
            w.Step(0.016);
            // A change made at the end of one pass is first drawn by the step of the next. Both
            // backends must use the same size, clear colour and call list for the comparison to
            // hold.
            using var whole = new HeadlessBackend();
            whole.Open(backend.FrameWidth, backend.FrameHeight, "whole");
            whole.BeginFrame(w.ClearColor);
            scene.Paint(whole);
            whole.EndFrame();
            Assert.True(whole.Frame.Pixels.AsSpan().SequenceEqual(backend.Frame.Pixels), $"frame {frame} differs from the same calls drawn whole");

            switch (rng.Next(8))
            {
                case 0: scene.Calls[rng.Next(scene.Calls.Count)] = RandomCall(); break;
                case 1: scene.Calls.Insert(rng.Next(scene.Calls.Count + 1), RandomCall()); break;
                // The last remaining call is not removed here, as cases 0 and 5 pick an index from
                // the list.
                case 2: if (scene.Calls.Count > 1) scene.Calls.RemoveAt(rng.Next(scene.Calls.Count)); break;
                case 3:
                    var tex = textures[rng.Next(textures.Length)];
                    // This overwrites the first four texels in place. The Texture object stays the
                    // same one, so MarkChanged is what announces the new content.
                    rng.NextBytes(tex.Pixels.AsSpan(0, 16));
                    tex.MarkChanged();
                    break;
                case 4: if (rng.Next(4) == 0) w.ClearColor = RandomColour(true); break;
                case 5:
                    int k = rng.Next(scene.Calls.Count);
                    var c = scene.Calls[k];
                    // The call shifts by up to 3 whole pixels sideways and a quarter pixel down,
                    // so positions between pixels are tried as well.
                    scene.Calls[k] = c with { Dst = c.Dst with { X = c.Dst.X + rng.Next(-3, 4), Y = c.Dst.Y + 0.25f } };
                    break;
                case 6:
                    // A new twirl goes to the end of the list and so is painted after all calls
                    // then present. Otherwise all twirls are dropped at once.
                    if (rng.Next(3) == 0) scene.Calls.Add((2, null, default, new RectF(rng.Next(720), rng.Next(1280), rng.Next(10, 200), 0), default, rng.Next(-90, 90)));
                    else scene.Calls.RemoveAll(c => c.Kind == 2);
                    break;
                default: break; // an unchanged frame
            }
        }
    }

    [Fact]
    public void Injected_keys_and_touches_have_one_frame_edges()
    {
        using var t = new TestWorld();
        var w = t.World;
        var input = w.Input;
        // Key and tap are queued before the step and need no release call: the first step reports
        // them down, the second up, and the third neither.
        input.PressKey(Key.Escape);
        input.Tap(100, 200);
        w.Step(0.016);
        Assert.True(input.BackPressed);
        Assert.True(input.PointerDown);
        Assert.Equal(TouchPhase.Began, input.GetTouch(0).Phase);
        Assert.Equal(new System.Numerics.Vector2(100, 200), input.PointerPosition);
        w.Step(0.016);
        Assert.False(input.BackPressed);
        Assert.True(input.GetKeyUp(Key.Escape));
        Assert.True(input.PointerUp);
        w.Step(0.016);
        Assert.False(input.GetKeyUp(Key.Escape));
        Assert.False(input.PointerUp);
        Assert.False(input.PointerHeld);

        input.SetTouch(3, true, 5, 5);
        w.Step(0.016);
        input.SetTouch(3, true, 9, 5);
        w.Step(0.016);
        // The touch is looked up by its id, not by its index, which need not match. Its delta is
        // the movement since the last step, 9 - 5 = 4.
        var moved = Enumerable.Range(0, input.TouchCount).Select(input.GetTouch).Single(x => x.Id == 3);
        Assert.Equal(TouchPhase.Moved, moved.Phase);
        Assert.Equal(4, moved.Delta.X);
        // A lifted touch is still listed for one step, as Ended, and is gone after the next.
        input.SetTouch(3, false, 9, 5);
        w.Step(0.016);
        Assert.Equal(TouchPhase.Ended, Enumerable.Range(0, input.TouchCount).Select(input.GetTouch).Single(x => x.Id == 3).Phase);
        w.Step(0.016);
        Assert.DoesNotContain(Enumerable.Range(0, input.TouchCount).Select(input.GetTouch), x => x.Id == 3);
    }

    [Fact]
    public void Packaged_text_resolves_inside_the_content_folder_only()
    {
        using var t = new TestWorld();
        var content = t.World.Paths.PackagedContent;
        File.WriteAllText(content + "/CommonConfig.json", "{\"a\":1}");
        // A real file in the world's root folder, so that a null for the climbing name is not
        // merely due to there being no such text.
        File.WriteAllText(t.World.Paths.Root + "/secret.txt", "no");
        Assert.Equal("{\"a\":1}", t.World.Resources.LoadText("CommonConfig"));
        Assert.Null(t.World.Resources.LoadText("Missing"));
        Assert.Null(t.World.Resources.LoadText("../../secret"));
        Assert.Null(t.World.Resources.LoadText("/etc/passwd"));
    }

    [Fact]
    public void Device_reports_a_phone_with_a_stable_id()
    {
        using var a = new TestWorld();
        using var b = new TestWorld(DevicePlatform.IPhone);
        Assert.True(a.World.Device.IsAndroid);
        Assert.True(b.World.Device.IsIPhone);
        Assert.Matches("^[0-9a-f]{32}$", a.World.Device.UniqueIdentifier);
        // A third world, made separately on the same platform, must report the same id, so the id
        // cannot be drawn afresh for each world.
        using (var c = new TestWorld()) Assert.Equal(a.World.Device.UniqueIdentifier, c.World.Device.UniqueIdentifier);
        a.World.Screen.SetSafeAreaInsets(0, 88, 0, 68);
        // The insets are taken off the 720x1280 screen: 88 at the top and 68 at the bottom leave
        // 1280 - 88 - 68 = 1124 rows.
        Assert.Equal(new RectF(0, 88, 720, 1124), a.World.Screen.SafeArea);
        Assert.True(a.World.Screen.HasInsets);
    }
}
