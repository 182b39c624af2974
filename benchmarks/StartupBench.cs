using System.Diagnostics;
using GameHost;
using Platform.Engine;
using ZUVuzivUvez;

namespace Bench;

/// <summary>
/// Start-up: process start to the call of Launcher.Start (and, as a figure, to its return), headless, against the start of an empty .NET console
/// program (this benchmark's own executable asked to do nothing), medians of 10 runs each.
/// Memory: the game's resident bytes after 600 headless frames without a DevServer (median of 3 runs).
/// Frame: CPU time and managed allocation of one steady frame of the main panel, in-process, once the start-up work
/// (fonts, the SDK's first region probe) is over; and how many of the measured frames allocate at all (the SDK's time
/// service, which has no server here, retries its request every 5 seconds).
/// </summary>
public sealed class StartupBench : IBenchGroup
{
    public string Name => "startup";
    public string Description => "process start to Launcher.Start vs an empty program; one steady main-panel frame";

    const int Runs = 10;

    public void Run(string[] args)
    {
        string root = FindRoot();
        string app = Path.Combine(root, "src/App/bin/Release/net10.0/GameApp");
        string content = Path.Combine(root, "build/StreamingAssets");
        // ./bench startup frame [FRAMES]: only the steady frame, in-process (for profiling).
        if (args.Length > 0 && args[0] == "frame")
        {
            if (args.Length > 1 && int.TryParse(args[1], out var n) && n > 0) s_frames = n;
            SteadyFrame(content);
            return;
        }
        string self = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Bench.exe" : "Bench");
        var ours = new List<double>();
        var returned = new List<double>();
        var empty = new List<double>();
        for (int i = 0; i < Runs; i++)
        {
            empty.Add(TimeProcess(self, ["--empty"], null, null).start);
            string data = Directory.CreateTempSubdirectory("bench-start-").FullName;
            try
            {
                var (start, end) = TimeProcess(app, ["--headless", "--frames", "100000", "--data", data, "--content", content],
                    GameManager.StartupMarker, GameManager.StartupReturnedMarker);
                ours.Add(start);
                returned.Add(end);
            }
            finally { Directory.Delete(data, true); }
        }
        double o = Median(ours), e = Median(empty);
        Report.Compare("startup to Launcher.Start (headless)", 1 / o, 1 / e);
        Report.Figure("startup median", o * 1000, "ms");
        Report.Figure("empty program median", e * 1000, "ms");
        Report.Figure("startup / empty", o / e, "x");
        Report.Figure("startup to the return of Launcher.Start, median", Median(returned) * 1000, "ms");
        Report.Figure("resident memory after 600 headless frames, no DevServer, median", ResidentAfterFrames(app, content) / 1e6, "MB");
        SteadyFrame(content);
    }

    static double Median(List<double> v)
    {
        v.Sort();
        return v.Count % 2 == 1 ? v[v.Count / 2] : (v[v.Count / 2 - 1] + v[v.Count / 2]) / 2;
    }

    /// <summary>Seconds from starting the process to the marker line on its output and to the end marker after it (or to its exit without markers).</summary>
    static (double start, double end) TimeProcess(string exe, string[] args, string? marker, string? endMarker)
    {
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (marker is not null) psi.Environment[GameManager.StartupMarkerVariable] = "1";
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        if (marker is null)
        {
            p.WaitForExit();
            return (sw.Elapsed.TotalSeconds, sw.Elapsed.TotalSeconds);
        }
        string? line;
        while ((line = p.StandardOutput.ReadLine()) is not null)
            if (line.StartsWith(marker, StringComparison.Ordinal)) break;
        double t = sw.Elapsed.TotalSeconds;
        if (line is null) throw new InvalidOperationException("the game ended without reaching Launcher.Start");
        while ((line = p.StandardOutput.ReadLine()) is not null)
            if (line.StartsWith(endMarker!, StringComparison.Ordinal)) break;
        double end = sw.Elapsed.TotalSeconds;
        if (line is null) throw new InvalidOperationException("the game ended inside Launcher.Start");
        try { p.Kill(true); } catch (InvalidOperationException) { }
        p.WaitForExit();
        return (t, end);
    }

    /// <summary>The game's resident bytes once 600 headless frames ran without a DevServer (median of 3 runs), as the game reports them.</summary>
    static double ResidentAfterFrames(string app, string content)
    {
        var bytes = new List<double>();
        for (int i = 0; i < 3; i++)
        {
            string data = Directory.CreateTempSubdirectory("bench-memory-").FullName;
            try
            {
                var psi = new ProcessStartInfo(app) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
                foreach (var a in new[] { "--headless", "--frames", "600", "--data", data, "--content", content }) psi.ArgumentList.Add(a);
                psi.Environment[GameManager.StartupMarkerVariable] = "1";
                psi.Environment.Remove("JOV_DEVSERVER_INFO");
                using var p = Process.Start(psi)!;
                p.ErrorDataReceived += (_, _) => { };
                p.BeginErrorReadLine();
                double? found = null;
                string? line;
                while ((line = p.StandardOutput.ReadLine()) is not null)
                    if (line.StartsWith(GameManager.ResidentMarker + " ", StringComparison.Ordinal))
                        found = double.Parse(line.AsSpan(GameManager.ResidentMarker.Length + 1), System.Globalization.CultureInfo.InvariantCulture);
                p.WaitForExit();
                bytes.Add(found ?? throw new InvalidOperationException("the game ended without reporting its memory"));
            }
            finally { Directory.Delete(data, true); }
        }
        return Median(bytes);
    }

    static void SteadyFrame(string content)
    {
        string data = Directory.CreateTempSubdirectory("bench-frame-").FullName;
        try
        {
            var started = Stopwatch.StartNew();
            using var world = new World(new WorldOptions { DataRoot = data, PackagedContent = content });
            world.MakeCurrent();
            FirstScene.Build(world);
            for (int i = 0; i < 600 && !UIManager.Instance.OpenPanels.ContainsKey("Main"); i++)
            {
                world.StepFrames(1);
                Thread.Sleep(1);
            }
            if (!UIManager.Instance.OpenPanels.ContainsKey("Main")) throw new InvalidOperationException("main panel never opened");
            world.StepFrames(120); // settle: fonts, glyphs, textures
            // The SDK's start-up region probe waits up to its limit of real time for its lookups, then reports and
            // updates the panel: start-up work, not the steady frame.
            while (started.ElapsedMilliseconds < JOV.DnsLocationDetector.MAX_WAIT_TIME_MS + 500)
            {
                world.StepFrames(1);
                Thread.Sleep(5);
            }
            world.StepFrames(10);
            Measure(world, "steady main-panel frame");
            // The same panel without its animated character, whose pose is rasterised on the CPU each frame.
            if (UIManager.Instance.OpenPanels["Main"].FindChild("Hero") is { } hero)
            {
                hero.SetActive(false);
                world.StepFrames(10);
                Measure(world, "steady main-panel frame without the character");
            }
        }
        finally { Directory.Delete(data, true); }
    }

    static int s_frames = 600;

    static void Measure(World world, string name)
    {
        int frames = s_frames;
        var proc = Process.GetCurrentProcess();
        var cpu0 = proc.TotalProcessorTime;
        int allocating = 0;
        var sw = Stopwatch.StartNew();
        // Taken after the stopwatch is made: only the frames' own allocation counts.
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            world.StepFrames(1);
            if (GC.GetAllocatedBytesForCurrentThread() != before) allocating++;
        }
        sw.Stop();
        long alloc = GC.GetAllocatedBytesForCurrentThread() - alloc0;
        proc.Refresh();
        Report.Figure(name + " CPU", (proc.TotalProcessorTime - cpu0).TotalMilliseconds / frames, "ms");
        Report.Figure(name + " wall", sw.Elapsed.TotalMilliseconds / frames, "ms");
        Report.Figure(name + " allocation", (double)alloc / frames, "bytes");
        Report.Figure(name + ", frames that allocate", allocating, "of " + frames);
    }

    static string FindRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Game.sln"))) return d.FullName;
        throw new DirectoryNotFoundException("Game.sln not found");
    }
}
