using System.Numerics;
using Platform.Engine;
using Platform.Engine.Assets;
using ZUVuzivUvez;

namespace Game.Tests.framework.game;

/// <summary>The texture scaler against a plain reference resize, merged pictures and camera captures.</summary>
[Collection("texture-scale")]
public class PictureTests
{
    /// <summary>A texture whose pixel (x, y from the bottom) encodes its place and a varying alpha.</summary>
    static Texture Pattern(int w, int h)
    {
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = ((h - 1 - y) * w + x) * 4;
                px[i] = (byte)(x * 37 % 256);
                px[i + 1] = (byte)(y * 53 % 256);
                px[i + 2] = (byte)((x * y) % 256);
                px[i + 3] = (byte)(255 - (x + y) % 200);
            }
        return new Texture("p", w, h, px);
    }

    static Vector4 Texel(Texture t, int x, int y)
    {
        int i = ((t.Height - 1 - y) * t.Width + x) * 4;
        return new Vector4(t.Pixels[i], t.Pixels[i + 1], t.Pixels[i + 2], t.Pixels[i + 3]) / 255f;
    }

    /// <summary>The plain resize the scaler must match: one loop, no bands, the same sampling rules.</summary>
    static byte[] Reference(Texture src, int nw, int nh, bool bilinear)
    {
        var o = new byte[nw * nh * 4];
        for (int y = 0; y < nh; y++)
            for (int x = 0; x < nw; x++)
            {
                Vector4 c;
                if (bilinear)
                {
                    float fx = x * ((src.Width - 1) / (float)nw), fy = y * ((src.Height - 1) / (float)nh);
                    int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
                    var a = Vector4.Lerp(Texel(src, x0, y0), Texel(src, x0 + 1, y0), fx - x0);
                    var b = Vector4.Lerp(Texel(src, x0, y0 + 1), Texel(src, x0 + 1, y0 + 1), fx - x0);
                    c = Vector4.Lerp(a, b, fy - y0);
                }
                else
                {
                    c = Texel(src, (int)(x * (src.Width / (float)nw)), (int)(y * (src.Height / (float)nh)));
                }
                int i = ((nh - 1 - y) * nw + x) * 4;
                var v = c * 255f;
                (o[i], o[i + 1], o[i + 2], o[i + 3]) = ((byte)MathF.Round(v.X), (byte)MathF.Round(v.Y), (byte)MathF.Round(v.Z), (byte)MathF.Round(v.W));
            }
        return o;
    }

    [Theory]
    [InlineData(4, 4, 2, 2)]
    [InlineData(2, 2, 3, 3)]
    [InlineData(7, 5, 13, 11)]
    [InlineData(64, 48, 17, 9)]
    [InlineData(3, 300, 5, 97)]
    [InlineData(100, 100, 1, 1)]
    [InlineData(33, 2, 200, 1)]
    public void The_scaler_matches_a_plain_resize(int w, int h, int nw, int nh)
    {
        foreach (var bilinear in new[] { false, true })
            foreach (var cores in new[] { 1, 4, 15 })
            {
                TextureScale.ProcessorCount = cores;
                var t = Pattern(w, h);
                var expected = Reference(t, nw, nh, bilinear);
                if (bilinear) TextureScale.Bilinear(t, nw, nh);
                else TextureScale.Point(t, nw, nh);
                Assert.Equal((nw, nh), (t.Width, t.Height));
                for (int i = 0; i < expected.Length; i++)
                    Assert.True(Math.Abs(expected[i] - t.Pixels[i]) <= 1, $"{(bilinear ? "bilinear" : "point")} {w}x{h} -> {nw}x{nh} on {cores} cores: byte {i} is {t.Pixels[i]}, expected {expected[i]}");
            }
        TextureScale.ProcessorCount = Environment.ProcessorCount;
    }

    [Fact]
    public void Point_and_bilinear_take_the_pixels_they_should()
    {
        TextureScale.ProcessorCount = 1;
        var p = Pattern(4, 4);
        var src = Pattern(4, 4);
        TextureScale.Point(p, 2, 2);
        foreach (var (x, y, sx, sy) in new[] { (0, 0, 0, 0), (1, 0, 2, 0), (0, 1, 0, 2), (1, 1, 2, 2) })
            Assert.Equal(Texel(src, sx, sy), Texel(p, x, y));

        var b = Pattern(2, 2);
        var s2 = Pattern(2, 2);
        TextureScale.Bilinear(b, 3, 3);
        Assert.Equal(Texel(s2, 0, 0), Texel(b, 0, 0));
        var blend = Vector4.Lerp(Texel(s2, 0, 0), Texel(s2, 1, 0), 2f / 3f);
        Assert.True(Vector4.Distance(blend, Texel(b, 2, 0)) < 1f / 255f);
        Assert.Throws<ArgumentException>(() => TextureScale.Bilinear(new Texture("thin", 1, 5, new byte[20]), 3, 3));
        Assert.Throws<ArgumentOutOfRangeException>(() => TextureScale.Point(Pattern(2, 2), 0, 3));
        TextureScale.ProcessorCount = Environment.ProcessorCount;
        Assert.Equal(new Vector4(1, 2, 3, 4), TextureScale.ColorLerpUnclamped(new Vector4(0, 0, 0, 0), new Vector4(0.5f, 1, 1.5f, 2), 2));
    }

    [Fact]
    public void A_merged_picture_holds_both_blocks_the_second_on_top()
    {
        var a = Pattern(2, 2);
        var b = new Texture("b", 2, 2, Enumerable.Repeat((byte)200, 16).ToArray());
        var m = GameUtil.MergePicture(4, 4, a, 0, 0, b, 1, 1);
        Assert.Equal((4, 4), (m.Width, m.Height));
        Assert.Equal(Texel(a, 0, 0), Texel(m, 0, 0));
        Assert.Equal(Texel(a, 1, 0), Texel(m, 1, 0));
        Assert.Equal(Texel(a, 0, 1), Texel(m, 0, 1));
        Assert.Equal(Texel(b, 0, 0), Texel(m, 1, 1)); // the overlap: the second wins
        Assert.Equal(Texel(b, 1, 1), Texel(m, 2, 2));
        Assert.Equal(Vector4.Zero, Texel(m, 3, 0));
        Assert.Equal(Vector4.Zero, Texel(m, 0, 3));
        Assert.Throws<ArgumentOutOfRangeException>(() => GameUtil.MergePicture(4, 4, a, 3, 0, b, 0, 0));
    }

    [Fact]
    public void A_capture_draws_the_one_camera_now_without_what_only_other_cameras_see()
    {
        const int ui = 5;
        using var world = new World(new WorldOptions { DataRoot = Path.Combine(Path.GetTempPath(), "capture-" + Guid.NewGuid().ToString("N")), Width = 1280, Height = 720 });
        world.ClearColor = new Color32(10, 20, 30, 255);
        var camObj = new SceneObject(world, "Main Camera");
        var cam = camObj.AddComponent<Camera>();
        cam.CullingMask = ~(1 << ui);
        new SceneObject(world, "GUI Camera") { Layer = ui }.AddComponent<Camera>().CullingMask = 1 << ui;
        // A red square in the world, and a green UI panel over the whole screen.
        var red = new Texture("red", 4, 4, Enumerable.Range(0, 64).Select(i => (byte)(i % 4 is 0 or 3 ? 255 : 0)).ToArray());
        var square = new SceneObject(world, "square") { Position = new Vector3(640, 360, 0), LocalScale = new Vector3(25, 25, 1) };
        square.AddComponent<SpriteRenderer>().Sprite = new Sprite("red", red, 0, 0, 4, 4);
        var canvas = new SceneObject(world, "Canvas") { Layer = ui };
        canvas.AddComponent<Platform.Engine.UI.UICanvas>();
        var panel = new SceneObject(world, "panel") { Layer = ui };
        panel.SetParent(canvas);
        var rect = panel.AddComponent<Platform.Engine.UI.UIRect>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        panel.AddComponent<Platform.Engine.UI.UIImage>().Color = new Color32(0, 200, 0, 255);

        // On demand: the camera draws even before the world's first frame (the new objects start with that frame).
        var before = GameUtil.CaptureCameraTexture(cam, false);
        Assert.Equal(new Vector4(49, 77, 121, 255) / 255f, Texel(before, 640, 360));
        world.StepFrames(1);
        var frame = ((HeadlessBackend)world.Backend).Frame;
        Assert.Equal(new Color32(0, 200, 0, 255), frame.GetPixel(640, 360)); // the screen shows the UI on top

        var shot = GameUtil.CaptureCameraTexture(cam, false);
        Assert.Equal((1280, 720, TextureFormat.RGB24), (shot.Width, shot.Height, shot.Format));
        Assert.Null(cam.TargetTexture);
        var png = PngFile.Decode(shot.EncodeToPNG())!.Value;
        var picture = new Texture("shot", png.Width, png.Height, png.Pixels);
        Assert.Equal(new Vector4(1, 0, 0, 1), Texel(picture, 640, 360)); // the world square, no UI over it
        Assert.Equal(new Vector4(49, 77, 121, 255) / 255f, Texel(picture, 10, 10)); // the camera's background, opaque

        var part = GameUtil.CaptureCameraTexture(cam, true, 560, 330, 80, 60);
        Assert.Equal((80, 60, TextureFormat.ARGB32), (part.Width, part.Height, part.Format));
        Assert.Equal(new Vector4(1, 0, 0, 1), Texel(part, 40, 30));
        Assert.Equal(0, Texel(part, 0, 0).W * 255); // the background's own alpha is kept
        Assert.Throws<ArgumentOutOfRangeException>(() => GameUtil.CaptureCameraTexture(cam, true, 1270, 0, 30, 40));
        var sprite = GameUtil.CaptureCameraSprite(camObj, false, 0, 0, 400, 200, 2);
        Assert.Equal((200, 100), (sprite.Width, sprite.Height));
        Assert.Equal((100, 720 - 50 - 100), (sprite.X, sprite.Y)); // (100, 50) from the bottom, in top-first rows
        Assert.Throws<ArgumentException>(() => GameUtil.CaptureCameraSprite(new SceneObject(world, "nocam"), false, 0, 0, 4, 4, 1));
    }
}

[CollectionDefinition("texture-scale", DisableParallelization = true)]
public sealed class TextureScaleCollection
{
}
