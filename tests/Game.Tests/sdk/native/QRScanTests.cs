/*
 * Drives the singleton QR scanner with pictures that the game's own QRHelper has drawn, so
 * encoding and decoding are checked against each other. Live scans read a CameraTexture on a
 * worker thread and hand results to a callback while frames run, so these tests alternate frames
 * with short sleeps and collect results in a locked list. Single pictures are decoded directly
 * through DecodeQR, and picked ones come back as an APIResult after a frame. The scanner keeps its
 * camera and worker between calls, so the constructor stops it fully and the live tests stop it
 * again at their end.
 */
using Game.Sdk.Tests.native;
using JOV;
using Platform.Engine;
using Platform.Engine.Assets;
using ZUVuzivUvez;

namespace Game.Tests.sdk.native;

/// <summary>The in-app QR scanner: live scanning of a virtual camera on its worker thread, single pictures, picked pictures.</summary>
[Collection("bridge")]
public class QRScanTests
{
    readonly BridgeWorld _w;

    public QRScanTests(BridgeWorld w)
    {
        _w = w;
        _w.Enter();
        JOVSupply.Init(null);
        // The scanner is a singleton, so a camera left held by an earlier test would make the next
        // start ignore its own camera. Passing true lets go of the camera; false only pauses.
        JOVQRScanLite.instance.StopQRLiteScan(true);
    }

    /// <summary>A QR picture of <paramref name="text"/>, drawn by the game's helper, saved as a PNG file.</summary>
    string QrFile(string text, string name, int size = 256)
    {
        var img = new SceneObject(_w.World, "qr").AddComponent<Platform.Engine.UI.UIImage>();
        QRHelper.SetQRImage(img, text, null, size, size);
        var t = img.Sprite!.Texture;
        // A fresh folder for each call lets tests reuse short names such as a.png without
        // overwriting one another's pictures.
        var path = Path.Combine(_w.Root, "qr", Guid.NewGuid().ToString("N"), name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, ImageCodec.EncodePng(t.Width, t.Height, t.Pixels));
        // The PNG is already on disk, so the scene object that carried the image is no longer
        // needed in the shared world.
        _w.World.Destroy(img.Owner);
        return path;
    }

    static Texture Load(string path) => Texture.Decode("t", File.ReadAllBytes(path), out _)!;

    /// <summary>
    /// Collects results under a lock, so the list stays sound whichever thread reports. All returns
    /// a copy, which lets a test enumerate or count it while scanning goes on.
    /// </summary>
    sealed class Reports
    {
        readonly List<(string, string)> _got = new();
        public void Add(string s, string t) { lock (_got) _got.Add((s, t)); }
        public List<(string, string)> All { get { lock (_got) return _got.ToList(); } }
    }

    /// <summary>Runs frames (paced in real time, the worker sleeps between passes) until the condition holds.</summary>
    void FramesUntil(Func<bool> done, int seconds = 20)
    {
        // Running out of time ends the loop without an error, so callers must assert their
        // condition afterwards.
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (!done() && DateTime.UtcNow < end)
        {
            _w.Frame();
            Thread.Sleep(10);
        }
    }

    [Fact]
    public void A_code_in_view_is_read_again_and_again_until_the_scan_stops_and_then_never()
    {
        var scan = JOVQRScanLite.instance;
        var reports = new Reports();
        var cam = new CameraTexture(_w.World, 1280, 720, QrFile("hello scanner", "a.png"));
        scan.StartQRLiteScan(reports.Add, cam);
        // Taken before the stop because Worker is null afterwards, and the thread is still needed
        // for Join.
        var worker = scan.Worker!;
        // Two reports from one unchanging picture show that a successful read does not end the
        // scan.
        FramesUntil(() => reports.All.Count >= 2);
        Assert.True(reports.All.Count >= 2);
        Assert.All(reports.All, r => Assert.Equal(("OK", "hello scanner"), r));
        scan.StopQRLiteScan(true);
        // Counted after the stop. Five more frames must leave the number unchanged, so a result
        // already queued for the main thread may not slip through.
        int after = reports.All.Count;
        Assert.True(worker.Join(5000));
        Assert.Null(scan.Worker);
        Assert.False(cam.IsPlaying);
        _w.Frame(5);
        Assert.Equal(after, reports.All.Count);
        scan.StopQRLiteScan(true); // a second stop changes nothing

        // A new start with a new camera starts a new worker and scanning resumes.
        var again = new Reports();
        // The full stop released the first camera, so this one is accepted; the changed text
        // proves that the new picture is being read.
        scan.StartQRLiteScan(again.Add, new CameraTexture(_w.World, 0, 0, QrFile("second", "b.png")));
        Assert.NotSame(worker, scan.Worker);
        FramesUntil(() => again.All.Count >= 1);
        Assert.Equal(("OK", "second"), again.All[0]);
        scan.StopQRLiteScan(true);
    }

    [Fact]
    public void A_held_camera_is_kept_and_a_second_one_ignored()
    {
        var scan = JOVQRScanLite.instance;
        var first = new CameraTexture(_w.World, 0, 0, QrFile("first", "a.png"));
        var second = new CameraTexture(_w.World, 0, 0, QrFile("other", "b.png"));
        var reports = new Reports();
        scan.StartQRLiteScan(reports.Add, first);
        // The start itself goes through without an error, but the scanner stays with the camera it
        // holds and the new one is never set playing.
        scan.StartQRLiteScan(reports.Add, second);
        Assert.Same(first, scan.CameraTexture);
        Assert.True(first.IsPlaying);
        Assert.False(second.IsPlaying);
        FramesUntil(() => reports.All.Count >= 1);
        Assert.Equal("first", reports.All[0].Item2);

        // Paused: the worker ends; a later start resumes with a fresh one.
        scan.StopQRLiteScan(false);
        Assert.True(scan.isQuit);
        Assert.False(first.IsPlaying);
        // A null camera means going on with the held one, which works because the stop above
        // passed false and kept it.
        scan.StartQRLiteScan(reports.Add, null);
        Assert.False(scan.isQuit);
        Assert.True(first.IsPlaying);
        scan.StopQRLiteScan(true);
    }

    [Fact]
    public void Frames_without_a_readable_code_never_reach_the_callback()
    {
        var scan = JOVQRScanLite.instance;
        var dir = Path.Combine(_w.Root, "frames-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // A blank frame, a damaged code (its centre painted over), an odd-sized frame and a 16-wide one.
        File.WriteAllBytes(Path.Combine(dir, "0.png"), ImageCodec.EncodePng(640, 480, Enumerable.Repeat((byte)200, 640 * 480 * 4).ToArray()));
        var damaged = Load(QrFile("broken", "d.png"));
        // Paints rows and columns 40 to 215, a 176 x 176 square of the 256 x 256 picture, in the
        // light colour 235. The length of 3 leaves the alpha byte of each pixel alone.
        for (int y = 40; y < 216; y++)
            for (int x = 40; x < 216; x++)
                damaged.Pixels.AsSpan((y * 256 + x) * 4, 3).Fill(235);
        File.WriteAllBytes(Path.Combine(dir, "1.png"), ImageCodec.EncodePng(256, 256, damaged.Pixels));
        File.WriteAllBytes(Path.Combine(dir, "2.png"), ImageCodec.EncodePng(333, 17, new byte[333 * 17 * 4]));
        File.WriteAllBytes(Path.Combine(dir, "3.png"), ImageCodec.EncodePng(16, 16, new byte[16 * 16 * 4]));
        // The camera source is a folder here instead of one file. At 30 frames per second the 1.5
        // seconds below have room for about 45 frames, well above the four pictures.
        var cam = new CameraTexture(_w.World, 0, 0, dir) { FramesPerSecond = 30 };
        var reports = new Reports();
        // The counter lives in the singleton and may already include reads by other tests, so only
        // its change is compared.
        long decodedBefore = scan.Decoded;
        scan.StartQRLiteScan(reports.Add, cam);
        var end = DateTime.UtcNow.AddSeconds(1.5);
        // Waits the full time on purpose: the test proves that nothing happens, so there is no
        // condition that could end it early.
        while (DateTime.UtcNow < end) { _w.Frame(); Thread.Sleep(10); }
        Assert.Empty(reports.All);
        Assert.Equal(decodedBefore, scan.Decoded);

        // The camera stops in the middle of the scan: no frame, no report, and the worker still ends.
        cam.Stop();
        _w.Frame(3);
        Assert.Equal(CameraTexture.NoFrameSize, cam.Width);
        // Stopping the camera does not end the worker, which is still there to be fetched; the
        // scanner's own stop ends it.
        var worker = scan.Worker!;
        scan.StopQRLiteScan(true);
        Assert.True(worker.Join(5000));
        Assert.Empty(reports.All);
    }

    [Fact]
    public void A_single_picture_is_decoded_on_the_calling_thread()
    {
        using var log = new LogCapture();
        var scan = JOVQRScanLite.instance;
        bool verbose = JOVApp.LOG_VERB;
        JOVApp.LOG_VERB = true; // the manager's log channel writes only when verbose
        try
        {
            // Both failures give an empty string and no exception; they differ in the logged
            // message, and the two messages are checked below.
            Assert.Equal("", scan.DecodeQR(null));
            Assert.Equal("", scan.DecodeQR(new Texture("blank", 64, 64, new byte[64 * 64 * 4])));
        }
        finally { JOVApp.LOG_VERB = verbose; }
        Assert.True(log.Has("DecodeQR Fail: "));
        Assert.True(log.Has("DecodeQR result is null, the image is too small or isn't a QR code!"));
        // Characters outside ASCII must survive both drawing and reading, which a wrong text
        // encoding on either side would break.
        Assert.Equal("单 picture \u00e9", scan.DecodeQR(Load(QrFile("单 picture \u00e9", "u.png"))));

        // Two codes side by side: one of them is read. A large picture with a small code in it is read too.
        var a = Load(QrFile("left", "l.png"));
        var b = Load(QrFile("right", "r.png"));
        // A 600 x 300 canvas at four bytes per pixel, filled with the light colour so that both
        // codes have a quiet margin. The codes take columns 20 to 275 and 320 to 575, leaving a
        // gap of 44. Row 0 of the left one starts at byte (20 * 600 + 20) * 4 = 48080.
        var two = new byte[600 * 300 * 4];
        two.AsSpan().Fill(235);
        for (int y = 0; y < 256; y++)
        {
            a.Pixels.AsSpan(y * 256 * 4, 256 * 4).CopyTo(two.AsSpan(((y + 20) * 600 + 20) * 4));
            b.Pixels.AsSpan(y * 256 * 4, 256 * 4).CopyTo(two.AsSpan(((y + 20) * 600 + 320) * 4));
        }
        Assert.Contains(scan.DecodeQR(new Texture("two", 600, 300, two)), new[] { "left", "right" });
        // The 256-pixel code sits at column 1400, row 900 of a 3000 x 2000 picture, so it fills
        // less than a tenth of the width.
        var big = new byte[3000 * 2000 * 4];
        big.AsSpan().Fill(235);
        for (int y = 0; y < 256; y++) a.Pixels.AsSpan(y * 256 * 4, 256 * 4).CopyTo(big.AsSpan(((y + 900) * 3000 + 1400) * 4));
        Assert.Equal("left", scan.DecodeQR(new Texture("big", 3000, 2000, big)));
    }

    [Fact]
    public void A_picked_picture_gives_its_code_or_the_two_failures()
    {
        var got = new List<APIResult<string>>();
        _w.Native.Options.PickImageFile = QrFile("picked code", "p.png");
        JOVSupply.QRScan.DecodeQRFromPhotoLib(got.Add);
        _w.Frame();
        Assert.True(got.Single().success);
        Assert.Equal("picked code", got[0].data);

        var blank = Path.Combine(_w.Root, "blank-" + Guid.NewGuid().ToString("N") + ".png");
        File.WriteAllBytes(blank, ImageCodec.EncodePng(40, 40, new byte[40 * 40 * 4]));
        _w.Native.Options.PickImageFile = blank;
        JOVSupply.QRScan.DecodeQRFromPhotoLib(got.Add);
        _w.Frame();
        // Both failures share the code -10006, so only the message tells a picture without a code
        // from a pick that failed.
        Assert.Equal((-10006L, "DecodeQR return is null or Empty"), (got[1].error!.code, got[1].error!.message));

        _w.Native.Options.PickImageFile = Path.Combine(_w.Root, "missing.png");
        JOVSupply.QRScan.DecodeQRFromPhotoLib(got.Add);
        _w.Frame();
        Assert.Equal((-10006L, "Pick Image Failed"), (got[2].error!.code, got[2].error!.message));
        // The option belongs to the shared world and would otherwise answer the next test's
        // picture request.
        _w.Native.Options.PickImageFile = null;
    }
}
