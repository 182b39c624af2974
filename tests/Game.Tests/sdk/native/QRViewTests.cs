/*
 * Checks the parts of the QR feature that the player sees, then the clipboard and the storage
 * path. QRHelper draws a code into a UIImage, and the tests read its pixels and decode it again
 * with the game's scanner. QRScanRawImage is a view that switches its object on for a scan, shows
 * the camera and passes results on while frames run; stopping hides it again. The same entry
 * points are also called from Lua with fewer arguments, to pin down their default sizes. View and
 * Image build the scene objects the tests share.
 */
using System.Numerics;
using Game.Sdk.Tests.native;
using JOV;
using Platform.Engine;
using Platform.Engine.Assets;
using Platform.Engine.UI;
using ZUVuzivUvez;

namespace Game.Tests.sdk.native;

/// <summary>The QR image helper, the QR scan view and the clipboard on the desktop's native layer.</summary>
[Collection("bridge")]
public class QRViewTests
{
    readonly BridgeWorld _w;

    public QRViewTests(BridgeWorld w)
    {
        _w = w;
        _w.Enter();
        JOVSupply.Init(null);
        // The view scans through state that outlives a test, so a camera still held from before is
        // released first.
        JOVQRScanLite.instance.StopQRLiteScan(true);
    }

    UIImage Image() => new SceneObject(_w.World, "img").AddComponent<UIImage>();

    /// <summary>
    /// Reads a pixel with y counted from the bottom, while the bytes are stored from the top row
    /// down. In a 256 x 256 texture, (0, 0) is in stored row 255, so its bytes begin at 255 * 256 *
    /// 4 = 261120.
    /// </summary>
    static (byte, byte, byte) At(Texture t, int x, int yUp)
    {
        int i = ((t.Height - 1 - yUp) * t.Width + x) * 4;
        return (t.Pixels[i], t.Pixels[i + 1], t.Pixels[i + 2]);
    }

    [Fact]
    public void The_helper_draws_the_code_in_the_games_colours_and_covers_its_centre_with_an_icon()
    {
        var plain = Image();
        QRHelper.SetQRImage(plain, "say \"hi\"", null, 256, 256);
        var t = plain.Sprite!.Texture;
        Assert.Equal((256, 256), (t.Width, t.Height));
        Assert.Equal((0, 0, 256, 256), (plain.Sprite.X, plain.Sprite.Y, plain.Sprite.Width, plain.Sprite.Height));
        // The double quotes are dropped before encoding, so the text read back is shorter than the
        // one passed in.
        Assert.Equal("say hi", JOVSupply.QRScan.DecodeQR(t));
        var colours = new HashSet<(byte, byte, byte)>();
        for (int y = 0; y < 256; y++) for (int x = 0; x < 256; x++) colours.Add(At(t, x, y));
        // Exactly two colours means that no edge is blended, so scaling to 256 must keep the
        // modules sharp.
        Assert.Equal(new HashSet<(byte, byte, byte)> { (4, 102, 143), (235, 235, 235) }, colours);

        // A red 40 x 40 icon covers 108..148 on both axes, inclusive; a camera is no plain texture and is ignored.
        var red = new byte[40 * 40 * 4];
        for (int i = 0; i < red.Length; i += 4) { red[i] = 255; red[i + 3] = 255; }
        var withIcon = Image();
        QRHelper.SetQRImage(withIcon, "say hi", new Texture("icon", 40, 40, red), 256, 256);
        var ti = withIcon.Sprite!.Texture;
        // The centre is 256 / 2 = 128 and half the icon is 20, which gives 128 - 20 = 108 and 128
        // + 20 = 148. With both ends included, 41 pixels are covered on each axis.
        Assert.Equal((255, 0, 0), At(ti, 108, 108));
        Assert.Equal((255, 0, 0), At(ti, 148, 148));
        Assert.NotEqual((255, 0, 0), At(ti, 107, 128));
        Assert.NotEqual((255, 0, 0), At(ti, 128, 149));
        Assert.Equal("say hi", JOVSupply.QRScan.DecodeQR(ti)); // level H reads through the icon
        var ignored = Image();
        QRHelper.SetQRImage(ignored, "say hi", new CameraTexture(_w.World), 256, 256);
        // Equal pixel for pixel to the first picture, which also confirms that the quoted text was
        // encoded as plain say hi.
        Assert.Equal(t.Pixels, ignored.Sprite!.Texture.Pixels);

        // A text too long for a code raises, and the image keeps its sprite.
        var before = plain.Sprite;
        // The exception has to come before the sprite is replaced, so a failed call leaves the old
        // picture showing.
        Assert.ThrowsAny<Exception>(() => QRHelper.SetQRImage(plain, new string('x', 5000), null, 256, 256));
        Assert.Same(before, plain.Sprite);
    }

    SceneObject View(out QRScanRawImage view)
    {
        // The rect and raw image are added before the scan view, which works on both. The frame
        // run at the end lets the new view settle; afterwards its object is inactive until a scan
        // starts.
        var o = new SceneObject(_w.World, "view");
        o.AddComponent<UIRect>();
        o.AddComponent<UIRawImage>();
        view = o.AddComponent<QRScanRawImage>();
        _w.Frame();
        return o;
    }

    [Fact]
    public void The_view_shows_the_upright_camera_while_scanning_and_reports_on_the_main_thread()
    {
        var o = View(out var view);
        Assert.False(o.ActiveSelf);
        var code = Image();
        QRHelper.SetQRImage(code, "view code", null, 256, 256);
        var file = Path.Combine(_w.Root, "view-" + Guid.NewGuid().ToString("N") + ".png");
        var t = code.Sprite!.Texture;
        File.WriteAllBytes(file, ImageCodec.EncodePng(t.Width, t.Height, t.Pixels));
        // The view creates its own camera, so the picture is supplied through the device. It must
        // be set before the start and can be cleared right after, because the camera has taken it
        // by then.
        _w.World.Device.CameraSource = file;
        // Compared with the thread id recorded inside the callback, to show that a result from the
        // worker is handed over to the thread that runs the frames.
        int mainThread = Environment.CurrentManagedThreadId;
        var got = new List<(string, string, int)>();
        view.StartQRScan((s, text) => got.Add((s, text, Environment.CurrentManagedThreadId)), 1280, 720, 300, 200);
        _w.World.Device.CameraSource = null;
        Assert.True(o.ActiveSelf);
        Assert.Equal(new Vector2(300, 200), GameUtil.GetRectTransformSize(o.GetComponent<UIRect>()));
        Assert.Same(view.CameraTexture, o.GetComponent<UIRawImage>()!.Camera);
        // Set while the scan is running, so the view has to pick the angle up in a later frame. A
        // camera turned by 90 is shown upright by turning the image by -90 about Z.
        view.CameraTexture!.VideoRotationAngle = 90;
        var end = DateTime.UtcNow.AddSeconds(20);
        while (got.Count == 0 && DateTime.UtcNow < end) { _w.Frame(); Thread.Sleep(10); }
        Assert.Equal(("OK", "view code", mainThread), got[0]);
        Assert.Equal(-90, SceneObjectRotation.ToAngles(o.GetRotation()).Z, 2);

        view.StopQRLiteScan();
        Assert.False(o.ActiveSelf);
        // Counted after the stop, so a late result from the worker would raise the number during
        // the next five frames.
        int n = got.Count;
        _w.Frame(5);
        Assert.Equal(n, got.Count);
        // Called directly to check that the view lets go of its camera at the end of its life.
        view.OnDestroy();
        Assert.Null(view.CameraTexture);
    }

    [Fact]
    public void Lua_takes_the_shorter_forms_of_the_scan_start_and_of_the_code_drawing_with_their_default_sizes()
    {
        View(out var view);
        using var lua = new Platform.Lua.LuaState();
        LuaBinder.Bind(lua);
        DelegateFactory.Register(lua);
        lua.Start();
        lua["view"] = view;
        lua["img"] = Image();
        // Arguments after the receiver, and the sizes they give: (camera width, height, view width, height) or the QR picture's.
        var cases = new (string Call, string Expected)[]
        {
            ("view:StartQRScan(function() end)", "512x512 512x512"),
            ("view:StartQRScan(function() end, 300)", "300x512 512x512"),
            ("view:StartQRScan(function() end, 300, 200)", "300x200 512x512"),
            ("view:StartQRScan(function() end, 300, 200, 100)", "300x200 100x512"),
            ("view:StartQRScan(function() end, 300, 200, 100, 50)", "300x200 100x50"),
            ("view:StartQRScan()", "invalid arguments to method: ZUVuzivUvez.QRScanRawImage.StartQRScan"),
            ("view:StartQRScan(function() end, 1, 2, 3, 4, 5)", "invalid arguments to method: ZUVuzivUvez.QRScanRawImage.StartQRScan"),
            ("ZUVuzivUvez.QRHelper.SetQRImage(img, 'hi', nil)", "256x256"),
            ("ZUVuzivUvez.QRHelper.SetQRImage(img, 'hi', nil, 300)", "300x256"),
            ("ZUVuzivUvez.QRHelper.SetQRImage(img, 'hi', nil, 300, 280)", "300x280"),
            ("ZUVuzivUvez.QRHelper.SetQRImage(img, 'hi')", "invalid arguments to method: ZUVuzivUvez.QRHelper.SetQRImage"),
            ("ZUVuzivUvez.QRHelper.SetQRImage(img, 'hi', nil, 1, 2, 3)", "invalid arguments to method: ZUVuzivUvez.QRHelper.SetQRImage"),
        };
        var got = new List<string>();
        foreach (var (call, _) in cases)
        {
            // The pcall turns a rejected call into a false first value, so one bad case does not
            // stop the loop; the second value is the error text.
            var r = lua.DoString("local ok, e = pcall(function() " + call + " end) return ok, tostring(e)");
            if (r[0] is not true)
            {
                var error = (string)r[1]!;
                // Keeps the part from "invalid arguments" to the end of that line, dropping any
                // script position before it and any stack trace after it. Other errors are kept
                // whole, so they show up in the final comparison.
                got.Add(error.Contains("invalid arguments to method: ", StringComparison.Ordinal) ? error[error.IndexOf("invalid arguments", StringComparison.Ordinal)..].Split('\n')[0].Trim() : error);
            }
            else if (call.StartsWith("view", StringComparison.Ordinal))
            {
                // The sizes are read before the stop, while the camera of this case is still
                // there. Stopping then clears the way for the next case, which asks for another
                // size.
                var cam = view.CameraTexture!;
                var size = GameUtil.GetRectTransformSize(view.Owner.GetComponent<UIRect>());
                got.Add($"{cam.RequestedWidth}x{cam.RequestedHeight} {size.X}x{size.Y}");
                view.StopQRLiteScan();
            }
            else
            {
                var t = ((UIImage)lua["img"]!).Sprite!.Texture;
                got.Add($"{t.Width}x{t.Height}");
                // The code must stay readable when width and height differ, as in 300 x 256.
                Assert.Equal("hi", JOVSupply.QRScan.DecodeQR(t));
            }
        }
        Assert.Equal(cases.Select(c => c.Expected), got);
    }

    [Fact]
    public void A_picked_picture_without_a_code_calls_back_OK_with_nothing()
    {
        View(out var view);
        var blank = Path.Combine(_w.Root, "nocode-" + Guid.NewGuid().ToString("N") + ".png");
        File.WriteAllBytes(blank, ImageCodec.EncodePng(30, 30, new byte[30 * 30 * 4]));
        _w.Native.Options.PickImageFile = blank;
        var got = new List<(string, string)>();
        // The view reports OK with an empty text here, so its callers must check the text and not
        // just the status.
        view.OpenPicLibrary((s, t) => got.Add((s, t)));
        _w.Frame();
        Assert.Equal(new[] { ("OK", "") }, got);
        _w.Native.Options.PickImageFile = Path.Combine(_w.Root, "gone.png");
        view.OpenPicLibrary((s, t) => got.Add((s, t)));
        _w.Frame();
        Assert.Single(got); // a failed pick calls nothing
        _w.Native.Options.PickImageFile = null;
    }

    [Fact]
    public void The_clipboard_goes_through_the_android_plugin_and_logs_what_it_sets()
    {
        using var log = new LogCapture();
        NativeClipboard.SetText("copied 文字");
        Assert.Equal("copied 文字", NativeClipboard.GetText());
        Assert.True(log.Has("Set Text At AndroidBoard: copied 文字"));
        Assert.IsType<AndroidBoard>(NativeClipboard.board);
        // Reading the property twice must give one object, so the board is kept and not built anew
        // on each read.
        Assert.Same(NativeClipboard.board, NativeClipboard.board);
    }

    [Fact]
    public void The_studio_storage_path_reads_the_activity_once()
    {
        Assert.Equal(_w.Native.SharedStorageRoot, StudioAndroid.GetStoragePath());
        Assert.Equal(_w.Native.SharedStorageRoot, StudioAndroid.GetStoragePath());
        // Two calls may read the activity at most once. Zero passes as well, which covers a path
        // already held from an earlier read.
        Assert.True(_w.Native.Records.Count(r => r == "currentActivity") <= 1);
    }
}
