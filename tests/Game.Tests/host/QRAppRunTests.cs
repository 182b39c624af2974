using Platform.Engine.Assets;
using Tests.Shared;
using ZXing;

namespace Game.Tests.host;

/// <summary>
/// The built game, headless: Lua draws a campaign's QR code with the QR helper, saves it, and reads it back from
/// the texture, from the picked picture and live from the virtual camera playing the saved file; the text read
/// live is on the screen. The script ends the game when the code is read; the frame limit only stands for a stuck run.
/// </summary>
public sealed class QRAppRunTests : IDisposable
{
    readonly string _root = Path.Combine(Path.GetTempPath(), "qr-app-" + Guid.NewGuid().ToString("N"));

    public QRAppRunTests() => Directory.CreateDirectory(_root);

    public void Dispose()
    {
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    [Fact]
    public void A_code_drawn_by_Lua_is_read_from_its_texture_a_picked_picture_and_the_live_camera()
    {
        var data = Path.Combine(_root, "data");
        var album = Path.Combine(_root, "album");
        // Saved to the album, the newest picture there is the one picked; the camera plays it.
        var saved = Path.Combine(album, "campaign-qr.png");
        var lua = Path.Combine(_root, "qr.lua");
        File.WriteAllText(lua, """
            ZUVuzivUvez.SupplementaryManager.Init()
            coroutine.start(function()
              coroutine.wait(1)
              QRDemo.Open("JOV-CAMPAIGN-2027", function(panel, saved)
                print("saved at: " .. tostring(saved))
                QRDemo.FromTexture()
                QRDemo.FromPicture()
                QRDemo.Live(function(text)
                  print("live read: " .. text)
                  -- A few frames with the result on the screen, then the game ends (its last frame is the screenshot).
                  coroutine.start(function()
                    coroutine.wait(0.2)
                    JOV.QuitingGame.instance:SDKConfirmQuitGame()
                  end)
                end)
              end)
            end)
            """);
        var shot = Path.Combine(_root, "shot.png");
        var (code, output, err) = BuiltApp.Run(null, 180_000, "--headless", "--paced", "--frames", "3000", "--data", data,
            "--shared-storage", Path.Combine(_root, "shared"), "--pictures", album, "--camera", saved, "--lua", lua, "--screenshot", shot);
        var all = output + err;
        Assert.True(code == 0, all);
        Assert.True(all.Contains("saved at: " + saved), all);
        Assert.Contains("[QRDemo] texture: JOV-CAMPAIGN-2027", all);
        Assert.Contains("[QRDemo] picture: JOV-CAMPAIGN-2027", all);
        Assert.Contains("live read: JOV-CAMPAIGN-2027", all);

        // The saved picture holds the code; the screen shows the code and, under it, the live result.
        var file = Texture.Decode("saved", File.ReadAllBytes(saved), out _)!;
        var reader = new BarcodeReaderGeneric();
        Assert.Equal("JOV-CAMPAIGN-2027", reader.Decode(file.Pixels, file.Width, file.Height, RGBLuminanceSource.BitmapFormat.RGBA32)?.Text);
        var frame = Texture.Decode("shot", File.ReadAllBytes(shot), out _)!;
        Assert.Equal("JOV-CAMPAIGN-2027", reader.Decode(frame.Pixels, frame.Width, frame.Height, RGBLuminanceSource.BitmapFormat.RGBA32)?.Text);
        if (Environment.GetEnvironmentVariable("SCREENSHOT_DIR") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            File.Copy(shot, Path.Combine(keep, "qr-live.png"), true);
        }
    }
}
