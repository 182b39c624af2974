using Platform.Engine.Text;
using Platform.Engine.UI;

namespace Platform.Engine.Tests.Text;

public class LineBreakerTests
{
    static bool[] Breaks(string text)
    {
        var a = new bool[text.Length + 1];
        LineBreaker.Fill(text, a);
        return a;
    }

    [Theory]
    [InlineData("失败 (-10004) x", 3, true)]    // before the opening bracket, after the space
    [InlineData("失败 (-10004) x", 4, false)]   // never right after "("
    [InlineData("데모 게임에", 1, false)]        // inside a Korean word
    [InlineData("데모 게임에", 3, true)]         // after the space between Korean words
    [InlineData("欢迎来到", 2, true)]            // between Chinese characters
    [InlineData("Cannot connect", 3, false)]     // inside a Latin word
    [InlineData("Cannot connect", 7, true)]
    [InlineData("😀😀", 1, false)]               // never inside a surrogate pair
    public void Breaks_follow_the_unicode_line_breaking_rules(string text, int index, bool allowed)
    {
        Assert.True(LineBreaker.Available);
        Assert.Equal(allowed, Breaks(text)[index]);
    }

    [Fact]
    public void A_text_wraps_at_the_last_opportunity_and_keeps_words_whole()
    {
        var dir = Directory.CreateTempSubdirectory("wrap-").FullName;
        using var w = new World(new WorldOptions { DataRoot = dir, Width = 300, Height = 200 });
        var font = TestFonts.Cjk("wqy");
        var canvas = new SceneObject(w, "Canvas");
        canvas.AddComponent<UICanvas>();
        var o = new SceneObject(w, "T");
        o.SetParent(canvas);
        var r = o.AddComponent<UIRect>();
        r.AnchorMin = r.AnchorMax = System.Numerics.Vector2.Zero;
        r.OffsetMin = new(0, 0);
        r.OffsetMax = new(300, 200);
        var t = o.AddComponent<UIText>();
        t.Font = font;
        t.FontSize = 28;
        t.Align = TextAlign.Left;
        t.Text = "Cannot connect to destination host";
        w.StepFrames(1);
        // Two lines, the first ending after "to " (about 220 pixels): cut at any character it would reach the edge.
        var frame = ((HeadlessBackend)w.Backend).Frame;
        var inkRows = Enumerable.Range(0, 200).Where(y => Enumerable.Range(0, 300).Any(x => frame.GetPixel(x, y).R > 128)).ToList();
        int top = inkRows.First(), bottom = inkRows.Last(), middle = (top + bottom) / 2;
        Assert.InRange(bottom - top, 50, 90);
        for (int y = top; y < middle; y++)
            for (int x = 255; x < 300; x++)
                Assert.True(frame.GetPixel(x, y).R <= 128, $"ink at {x},{y} on the first line");
        w.Dispose();
        Directory.Delete(dir, true);
    }
}
