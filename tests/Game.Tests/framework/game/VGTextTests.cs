/*
 * Drives VGText through its Text setter and checks what it builds from quad and href tags: pooled
 * images, link ranges with hit boxes, click events and drawn pixels. The constructor swaps the
 * static sprite and string lookups in WidgetLinks for stubs that answer at once, and Dispose puts
 * the defaults back before the world goes. Make builds a text on a canvas of its own inside the
 * test's world. What comes from parsing tags is checked right after Text is set, while link boxes
 * and pixels are read after frames have run.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Engine.Assets;
using Platform.Engine.Text;
using Platform.Engine.UI;
using ZUVuzivUvez;

namespace Game.Tests.framework.game;

/// <summary>
/// WidgetLinks and the sprite cache are static, so the class joins an xunit collection; test
/// classes in one collection do not run in parallel with each other.
/// </summary>
[Collection(FrameworkCollection.Name)]
public sealed class VGTextTests : IDisposable
{
    static readonly FontData s_font = TestFonts.Cjk("cn");
    readonly GameWorld _w = new();
    readonly List<string> _loads = [];
    readonly Sprite _star;

    public VGTextTests()
    {
        var px = new byte[16 * 16 * 4];
        for (int i = 0; i < px.Length; i += 4) { px[i] = 255; px[i + 1] = 200; px[i + 2] = 0; px[i + 3] = 255; }
        _star = new Sprite("star", new Texture("star", 16, 16, px));
        // The cache is static and outlives a test. A sprite left in it under ui:star would skip
        // the load that _loads counts.
        VGText.richTextImageDict.Clear();
        // The resource manager's sprite load, played by a loader that answers at once.
        WidgetLinks.LoadSprite = (bundle, asset, done) =>
        {
            _loads.Add(bundle + ":" + asset);
            done([_star]);
        };
        WidgetLinks.GetText = key => key == "KEY_HELLO" ? "Hello" : key;
    }

    public void Dispose()
    {
        WidgetLinks.LoadSprite = WidgetLinks.DefaultLoadSprite;
        WidgetLinks.GetText = StrUtil.GetText;
        _w.Dispose();
    }

    /// <summary>
    /// Both anchors are zero, so the offsets are plain canvas coordinates: the default box runs
    /// from (40, 100) to (680, 300).
    /// </summary>
    VGText Make(float x = 40, float y = 100, float w = 640, float h = 200)
    {
        var canvas = new SceneObject(_w.World, "Canvas");
        canvas.AddComponent<UICanvas>();
        var o = new SceneObject(_w.World, "Text");
        o.SetParent(canvas);
        var r = o.AddComponent<UIRect>();
        r.AnchorMin = r.AnchorMax = Vector2.Zero;
        r.OffsetMin = new Vector2(x, y);
        r.OffsetMax = new Vector2(x + w, y + h);
        var t = o.AddComponent<VGText>();
        t.Font = s_font;
        t.FontSize = 40;
        t.Alignment = TextAnchor.MiddleLeft;
        return t;
    }

    [Fact]
    public void Image_tag_makes_one_pooled_image_of_its_size()
    {
        var t = Make();
        t.Text = "abc<quad name=ui:star size=30 width=1 />def";
        // The index is that of the tag's last vertex at four vertices a character: the tag starts
        // at character 3, and 3 * 4 + 3 = 15.
        Assert.Equal(new[] { 15 }, t.m_ImagesVertexIndex);
        var img = Assert.Single(t.m_ImagesPool);
        Assert.Equal("richTextImage-1", img.Owner.Name);
        Assert.Equal(new Vector2(30, 30), img.GetComponent<UIRect>()!.SizeDelta);
        Assert.Same(_star, img.Sprite);
        Assert.False(img.RaycastTarget);

        // A second text with the same image takes the cached sprite without loading.
        var t2 = Make();
        t2.Text = "<quad name=ui:star size=20 width=1 />";
        Assert.Single(_loads);
        Assert.Same(_star, t2.m_ImagesPool[0].Sprite);

        // Going from three images to one disables the two spare ones instead of dropping them, so
        // going back to three reuses them and the pool stays at 3.
        t.Text = "<quad name=ui:star size=30 width=1 /><quad name=ui:star size=30 width=1 /><quad name=ui:star size=30 width=1 />";
        t.Text = "<quad name=ui:star size=30 width=1 />";
        Assert.Equal(3, t.m_ImagesPool.Count);
        Assert.Equal(new[] { true, false, false }, t.m_ImagesPool.Select(i => i.Enabled));
        t.Text = "<quad name=ui:star size=30 width=1 /><quad name=ui:star size=30 width=1 /><quad name=ui:star size=30 width=1 />";
        Assert.Equal(3, t.m_ImagesPool.Count);
        Assert.All(t.m_ImagesPool, i => Assert.True(i.Enabled));
    }

    [Fact]
    public void Links_become_blue_runs_with_vertex_ranges_and_catch_clicks()
    {
        var t = Make();
        t.Text = "plain";
        Assert.False(t.RaycastTarget);
        t.Text = "x<a href=go>Go</a>y";
        Assert.Equal("x<color=blue>Go</color>y", t.m_OutputText);
        var h = Assert.Single(t.m_HrefInfos);
        // Positions count in m_OutputText, tags included, at four vertices a character. "Go"
        // starts after "x" and the 12 characters of the colour tag, at 13, so the range opens at
        // 13 * 4 = 52 and closes on the last vertex of "o", 14 * 4 + 3 = 59.
        Assert.Equal((52, 59, "go"), (h.startIndex, h.endIndex, h.name));
        Assert.True(t.RaycastTarget);
        // An href value with a space in it is not taken as a link, and the tag stays in the output
        // as it was written.
        t.Text = "<a href=two words>no</a>";
        Assert.Empty(t.m_HrefInfos);
        Assert.Equal("<a href=two words>no</a>", t.m_OutputText);
    }

    [Fact]
    public void A_wrapped_link_has_a_box_per_line_and_each_raises_once()
    {
        // A width of 300 is too narrow for this sentence at size 40, which makes the link break
        // over two lines.
        var t = Make(40, 100, 300, 300);
        t.Alignment = TextAnchor.UpperLeft;
        var clicks = new List<string>();
        t.onHrefClick.AddListener(clicks.Add);
        t.Text = "Read <a href=rules>the rules of the game here</a> now";
        _w.Frames(2, 0);
        var h = Assert.Single(t.m_HrefInfos);
        Assert.Equal(2, h.boxes.Count);
        foreach (var b in h.boxes)
        {
            var centre = new Vector2(b.X + b.Width / 2, b.Y + b.Height / 2);
            var r = t.LastRect;
            // Link boxes are measured from the centre of the text with y going up, while the
            // pointer uses screen coordinates with y going down. That is why x is added and y
            // subtracted.
            t.OnPointerClick(new Vector2(r.X + r.Width / 2 + centre.X, r.Y + r.Height / 2 - centre.Y));
        }
        // A point at x = 5 lies left of the text, which starts at 40, so it must add no third
        // click.
        t.OnPointerClick(new Vector2(5, 5));
        Assert.Equal(new[] { "rules", "rules" }, clicks);
    }

    [Fact]
    public void Screenshot_of_a_rich_text_with_an_image_and_a_link()
    {
        _w.World.ClearColor = new Color32(255, 255, 255);
        var t = Make(40, 100, 640, 120);
        t.Color = new Color32(0, 0, 0);
        t.Text = "KEY_HELLO";
        _w.Frames(1, 0);
        Assert.Equal("Hello", t.Text); // looked up once at start
        t.Text = "Win <quad name=ui:star size=48 width=1 /> in the <a href=shop>shop</a>!";
        _w.Frames(2, 0);
        string path = Path.Combine(_w.Root, "vgtext-rich.png");
        Assert.True(_w.World.SaveFrame(path));
        Keep(path);
        var png = PngFile.Decode(File.ReadAllBytes(path))!.Value;

        var img = t.m_ImagesPool[0];
        var ir = img.GetComponent<UIRect>()!.Rect;
        Assert.Equal(48, ir.Width, 1);
        // The image shows the sprite's colour; no other part of the text is that colour.
        int star = Count(png, (int)ir.X, (int)ir.Y, 48, 48, c => c.R > 240 && c.G is > 180 and < 220 && c.B < 30);
        Assert.True(star > 48 * 48 * 0.9, $"image pixels {star}");
        Assert.InRange(ir.Y, 100, 220 - 48);
        // The link is blue, the rest black.
        var box = t.m_HrefInfos[0].boxes[0];
        var lr = t.LastRect;
        // In the box's upward y, Bottom (Y + Height) is its upper edge, so subtracting it gives
        // the top row to scan in the frame.
        int bx = (int)(lr.X + lr.Width / 2 + box.X), by = (int)(lr.Y + lr.Height / 2 - box.Bottom);
        int blue = Count(png, bx, by, (int)box.Width, (int)box.Height, c => c.B > 200 && c.R < 80 && c.G < 80);
        Assert.True(blue > 100, $"blue pixels {blue}");
        int black = Count(png, 40, 100, (int)ir.X - 40, 120, c => c.R < 60 && c.G < 60 && c.B < 60);
        Assert.True(black > 100, $"black pixels {black}");
        // The same strip left of the image holds "Win ", so blue there would mean the link's
        // colour had spread beyond its run.
        Assert.Equal(0, Count(png, 40, 100, (int)ir.X - 40, 120, c => c.B > 200 && c.R < 80));
    }

    /// <summary>
    /// Copies the picture out only when SCREENSHOT_DIR is set, overwriting one of the same name;
    /// otherwise it does nothing.
    /// </summary>
    static void Keep(string path)
    {
        var dir = Environment.GetEnvironmentVariable("SCREENSHOT_DIR");
        if (string.IsNullOrEmpty(dir)) return;
        Directory.CreateDirectory(dir);
        File.Copy(path, Path.Combine(dir, Path.GetFileName(path)), true);
    }

    /// <summary>
    /// Counts the pixels of a rectangle that pass the test. The rectangle is clipped to the frame
    /// first, so x = -5 with w = 10 scans columns 0 to 4, and one wholly outside gives 0.
    /// </summary>
    internal static int Count((int Width, int Height, byte[] Pixels) f, int x, int y, int w, int h, Func<Color32, bool> test)
    {
        int n = 0;
        for (int j = Math.Max(0, y); j < Math.Min(f.Height, y + h); j++)
            for (int i = Math.Max(0, x); i < Math.Min(f.Width, x + w); i++)
            {
                int o = (j * f.Width + i) * 4;
                if (test(new Color32(f.Pixels[o], f.Pixels[o + 1], f.Pixels[o + 2], f.Pixels[o + 3]))) n++;
            }
        return n;
    }
}
