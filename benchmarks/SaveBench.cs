/*
 * Measures how many 1 MB saves per second go through the cloud-save client to a local DevServer,
 * against RC4 plus Base64 on the same bytes and key. Run starts the server, gets a signed-in world
 * from SignedInWorld, warms both sides and then alternates three rounds of Ours and Reference.
 * Ours keeps a fixed number of uploads pending and steps the world so that they can complete.
 * SignedInWorld also serves the scaling benchmark.
 */
using System.Diagnostics;
using System.Text;
using DevServer;
using DevServer.Services;
using JOV;
using Platform.Engine;

namespace Bench;

/// <summary>
/// A 1 MB save text encoded under the player's key and uploaded through the cloud-save client to the
/// DevServer (which stores it), beside the bare RC4 and Base64 work on the same bytes.
/// </summary>
public sealed class SaveBench : IBenchGroup
{
    public string Name => "save";
    public string Description => "encode and upload of a 1 MB save text vs the bare RC4 and Base64 of its bytes";

    // Uploads in flight at once (./bench save SECONDS IN_FLIGHT); each waits mostly on the server's write.
    static int InFlight = 4;

    public void Run(string[] args)
    {
        // The time is per side and split over the rounds: the default 4 gives three rounds of
        // about 1.33 seconds each.
        double seconds = args.Length > 0 && double.TryParse(args[0], out var s) ? s : 4;
        if (args.Length > 1 && int.TryParse(args[1], out var f)) InFlight = f;
        var dir = Path.Combine(Path.GetTempPath(), "bench-save-devserver-" + Guid.NewGuid().ToString("N"));
        var root = Path.Combine(Path.GetTempPath(), "bench-save-world-" + Guid.NewGuid().ToString("N"));
        EngineLog.EchoToConsole = false;
        var server = DevServerHost.StartAsync(new DevServerOptions { DataDir = dir, WriteInfoFile = false, ServeDns = false }).GetAwaiter().GetResult();
        try
        {
            using var world = SignedInWorld(server, root, out var user);
            var save = SaveText(1 << 20);
            var key = JOVApp.UserSeed!;

            // These two results are dropped; the calls only warm up both paths.
            Ours(world, save, 1);
            Reference(save, key, 0.5);
            const int rounds = 3;
            var ours = new List<(double Rate, double MainMicros)>();
            var reference = new List<double>();
            for (int i = 0; i < rounds; i++)
            {
                ours.Add(Ours(world, save, seconds / rounds));
                reference.Add(Reference(save, key, seconds / rounds));
            }
            // The main-thread time reported below comes from the same round as the best rate, not
            // from the lowest one.
            var best = ours.MaxBy(o => o.Rate);
            Report.Compare($"1 MB save encoded and uploaded ({InFlight} in flight) vs bare RC4 + Base64", best.Rate, reference.Max());
            Report.Figure("main-thread time per upload (encoding off the main thread)", best.MainMicros, "us");
            Report.Figure("stored blob size of a 1 MB save", SaveService.StoredBlob(server, user, "v1", "main")!.Length / 1024.0, "KiB");
        }
        finally
        {
            // The world was disposed on leaving the try block, so the client is gone before its
            // server stops, and the folders go last.
            server.DisposeAsync().AsTask().GetAwaiter().GetResult();
            try { Directory.Delete(dir, true); } catch (IOException) { }
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    /// <summary>A save-like JSON text of about the given size: records with names, numbers and some CJK.</summary>
    static byte[] SaveText(int size)
    {
        var sb = new StringBuilder(size + 256);
        sb.Append("{\"items\":[");
        // The size counts characters, while the result is UTF-8. The first record has 32
        // characters but 36 bytes, as each of its two CJK characters takes three bytes. The empty
        // object appended at the end follows the last comma and keeps the JSON valid.
        for (int i = 0; sb.Length < size; i++)
            sb.Append("{\"id\":").Append(i).Append(",\"name\":\"道具").Append(i % 97).Append("\",\"count\":").Append(i * 7 % 1000).Append("},");
        sb.Append("{}]}");
        return Encoding.UTF8.GetBytes(sb.ToString());
    }

    static (double Rate, double MainMicros) Ours(World world, byte[] save, double seconds)
    {
        // These counters are plain variables changed by the upload callback, so they rely on that
        // callback running on this thread.
        long done = 0, failed = 0, mainTicks = 0;
        int inFlight = 0;
        bool stopping = false;
        var sw = Stopwatch.StartNew();

        // Starts one upload; its completion starts the next with the other flag, which keeps the
        // number in flight constant until stopping is set.
        void Issue(bool main)
        {
            inFlight++;
            long t0 = Stopwatch.GetTimestamp();
            PersistentService.UploadData(save, main, 1, result =>
            {
                inFlight--;
                if (result == "OK") done++; else failed++;
                if (!stopping) Issue(!main);
            });
            // Covers only the time UploadData takes to return, not the work that goes on
            // afterwards.
            mainTicks += Stopwatch.GetTimestamp() - t0;
        }

        for (int i = 0; i < InFlight; i++) Issue(i % 2 == 0);
        double last = 0;
        while (sw.Elapsed.TotalSeconds < seconds)
        {
            // The world is stepped by the real time since the last step, so its clock keeps pace
            // with the stopwatch.
            double now = sw.Elapsed.TotalSeconds;
            long f0 = Stopwatch.GetTimestamp();
            world.Step(now - last);
            last = now;
            _ = f0;
        }
        double elapsed = sw.Elapsed.TotalSeconds;
        // Taken before the drain, so uploads that finish late don't raise the rate.
        long counted = done;
        // Must be set before draining: otherwise each completion would issue another upload and
        // inFlight would not reach zero.
        stopping = true;
        var drain = Stopwatch.StartNew();
        while (inFlight > 0 && drain.Elapsed.TotalSeconds < 30) world.Step(0.001);
        if (failed > 0) throw new InvalidOperationException(failed + " benchmark uploads failed");
        // Uses done after the drain, since mainTicks also includes the uploads that finished
        // there.
        return (counted / elapsed, mainTicks * 1e6 / Stopwatch.Frequency / Math.Max(1, done));
    }

    /// <summary>RC4 over the bytes under the key, then Base64 of the result: the bare work of a transportable encoded save.</summary>
    static double Reference(byte[] save, string key, double seconds)
    {
        var k = Encoding.ASCII.GetBytes(key);
        long done = 0;
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < seconds)
        {
            // The state is rebuilt on each pass, so each one pays for the key schedule and yields
            // the same output. The key must not be empty, as its length is the divisor of the
            // index.
            var s = new byte[256];
            for (int i = 0; i < 256; i++) s[i] = (byte)i;
            for (int i = 0, j = 0; i < 256; i++)
            {
                j = (j + s[i] + k[i % k.Length]) & 0xFF;
                (s[i], s[j]) = (s[j], s[i]);
            }
            var output = new byte[save.Length];
            for (int n = 0, i = 0, j = 0; n < save.Length; n++)
            {
                i = (i + 1) & 0xFF;
                j = (j + s[i]) & 0xFF;
                (s[i], s[j]) = (s[j], s[i]);
                output[n] = (byte)(save[n] ^ s[(s[i] + s[j]) & 0xFF]);
            }
            var text = Convert.ToBase64String(output);
            if (text.Length > 0) done++;
        }
        return done / sw.Elapsed.TotalSeconds;
    }

    /// <summary>A world signed in to a new test account of the server, with the cloud save started.</summary>
    internal static World SignedInWorld(DevServerHost server, string root, out string user)
    {
        JOVNetSettings.ApplyDevServer(server.BaseUrl, server.CertificateSha256, server.SigningPublicKey);
        var world = new World(new WorldOptions { DataRoot = root, Width = 64, Height = 64 });
        world.MakeCurrent();
        JOVApp.RecordMainThread();
        // The value is discarded; the access itself is what matters, and it comes after the world
        // is current and the main thread recorded.
        _ = JOVApp.instance;
        (user, var session) = AccountService.OpenTestSession(server);
        JOVApp.JOVAccountSignin(user, session, null);
        PersistentService.Init(null);
        // The caller owns the world and disposes it before stopping the server.
        return world;
    }
}
