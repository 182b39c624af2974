/*
 * Tests canvas layout, drawing order, touch handling and text on a 200 by 100 headless world. The
 * constructor builds the world and a root canvas, and the tests hang elements below it with
 * Element. Layout can be checked straight after calling Layout, while Pixel reads the backend's
 * frame and so needs StepFrames first. Tree order decides both what is drawn on top and what a
 * touch hits.
 */
using System.Numerics;
using Platform.Engine.UI;

namespace Platform.Engine.Tests.UI;

/// <summary>
/// xUnit creates a new instance for each test, so no world or folder is shared between them.
/// </summary>
public sealed class UICanvasTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the folder exists when the world is
    /// given its path.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("ui-").FullName;
    readonly World _world;
    readonly SceneObject _root;

    public UICanvasTests()
    {
        _world = new World(new WorldOptions { DataRoot = _dir, Width = 200, Height = 100 });
        _root = new SceneObject(_world, "Canvas");
        _root.AddComponent<UICanvas>();
    }

    public void Dispose()
    {
        // The world goes first, so that it is finished with its data folder before that is
        // deleted.
        _world.Dispose();
        Directory.Delete(_dir, true);
    }

    /// <summary>
    /// Anchors are fractions of the parent's size, and offsets are added to the points they give.
    /// Equal anchors therefore fix the size, and different ones stretch with the parent.
    /// </summary>
    SceneObject Element(string name, SceneObject parent, Vector2 aMin, Vector2 aMax, Vector2 oMin, Vector2 oMax)
    {
        var o = new SceneObject(_world, name);
        o.SetParent(parent);
        var r = o.AddComponent<UIRect>();
        r.AnchorMin = aMin; r.AnchorMax = aMax; r.OffsetMin = oMin; r.OffsetMax = oMax;
        return o;
    }

    Color32 Pixel(int x, int y) => ((HeadlessBackend)_world.Backend).Frame.GetPixel(x, y);

    [Fact]
    public void AnchorsAndOffsetsLayOutInsideTheParent()
    {
        var panel = Element("Panel", _root, Vector2.Zero, Vector2.One, new(10, 10), new(-10, -10));
        // The panel spans 10 to 190 across and 10 to 90 in y. Half its width gives 10 to 100, and
        // anchoring at 1 with an offset of -20 gives 70 to 90.
        var bar = Element("Bar", panel, new(0, 1), new(0.5f, 1), new(0, -20), Vector2.Zero);
        // The panel's middle is (100, 50), and 5 to either side gives (95, 45, 10, 10).
        var centred = Element("Dot", panel, new(0.5f, 0.5f), new(0.5f, 0.5f), new(-5, -5), new(5, 5));
        _root.GetComponent<UICanvas>()!.Layout(200, 100);
        Assert.Equal(new RectF(10, 10, 180, 80), panel.GetComponent<UIRect>()!.Rect);
        Assert.Equal(new RectF(10, 70, 90, 20), bar.GetComponent<UIRect>()!.Rect);
        Assert.Equal(new RectF(95, 45, 10, 10), centred.GetComponent<UIRect>()!.Rect);
    }

    [Fact]
    public void DrawsInTreeOrderAndFillsFromTheLeft()
    {
        var back = Element("Back", _root, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        back.AddComponent<UIImage>().Color = new Color32(0, 0, 255);
        var fill = Element("Fill", back, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var img = fill.AddComponent<UIImage>();
        img.Color = new Color32(255, 0, 0);
        img.Fill = ImageFill.Horizontal;
        // A quarter of 200 is 50, so x = 10 lies in the filled part and x = 100 shows the parent
        // behind it.
        img.FillAmount = 0.25f;
        _world.StepFrames(2);
        Assert.Equal(new Color32(255, 0, 0), Pixel(10, 50));
        Assert.Equal(new Color32(0, 0, 255), Pixel(100, 50));
        fill.SetActive(false);
        // The frame keeps its old pixels until the next step draws without the hidden element.
        _world.StepFrames(1);
        Assert.Equal(new Color32(0, 0, 255), Pixel(10, 50));
    }

    [Fact]
    public void TapClicksTheTopMostButtonAndTouchesMissElsewhere()
    {
        var a = Element("A", _root, Vector2.Zero, new(0.5f, 1), Vector2.Zero, Vector2.Zero);
        a.AddComponent<UIImage>();
        var aBtn = a.AddComponent<UIButton>();
        var cover = Element("Cover", _root, new(0.25f, 0), new(0.5f, 1), Vector2.Zero, Vector2.Zero);
        cover.AddComponent<UIImage>(); // not a button, but on top of A's right half
        var label = Element("Label", a, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        label.AddComponent<UIText>().Text = "x"; // texts do not catch touches
        int clicks = 0;
        aBtn.Clicked += _ => clicks++;
        _world.StepFrames(2);
        // The label covers this point too and is drawn over the image, so getting the image shows
        // that the text was passed over.
        Assert.Same(a.GetComponent<UIImage>(), _root.GetComponent<UICanvas>()!.Raycast(new Vector2(10, 10)));

        void Tap(float x, float y) { _world.Input.Tap(x, y); _world.StepFrames(3); }
        Tap(10, 50);
        Assert.Equal(1, clicks);
        // The cover spans x from 50 to 100. It takes the touch although it has no button, and the
        // touch does not fall through to A.
        Tap(60, 50);   // covered part
        Tap(150, 50);  // outside
        Assert.Equal(1, clicks);
        aBtn.Interactable = false;
        // The same point that clicked before, so only Interactable can make the difference.
        Tap(10, 50);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void TextDrawsRealGlyphsWithTheFont()
    {
        var font = TestFonts.Cjk("wqy");
        var o = Element("T", _root, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var t = o.AddComponent<UIText>();
        t.Font = font;
        t.FontSize = 40;
        t.Color = new Color32(255, 255, 255);
        t.Text = "中文";
        _world.StepFrames(2);
        // The extremes start outside the picture. With no pixel lit they would stay there, but the
        // count check fails first.
        int lit = 0, minX = 999, maxX = -1;
        for (int y = 0; y < 100; y++)
            for (int x = 0; x < 200; x++)
                if (Pixel(x, y).R > 128) { lit++; minX = Math.Min(minX, x); maxX = Math.Max(maxX, x); }
        // Two solid 40 by 40 boxes would light 3200 pixels, so the upper bound rejects filled
        // blocks in place of glyphs.
        Assert.InRange(lit, 150, 2000);
        Assert.InRange((minX + maxX) / 2, 90, 110); // centred
        Assert.InRange(maxX - minX, 60, 90);       // two glyphs of about 40 px
    }
}
