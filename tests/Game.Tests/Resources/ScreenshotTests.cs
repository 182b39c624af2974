using System.Diagnostics;
using Platform.Engine;
using Platform.Engine.Assets;

namespace Game.Tests.Resources;

/// <summary>Runs the game executable headless for 60 frames and checks the regions of its screenshot.</summary>
public sealed class ScreenshotTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("shot-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    static string GameExe()
    {
        string root = Path.GetDirectoryName(BundleBuilderTests.ContentRoot)!;
        foreach (var config in new[] { "Release", "Debug" })
        {
            string p = Path.Combine(root, "src/App/bin", config, "net10.0/GameApp");
            if (File.Exists(p)) return p;
        }
        throw new FileNotFoundException("GameApp not built");
    }

    [Fact]
    public async Task SixtyHeadlessFramesShowTheMainPanelWithRealChineseGlyphs()
    {
        string content = Path.Combine(_dir, "content");
        new BundleBuilder.Builder(BundleBuilderTests.ContentRoot, content, log: TextWriter.Null).Build();
        string shot = Path.Combine(_dir, "out.png");
        var psi = new ProcessStartInfo(GameExe()) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "--headless", "--frames", "60", "--screenshot", shot, "--data", Path.Combine(_dir, "data"), "--shared-storage", Path.Combine(_dir, "shared"), "--content", content })
            psi.ArgumentList.Add(a);
        using (var p = Process.Start(psi)!)
        {
            var err = p.StandardError.ReadToEndAsync();
            await p.StandardOutput.ReadToEndAsync();
            using var cts = new CancellationTokenSource(60_000);
            await p.WaitForExitAsync(cts.Token);
            Assert.True(p.ExitCode == 0, await err);
        }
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
