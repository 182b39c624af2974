using Platform.Engine;
using Tests.Shared;

namespace Game.Tests.host;

/// <summary>The window backend under a virtual X screen draws the same picture as the headless backend.</summary>
public class WindowFrameTests
{
    // GPU blending rounds differently from the software blend by one step at most; two leaves room for drivers.
    const int Tolerance = 2;

    [Fact]
    public void The_demo_main_panel_is_opaque_and_the_same_in_the_window_and_headless()
    {
        var root = Directory.CreateTempSubdirectory("window-frame-").FullName;
        try
        {
            // The main panel with its translucent header and login bar, rich text and the character: the window's
            // frame, and the same state drawn again by the headless renderer right after it.
            var headless = Path.Combine(root, "headless.png");
            var window = Path.Combine(root, "window.png");
            var w = BuiltApp.RunInWindow(null, 90_000, "--fixed-step", "--frames", "90", "--screenshot", window,
                "--headless-copy", headless, "--data", root + "/w");
            Assert.True(w.Code == 0, w.Out + w.Err);

            var a = PngFile.Decode(File.ReadAllBytes(headless))!.Value;
            var b = PngFile.Decode(File.ReadAllBytes(window))!.Value;
            Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
            int worst = 0, worstAt = -1;
            for (int i = 0; i < a.Pixels.Length; i += 4)
            {
                Assert.True(a.Pixels[i + 3] == 255 && b.Pixels[i + 3] == 255, $"pixel {i / 4 % a.Width},{i / 4 / a.Width} is not opaque");
                for (int k = 0; k < 3; k++)
                {
                    int d = Math.Abs(a.Pixels[i + k] - b.Pixels[i + k]);
                    if (d > worst) { worst = d; worstAt = i / 4; }
                }
            }
            Assert.True(worst <= Tolerance, $"the frames differ by {worst} at {worstAt % a.Width},{worstAt / a.Width}");
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }
}
