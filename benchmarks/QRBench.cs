/*
 * Times live QR scanning against a plain decode loop over the same eight generated frames.
 * MakeFrames writes each frame as a PNG into a folder, which the camera texture is given as its
 * source, and also returns the pixels in memory for DecoderLoop. Run alternates the two sides and
 * keeps the best rate of each, then measures the frame copy alone. The world and the frames live
 * under one temporary root, deleted at the end.
 */
using System.Diagnostics;
using JOV;
using Platform.Engine;
using Platform.Engine.Assets;
using Platform.Engine.UI;
using ZUVuzivUvez;
using ZXing;

namespace Bench;

/// <summary>
/// Live scanning of 720p camera frames: codes decoded per second by the scanner (frames copied on the main thread
/// into its slot, decoded on its worker, no pause between passes) against the decoder's own loop on the same frames.
/// </summary>
public sealed class QRBench : IBenchGroup
{
    public string Name => "qr";
    public string Description => "live QR scanning of 720p frames against the decoder's own loop on the same frames";

    const int W = 1280, H = 720, Frames = 8;
    static readonly TimeSpan Span = TimeSpan.FromSeconds(3);

    public void Run(string[] args)
    {
        var root = Path.Combine(Path.GetTempPath(), "bench-qr-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var world = new World(new WorldOptions { DataRoot = root });
            world.MakeCurrent();
            var dir = Path.Combine(root, "frames");
            Directory.CreateDirectory(dir);
            var frames = MakeFrames(world, dir);
            double ours = 0, reference = 0;
            // Alternating three times and keeping each side's maximum means one slow spell of the
            // machine can't decide the ratio.
            for (int run = 0; run < 3; run++)
            {
                ours = Math.Max(ours, Scanner(world, dir));
                reference = Math.Max(reference, DecoderLoop(frames));
            }
            Report.Compare("live scan of 720p frames (codes per second)", ours, reference);
            Report.Figure("main-thread copy per sampled frame", CopyMicros(world, dir), "us");
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    /// <summary>Frames of a grey, noisy scene with a code of a different text at a different place in each.</summary>
    static List<Texture> MakeFrames(World world, string dir)
    {
        // The fixed seed gives the same noise in each run, so results stay comparable.
        var rng = new Random(7);
        var list = new List<Texture>();
        var holder = new SceneObject(world, "qr").AddComponent<UIImage>();
        for (int f = 0; f < Frames; f++)
        {
            QRHelper.SetQRImage(holder, "frame " + f + " of the campaign JOV-2027", null, 256, 256);
            var code = holder.Sprite!.Texture;
            var px = new byte[W * H * 4];
            for (int i = 0; i < px.Length; i += 4)
            {
                byte g = (byte)(90 + rng.Next(60));
                (px[i], px[i + 1], px[i + 2], px[i + 3]) = (g, g, g, 255);
            }
            // A 256 pixel code must fit whole: the last frame (f = 7) puts it at 870, 380, ending
            // at 1126, 636 inside 1280 x 720. At f = 9 it would reach x = 1346 and its rows would
            // wrap into the next line.
            int ox = 100 + f * 110, oy = 100 + f * 40;
            for (int y = 0; y < code.Height; y++) Buffer.BlockCopy(code.Pixels, y * code.Width * 4, px, ((oy + y) * W + ox) * 4, code.Width * 4);
            File.WriteAllBytes(Path.Combine(dir, f.ToString("D2") + ".png"), ImageCodec.EncodePng(W, H, px));
            list.Add(new Texture("f" + f, W, H, px));
        }
        return list;
    }

    static double Scanner(World world, string dir)
    {
        var scan = JOVQRScanLite.instance;
        scan.PassIntervalMs = 0;
        // 1000 frames per second matches the 1 ms that world time advances per pass of the loop
        // below.
        var cam = new CameraTexture(world, W, H, dir) { FramesPerSecond = 1000 };
        long seen = 0;
        // The count goes through Interlocked because decoding runs on another thread than this
        // loop.
        scan.StartQRLiteScan((status, _) => { if (status == "OK") Interlocked.Increment(ref seen); }, cam);
        // The main thread samples as often as it can, so the measure is the scanner's own: copy, hand-off, decode.
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < Span)
        {
            world.Time.BeginFrame(1 / 1000.0);
            scan.SampleFrame();
            Thread.Yield();
        }
        // Count and time are taken before the scan stops, so teardown costs nothing in the rate.
        long n = Interlocked.Read(ref seen);
        double seconds = sw.Elapsed.TotalSeconds;
        scan.StopQRLiteScan(true);
        cam.Destroy();
        return n / seconds;
    }

    static double DecoderLoop(List<Texture> frames)
    {
        var reader = new BarcodeReaderGeneric { AutoRotate = false };
        long n = 0;
        var sw = Stopwatch.StartNew();
        // Passes that find no code use up time but add nothing to n.
        for (int i = 0; sw.Elapsed < Span; i++)
        {
            var f = frames[i % frames.Count];
            if (reader.Decode(f.Pixels, f.Width, f.Height, RGBLuminanceSource.BitmapFormat.RGBA32) != null) n++;
        }
        return n / sw.Elapsed.TotalSeconds;
    }

    static double CopyMicros(World world, string dir)
    {
        var cam = new CameraTexture(world, W, H, dir);
        cam.Play();
        byte[]? buf = null;
        const int n = 500;
        var sw = Stopwatch.StartNew();
        // The buffer starts null and is passed by reference, so one array can serve all 500
        // copies.
        for (int i = 0; i < n; i++) cam.CopyFrame(ref buf, out _, out _);
        cam.Destroy();
        return sw.Elapsed.TotalMilliseconds * 1000 / n;
    }
}
