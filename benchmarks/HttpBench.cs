using System.Diagnostics;
using System.Net.Security;
using System.Security.Cryptography;
using DevServer;
using JOV;
using Microsoft.AspNetCore.Builder;
using Platform.Engine;
using Platform.Engine.Web;

namespace Bench;

/// <summary>
/// Signed GETs through the SDK's request client (header set, main-thread delivery, signature check,
/// JSON parse) against the DevServer on loopback, beside plain HttpClient GETs of the same answer.
/// </summary>
public sealed class HttpBench : IBenchGroup
{
    public string Name => "http";
    public string Description => "signed GETs through JOVWebRequest vs plain HttpClient, DevServer on loopback";

    const int Concurrency = 16;
    const string Body = "{\"name\":\"benchmark item\",\"count\":42,\"tags\":[\"a\",\"b\",\"c\"],\"price\":1.99}";

    public sealed class Item
    {
        public string? name { get; set; }
        public int count { get; set; }
    }

    public void Run(string[] args)
    {
        double seconds = args.Length > 0 && double.TryParse(args[0], out var s) ? s : 3;
        var dir = Path.Combine(Path.GetTempPath(), "bench-devserver-" + Guid.NewGuid().ToString("N"));
        var root = Path.Combine(Path.GetTempPath(), "bench-world-" + Guid.NewGuid().ToString("N"));
        EngineLog.EchoToConsole = false;
        var server = DevServerHost.StartAsync(new DevServerOptions
        {
            DataDir = dir,
            WriteInfoFile = false,
            ConfigureRoutes = (app, host) =>
            {
                // Signed once: the benchmark measures the client, not the server's RSA signing.
                var sig = host.Identity.Sign(Body);
                var bytes = System.Text.Encoding.UTF8.GetBytes(Body);
                app.MapGet("/bench/signed", async (Microsoft.AspNetCore.Http.HttpContext ctx) =>
                {
                    ctx.Response.ContentType = "application/json";
                    ctx.Response.Headers[SignedAnswer.SignatureHeader] = sig;
                    ctx.Response.ContentLength = bytes.Length;
                    await ctx.Response.Body.WriteAsync(bytes);
                });
            },
        }).GetAwaiter().GetResult();
        try
        {
            WebTrust.PinCertificate(server.CertificateSha256);
            var url = server.BaseUrl + "/bench/signed";
            // A small frame: the benchmark measures the request path, not clearing a phone-sized frame buffer.
            using var world = new World(new WorldOptions { DataRoot = root, Width = 64, Height = 64 });
            world.MakeCurrent();
            var rsa = new RSAHelper(server.SigningPublicKey);
            using var plain = PlainClient(server.CertificateSha256);

            // Warm both paths (connections, JIT), then alternate short rounds so that load from
            // other processes hits both sides alike; the best round of each side counts.
            Ours(world, url, rsa, 0.5);
            Ours(world, url, rsa, 0.5, precheck: false);
            Plain(plain, url, 0.5);
            double round = seconds / 3;
            var oursRounds = new List<(double rate, double medianFrames, double maxFrames, double framesPerSecond, double mainMicros)>();
            var plainRounds = new List<double>();
            var inCallbackRounds = new List<double>();
            for (int i = 0; i < 3; i++)
            {
                oursRounds.Add(Ours(world, url, rsa, round, precheck: true));
                inCallbackRounds.Add(Ours(world, url, rsa, round, precheck: false).rate);
                plainRounds.Add(Plain(plain, url, round));
            }
            var ours = oursRounds.MaxBy(r => r.rate);
            Report.Compare("signed GET, key given to the request (16 in flight)", ours.rate, plainRounds.Max());
            Report.Compare("signed GET, checked in the callback (16 in flight)", inCallbackRounds.Max(), plainRounds.Max());
            Report.Figure("frames from send to answer, median", ours.medianFrames, "frames");
            Report.Figure("frames from send to answer, max", ours.maxFrames, "frames");
            Report.Figure("frames run per second while answering", ours.framesPerSecond, "frames/s");
            Report.Figure("main-thread time per answer (callback, parse, next send)", ours.mainMicros, "us");
        }
        finally
        {
            server.DisposeAsync().AsTask().GetAwaiter().GetResult();
            try { Directory.Delete(dir, true); } catch (IOException) { }
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    static (double rate, double medianFrames, double maxFrames, double framesPerSecond, double mainMicros) Ours(World world, string url, RSAHelper rsa, double seconds, bool precheck = true)
    {
        long done = 0, failed = 0;
        var frameDelays = new List<long>();
        var sw = Stopwatch.StartNew();
        bool stopping = false;
        int inFlight = 0;

        void Issue()
        {
            long sentFrame = world.Time.FrameCount;
            inFlight++;
            var req = JOVWebRequest.CreateJOVRequest("Bench", "GET", url, (string?)null, null, 10);
            if (precheck) req.signatureKey = rsa;
            req.send(resp =>
            {
                long t0 = Stopwatch.GetTimestamp();
                inFlight--;
                var r = resp.ParseRespByT<Item>(rsa);
                if (r.success && r.data!.count == 42) done++; else failed++;
                frameDelays.Add(world.Time.FrameCount - sentFrame);
                if (!stopping) Issue();
                s_callbackTicks += Stopwatch.GetTimestamp() - t0;
            });
        }

        long startFrame = world.Time.FrameCount;
        for (int i = 0; i < Concurrency; i++) Issue();
        double last = 0;
        while (sw.Elapsed.TotalSeconds < seconds)
        {
            double now = sw.Elapsed.TotalSeconds;
            world.Step(now - last);
            last = now;
            // A game's loop gives the processor away between frames; so does this one, at once.
            Thread.Yield();
        }
        double elapsed = sw.Elapsed.TotalSeconds;
        double mainMicros = s_callbackTicks * 1e6 / Stopwatch.Frequency / Math.Max(1, done + failed);
        s_callbackTicks = 0;
        long frames = world.Time.FrameCount - startFrame;
        long counted = done;
        stopping = true;
        while (inFlight > 0) world.Step(0.001);
        if (failed > 0) throw new InvalidOperationException(failed + " benchmark requests failed");
        frameDelays.Sort();
        return (counted / elapsed, frameDelays[frameDelays.Count / 2], frameDelays[^1], frames / elapsed, mainMicros);
    }

    static void Profile(World world, string url, RSAHelper rsa)
    {
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < 2000; i++) JOVWebRequest.CreateJOVRequest("Bench", "GET", url, (string?)null, null, 10);
        Console.WriteLine($"create+headers: {sw.Elapsed.TotalMicroseconds / 2000:0.0} us");
        var sig = Convert.ToBase64String(new byte[256]);
        sw.Restart();
        for (int i = 0; i < 2000; i++) rsa.VerifyData(Body, sig);
        Console.WriteLine($"verify: {sw.Elapsed.TotalMicroseconds / 2000:0.0} us");
        sw.Restart();
        for (int i = 0; i < 2000; i++) world.Step(0.0001);
        Console.WriteLine($"empty frame: {sw.Elapsed.TotalMicroseconds / 2000:0.0} us");
    }

    static long s_callbackTicks;

    static double Plain(HttpClient client, string url, double seconds)
    {
        long done = 0;
        var sw = Stopwatch.StartNew();
        var workers = Enumerable.Range(0, Concurrency).Select(_ => Task.Run(async () =>
        {
            while (sw.Elapsed.TotalSeconds < seconds)
            {
                var bytes = await client.GetByteArrayAsync(url);
                if (bytes.Length > 0) Interlocked.Increment(ref done);
            }
        })).ToArray();
        Task.WaitAll(workers);
        return done / sw.Elapsed.TotalSeconds;
    }

    static HttpClient PlainClient(string pin)
    {
        var handler = new SocketsHttpHandler
        {
            UseCookies = false,
            UseProxy = false,
            MaxConnectionsPerServer = 64,
            SslOptions = new SslClientAuthenticationOptions
            {
                RemoteCertificateValidationCallback = (_, cert, _, errors) => errors == SslPolicyErrors.None ||
                    (cert != null && Convert.ToHexString(SHA256.HashData(cert.GetRawCertData())) == pin),
            },
        };
        return new HttpClient(handler);
    }
}
