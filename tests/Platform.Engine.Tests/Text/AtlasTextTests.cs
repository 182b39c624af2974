/*
 * Tests AtlasText: outlined Chinese glyphs in a drawn frame, inline image tags, wrapping,
 * automatic sizing and the pool of image components. MakeText sets up a canvas with one text at a
 * known rectangle. The drawing test steps the world and counts pixels by colour in the saved
 * picture, while the layout tests call Rebuild with a rectangle and read the results without
 * drawing. Changes to text or settings show up in those results after the next Rebuild, so each
 * change is followed by one before the checks.
 */
using System.Numerics;
using Platform.Engine.Assets;
using Platform.Engine.Tests.Skeletal;
using Platform.Engine.Text;
using Platform.Engine.UI;

namespace Platform.Engine.Tests.Text;

public class AtlasTextTests
{
    /// <summary>
    /// Loaded on first use and then shared by the tests. When loading fails, Font throws and this
    /// stays null, so the next call tries again.
    /// </summary>
    static FontAsset? s_font;
    internal static FontAsset Font() => s_font ??= FontAsset.FromFile("cn", TestFonts.CjkPath) ?? throw new InvalidOperationException("no CJK font");

    internal static (SceneObject Canvas, T Text) MakeText<T>(World world, float x, float y, float w, float h) where T : Component, new()
    {
        var canvas = new SceneObject(world, "Canvas");
        canvas.AddComponent<UICanvas>();
        var o = new SceneObject(world, "Text");
        o.SetParent(canvas);
        var r = o.AddComponent<UIRect>();
        // With both anchors at the parent's zero corner, the offsets are plain canvas coordinates
        // and the size does not depend on the canvas.
        r.AnchorMin = r.AnchorMax = Vector2.Zero;
        r.OffsetMin = new Vector2(x, y);
        r.OffsetMax = new Vector2(x + w, y + h);
        return (canvas, o.AddComponent<T>());
    }

    [Fact]
    public void Chinese_text_with_an_outline_draws_face_and_ring()
    {
        using var tw = new TestWorld();
        // Dark grey, with red at 40, stays below the red thresholds of the counts below, so the
        // background is not taken for ink.
        tw.World.ClearColor = new Color32(40, 40, 40);
        var (_, t) = MakeText<AtlasText>(tw.World, 60, 200, 600, 200);
        t.Font = Font();
        t.FontSize = 64;
        t.Color = new Color32(255, 220, 0);
        t.Alignment = TextAlignmentOptions.Center;
        t.FontSharedMaterial = TextMaterial.Outline("cn Outline", new Vector4(0.8f, 0, 0, 1), 4);
        t.Text = "你好，世界！";
        tw.World.StepFrames(2, 0);
        string path = Path.Combine(tw.Root, "atlas-cn-outline.png");
        Assert.True(tw.World.SaveFrame(path));
        SkeletonTests.CopyForInspection(tw.Root);
        var png = PngFile.Decode(File.ReadAllBytes(path))!.Value;

        Assert.Equal(1, t.LineCount);
        // Yellow face and red ring differ in green: the face has 220, the ring 0. Blended pixels
        // between them may fall into neither count.
        int face = Count(png, 60, 200, 600, 200, c => c.R > 200 && c.G > 180 && c.B < 80);
        int ring = Count(png, 60, 200, 600, 200, c => c.R > 150 && c.G < 60 && c.B < 60);
        Assert.True(face > 2000, $"face pixels {face}");
        Assert.True(ring > 2000, $"outline pixels {ring}");
        // Centred: as much ink left of the middle as right of it, within a margin.
        int left = Count(png, 60, 200, 300, 200, c => c.R > 100), right = Count(png, 360, 200, 300, 200, c => c.R > 100);
        // The bounds are about 3/4 and 4/3, so the same lean is allowed to either side.
        Assert.InRange(left / (double)right, 0.75, 1.33);
        // Nothing outside the text's rectangle.
        Assert.Equal(0, Count(png, 0, 0, 720, 190, c => c.R > 100));
    }

    [Fact]
    public void Image_tags_get_boxes_and_sizes_and_wrap_with_the_text()
    {
        using var tw = new TestWorld();
        var (_, t) = MakeText<AtlasText>(tw.World, 0, 0, 400, 300);
        t.Font = Font();
        t.FontSize = 30;
        // The first three tags are valid: a name alone, a quoted name with a size and an unquoted
        // one with a size. The last two are malformed: one has a single size number, the other a
        // bare number for a name.
        t.Text = "a<sprite=\"ui:star\">b<sprite=\"ui:coin 20 10\">c<sprite=ui:gem 12 12><sprite=\"ui:x 5\"><sprite=7>";
        t.Rebuild(new RectF(0, 0, 400, 300));
        // The strings keep the size but lose the quotes; the Name checked below has lost the size
        // too.
        Assert.Equal(new[] { "ui:star", "ui:coin 20 10", "ui:gem 12 12" }, t.SpriteStrings);
        Assert.Equal(3, t.CurImageCount);
        Assert.Equal(new Vector2(30, 30), t.ImagesInfo[0].Size);   // no size and no richImageSize: the font size
        Assert.Equal(new Vector2(20, 10), t.ImagesInfo[1].Size);
        Assert.Equal("ui:coin", t.ImagesInfo[1].Name);
        // The malformed tags stay as plain text.
        Assert.Contains(t.Placed, p => p.Item.Codepoint == '5');
        // Images sit on the line, left to right.
        Assert.True(t.ImagesInfo[0].Position.X < t.ImagesInfo[1].Position.X);

        // Replaces the font size as the fallback for a tag that gives no size of its own.
        t.RichImageSize = new Vector2(16, 24);
        t.Rebuild(new RectF(0, 0, 400, 300));
        Assert.Equal(new Vector2(16, 24), t.ImagesInfo[0].Size);

        t.Text = "第一行很长的中文句子会在这里自动换行显示出来";
        t.Rebuild(new RectF(0, 0, 200, 300));
        // 22 characters of about 30 units need some 660, and a line holds 200.
        Assert.True(t.LineCount >= 3, $"lines {t.LineCount}");
        t.OverflowMode = TextOverflowModes.Truncate;
        t.EnableAutoSizing = true;
        t.FontSizeMax = 60;
        // At size 30 only two lines of about six characters would fit into 60, so the layout has
        // to go below the set size although the maximum is 60.
        t.Rebuild(new RectF(0, 0, 200, 60));
        Assert.True(t.LayoutFontSize < 30, $"auto size {t.LayoutFontSize}");
    }

    [Fact]
    public void Rich_image_pool_grows_and_disables_surplus()
    {
        using var tw = new TestWorld();
        var (_, t) = MakeText<AtlasText>(tw.World, 0, 0, 400, 100);
        var tex = new Texture("star", 4, 4, new byte[64]);
        var star = new Sprite("star", tex);
        // The dictionary is static, so the entry outlives this test's world.
        AtlasText.RichTextImageDict["ui:star"] = star;
        t.Font = Font();
        t.Text = "<sprite=\"ui:star\"><sprite=\"ui:star\"><sprite=\"ui:star\">";
        t.Rebuild(new RectF(0, 0, 400, 100));
        t.SetRichImage(true, true);
        Assert.Equal(3, t.ImagesPool.Count);
        Assert.All(t.ImagesPool, i => Assert.True(i.Enabled && i.Sprite == star));
        // Names count from 1, so index 2 is number 3.
        Assert.Equal("richTextImage-3", t.ImagesPool[2].Owner.Name);
        t.Text = "<sprite=\"ui:star\">";
        t.Rebuild(new RectF(0, 0, 400, 100));
        t.SetRichImage(false, true);
        Assert.True(t.ImagesPool[0].Enabled);
        // Surplus images stay in the pool, switched off, and can still be indexed after the text
        // has shrunk to one tag.
        Assert.False(t.ImagesPool[1].Enabled || t.ImagesPool[2].Enabled);
        Assert.Equal(127, t.ImagesPool[0].Color.A); // disabled look with alpha: half
    }

    /// <summary>
    /// Counts the pixels of a region that pass the test. Rows are stored one after another at four
    /// bytes a pixel, and the region must lie inside the frame.
    /// </summary>
    internal static int Count((int Width, int Height, byte[] Pixels) f, int x, int y, int w, int h, Func<Color32, bool> test)
    {
        int n = 0;
        for (int j = y; j < y + h; j++)
            for (int i = x; i < x + w; i++)
            {
                int o = (j * f.Width + i) * 4;
                if (test(new Color32(f.Pixels[o], f.Pixels[o + 1], f.Pixels[o + 2], f.Pixels[o + 3]))) n++;
            }
        return n;
    }
}
