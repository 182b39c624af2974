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
/// JSON parse) against the DevServer on loopback, in a process of its own as beside the game, beside plain
/// HttpClient GETs of the same answer. A request given the key and the answer type is checked and decoded
/// before the main thread; the main-thread time is also measured for a request given only the key, whose body
/// is decoded in the callback.
/// </summary>
public sealed class HttpBench : IBenchGroup
{
    public string Name => "http";
    public string Description => "signed GETs through JOVWebRequest vs plain HttpClient, DevServer on loopback";

    const int Concurrency = 16;
    const string Body = "{\"name\":\"benchmark item\",\"count\":42,\"tags\":[\"a\",\"b\",\"c\"],\"price\":1.99}";
    // More distinct bodies than a key remembers verified signatures for: every answer is checked anew.
    const int FreshBodies = 512;

    public sealed class Item
    {
        public string? name { get; set; }
        public int count { get; set; }
    }

    record struct Round(double Rate, double WithinOneFrame, double FramesPerSecond, double MainMicros);

    public void Run(string[] args)
    {
        if (args is [ServeArgument, var dataDir])
        {
            Serve(dataDir);
            return;
        }
        double seconds = args.Length > 0 && double.TryParse(args[0], out var s) ? s : 4;
        var dir = Path.Combine(Path.GetTempPath(), "bench-devserver-" + Guid.NewGuid().ToString("N"));
        var root = Path.Combine(Path.GetTempPath(), "bench-world-" + Guid.NewGuid().ToString("N"));
        EngineLog.EchoToConsole = false;
        // The DevServer runs as a process of its own, as it does beside the game: its threads and its
        // allocations stay out of the measured process (and out of its collections).
        var server = ServerProcess.Start(dir);
        try
        {
            WebTrust.PinCertificate(server.CertificateSha256);
            var url = server.BaseUrl + "/bench/signed";
            var freshUrl = server.BaseUrl + "/bench/fresh";
            // A small frame: the benchmark measures the request path, not clearing a phone-sized frame buffer.
            using var world = new World(new WorldOptions { DataRoot = root, Width = 64, Height = 64 });
            world.MakeCurrent();
            var rsa = new RSAHelper(server.SigningPublicKey);
            using var plain = PlainClient(server.CertificateSha256);

            // Warm every path until the runtime has compiled it fully (its hot methods are compiled again,
            // optimised, many seconds in: warming goes on until a pass compiles next to nothing), then alternate
            // short rounds so that load from other processes hits all sides alike; the best round of each side counts.
            Warm.UntilCompiled(() =>
            {
                Ours(world, url, rsa, 1);
                Ours(world, freshUrl, rsa, 0.5);
                Ours(world, url, rsa, 0.25, precheck: false);
                Ours(world, url, rsa, 0.25, decodeAhead: false);
                Plain(plain, url, 0.5);
            }, seconds: 40, fewerThan: 20);
            const int rounds = 4;
            double round = seconds / rounds;
            var same = new List<Round>();
            var fresh = new List<double>();
            var inCallback = new List<double>();
            var reference = new List<double>();
            var decodedInCallback = new List<Round>();
            for (int i = 0; i < rounds; i++)
            {
                same.Add(Ours(world, url, rsa, round));
                fresh.Add(Ours(world, freshUrl, rsa, round).Rate);
                inCallback.Add(Ours(world, url, rsa, round, precheck: false).Rate);
                decodedInCallback.Add(Ours(world, url, rsa, round, decodeAhead: false));
                reference.Add(Plain(plain, url, round));
            }
            var best = same.MaxBy(r => r.Rate);
            Report.Compare("signed GET, key given to the request (16 in flight)", best.Rate, reference.Max());
            Report.Compare("signed GET, checked in the callback (16 in flight)", inCallback.Max(), reference.Max());
            Report.Compare("signed GET, every answer a body not seen before (16 in flight)", fresh.Max(), reference.Max());
            // An answer handed over while a frame runs reaches its callback at the start of the next one;
            // the rare miss is the pool thread losing the processor between the two steps of handing over.
            Report.Figure("answers whose callback ran at the start of the frame after their arrival", best.WithinOneFrame * 100, "%");
            Report.Figure("frames run per second while answering", best.FramesPerSecond, "frames/s");
            // Times, like rates, from the round least disturbed by other load.
            Report.Figure("main-thread time per answer (callback, parse, next send)", same.Min(r => r.MainMicros), "us");
            Report.Figure("main-thread time per answer, body decoded in the callback", decodedInCallback.Min(r => r.MainMicros), "us");
        }
        finally
        {
            server.Dispose();
            try { Directory.Delete(dir, true); } catch (IOException) { }
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    const string ServeArgument = "--serve";

    /// <summary>The child process: the DevServer with the benchmark's routes, until its standard input closes.</summary>
    static void Serve(string dataDir)
    {
        EngineLog.EchoToConsole = false;
        var server = DevServerHost.StartAsync(new DevServerOptions
        {
            DataDir = dataDir,
            WriteInfoFile = false,
            ConfigureRoutes = (app, host) =>
            {
                // Signed ahead: the benchmark measures the client, not the server's RSA signing.
                var same = (System.Text.Encoding.UTF8.GetBytes(Body), host.Identity.Sign(Body));
                var fresh = Enumerable.Range(0, FreshBodies).Select(i =>
                {
                    var text = Body.Replace("\"price\"", "\"serial\":" + i + ",\"price\"");
                    return (System.Text.Encoding.UTF8.GetBytes(text), host.Identity.Sign(text));
                }).ToArray();
                int next = 0;
                app.MapGet("/bench/signed", (Microsoft.AspNetCore.Http.HttpContext ctx) => Answer(ctx, same));
                app.MapGet("/bench/fresh", (Microsoft.AspNetCore.Http.HttpContext ctx) =>
                    Answer(ctx, fresh[(int)((uint)Interlocked.Increment(ref next) % FreshBodies)]));
            },
        }).GetAwaiter().GetResult();
        try
        {
            Console.WriteLine(server.BaseUrl);
            Console.WriteLine(server.CertificateSha256);
            Console.WriteLine(server.SigningPublicKey);
            Console.Out.Flush();
            while (Console.In.ReadLine() != null) { }
        }
        finally { server.DisposeAsync().AsTask().GetAwaiter().GetResult(); }
    }

    /// <summary>The DevServer child process, its address, certificate pin and signing key; disposing ends it.</summary>
    sealed class ServerProcess : IDisposable
    {
        readonly Process _process;
        public string BaseUrl { get; }
        public string CertificateSha256 { get; }
        public string SigningPublicKey { get; }

        ServerProcess(Process process, string url, string pin, string key)
        {
            _process = process;
            BaseUrl = url;
            CertificateSha256 = pin;
            SigningPublicKey = key;
        }

        public static ServerProcess Start(string dataDir)
        {
            var psi = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Bench.exe" : "Bench"))
            {
                RedirectStandardInput = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            foreach (var a in new[] { "http", ServeArgument, dataDir }) psi.ArgumentList.Add(a);
            var p = Process.Start(psi)!;
            string Line() => p.StandardOutput.ReadLine() ?? throw new InvalidOperationException("the benchmark's DevServer process ended before it was ready");
            try { return new ServerProcess(p, Line(), Line(), Line()); }
            catch
            {
                p.Kill();
                p.Dispose();
                throw;
            }
        }

        public void Dispose()
        {
            _process.StandardInput.Close();
            if (!_process.WaitForExit(10_000)) _process.Kill();
            _process.Dispose();
        }
    }

    static async Task Answer(Microsoft.AspNetCore.Http.HttpContext ctx, (byte[] Bytes, string Signature) answer)
    {
        ctx.Response.ContentType = "application/json";
        ctx.Response.Headers[SignedAnswer.SignatureHeader] = answer.Signature;
        ctx.Response.ContentLength = answer.Bytes.Length;
        await ctx.Response.Body.WriteAsync(answer.Bytes);
    }

    static Round Ours(World world, string url, RSAHelper rsa, double seconds, bool precheck = true, bool decodeAhead = true)
    {
        long done = 0, failed = 0, withinOneFrame = 0, callbackTicks = 0;
        var sw = Stopwatch.StartNew();
        bool stopping = false;
        int inFlight = 0;

        void Issue()
        {
            inFlight++;
            var req = JOVWebRequest.CreateJOVRequest("Bench", "GET", url, (string?)null, null, 10);
            if (precheck) req.signatureKey = rsa;
            if (precheck && decodeAhead) req.answerType = typeof(Item);
            req.send(resp =>
            {
                long t0 = Stopwatch.GetTimestamp();
                inFlight--;
                if (world.Time.FrameCount - req.transportRequest!.HandedOverAtFrame <= 1) withinOneFrame++;
                var r = resp.ParseRespByT<Item>(rsa);
                if (r.success && r.data!.count == 42) done++; else failed++;
                if (!stopping) Issue();
                callbackTicks += Stopwatch.GetTimestamp() - t0;
            });
        }

        long startFrame = world.Time.FrameCount;
        for (int i = 0; i < Concurrency; i++) Issue();
        double last = 0;
        // Frames back to back, as an uncapped game loop runs them.
        while (sw.Elapsed.TotalSeconds < seconds)
        {
            double now = sw.Elapsed.TotalSeconds;
            world.Step(now - last);
            last = now;
        }
        double elapsed = sw.Elapsed.TotalSeconds;
        double mainMicros = callbackTicks * 1e6 / Stopwatch.Frequency / Math.Max(1, done + failed);
        long frames = world.Time.FrameCount - startFrame;
        long counted = done;
        stopping = true;
        while (inFlight > 0) world.Step(0.001);
        if (failed > 0) throw new InvalidOperationException(failed + " benchmark requests failed");
        return new Round(counted / elapsed, (double)withinOneFrame / Math.Max(1, done + failed), frames / elapsed, mainMicros);
    }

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
