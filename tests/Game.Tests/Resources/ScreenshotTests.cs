using Platform.Engine;
using Platform.Engine.Assets;
using Tests.Shared;

namespace Game.Tests.Resources;

/// <summary>Runs the game executable headless until its main panel is shown and checks the regions of its screenshot.</summary>
public sealed class ScreenshotTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("shot-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    // The screenshot is taken when the main panel and the login panel over it are open and the language's font is
    // in (bundle reads run on worker threads, so on a loaded machine they may take any number of frames), then a
    // few frames later the script ends the game: its last frame is the screenshot. The frame limit stands for a stuck run.
    const string Script = """
        local RM = ZUVuzivUvez.Singleton_ZUVuzivUvez_ResourceManager.Instance
        local function called(name)
          for _, c in ipairs(Launcher.calls) do if c[1] == name then return true end end
          return false
        end
        coroutine.start(function()
          while not (called("LoginOpened") and RM.FontPingfang ~= nil) do coroutine.wait(0.1) end
          coroutine.wait(0.5)
          JOV.QuitingGame.instance:SDKConfirmQuitGame()
        end)
        """;

    [Fact]
    public void The_main_panel_shows_real_Chinese_glyphs_on_its_gradient()
    {
        string content = Path.Combine(_dir, "content");
        new BundleBuilder.Builder(BundleBuilderTests.ContentRoot, content, log: TextWriter.Null).Build();
        string shot = Path.Combine(_dir, "out.png");
        string lua = Path.Combine(_dir, "shot.lua");
        File.WriteAllText(lua, Script);
        var (code, output, err) = BuiltApp.Run(null, 180_000, "--headless", "--paced", "--frames", "3000", "--screenshot", shot, "--data", Path.Combine(_dir, "data"),
            "--shared-storage", Path.Combine(_dir, "shared"), "--content", content, "--lua", lua);
        Assert.True(code == 0, output + err);
        Assert.True(ImageCodec.TryDecode(File.ReadAllBytes(shot), out int w, out int h, out byte[] px, out string error), error);
        Assert.Equal((720, 1280), (w, h));
        Color32 At(int x, int y) { int i = (y * w + x) * 4; return new Color32(px[i], px[i + 1], px[i + 2], px[i + 3]); }
        int Count(int x0, int y0, int x1, int y1, Func<Color32, bool> test)
        {
            int n = 0;
            for (int y = y0; y < y1; y++) for (int x = x0; x < x1; x++) if (test(At(x, y))) n++;
            return n;
        }

        // Header band: dark, with the yellow title glyphs in it (real strokes: a share of the area, not all of it).
        var header = At(10, 10);
        Assert.True(header.B > header.R && header.B < 120, $"header colour {header}");
        int title = Count(100, 60, 620, 150, c => c.R > 200 && c.G > 170 && c.B < 170);
        Assert.InRange(title, 1500, 20000);
        // The white first line of text and the light-blue second line.
        Assert.InRange(Count(150, 540, 570, 620, c => c.R > 220 && c.G > 220 && c.B > 220), 500, 15000);
        // The orange language button.
        Assert.InRange(Count(190, 920, 530, 1000, c => c.R > 200 && c.G is > 100 and < 160 && c.B < 80), 8000, 30000);
        // Background gradient, neither blank nor the splash: blue and lighter towards the bottom.
        var top = At(20, 260);
        var bottom = At(20, 1250);
        Assert.True(top.B > top.R && bottom.B > top.B - 10 && bottom.G > top.G, $"background {top} {bottom}");
        // A glyph is not a box: the middle of the first title glyph's cell has both lit and unlit pixels on a row.
        int lit = Count(150, 105, 620, 106, c => c.R > 200 && c.G > 170 && c.B < 170);
        Assert.InRange(lit, 10, 300);
    }
}
