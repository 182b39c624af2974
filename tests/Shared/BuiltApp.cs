using System.Diagnostics;

namespace Tests.Shared;

/// <summary>The game executable that ./test builds beside the tests (the native one in a Release build), run as a child process.</summary>
internal static class BuiltApp
{
    /// <summary>The built GameApp executable, or null when it is not built.</summary>
    public static string? Find()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        var config = dir.Parent?.Name ?? "Release";
        for (var d = dir; d != null; d = d.Parent)
        {
            if (!File.Exists(Path.Combine(d.FullName, "Game.sln"))) continue;
            var app = Path.Combine(d.FullName, "src", "App", "bin", config, "net10.0", "GameApp");
            return File.Exists(app) ? app : null;
        }
        return null;
    }

    /// <summary>Runs the game with these arguments (and environment additions) until it ends.</summary>
    public static (int Code, string Out, string Err) Run(IReadOnlyDictionary<string, string>? environment, int limitMs, params string[] args) =>
        Run(environment, limitMs, window: false, args);

    /// <summary>Runs the game in a real window on a virtual X screen of its own (xvfb-run picks a free display).</summary>
    public static (int Code, string Out, string Err) RunInWindow(IReadOnlyDictionary<string, string>? environment, int limitMs, params string[] args) =>
        Run(environment, limitMs, window: true, args);

    static (int Code, string Out, string Err) Run(IReadOnlyDictionary<string, string>? environment, int limitMs, bool window, string[] args)
    {
        var app = Find();
        Assert.True(app != null, "GameApp is not built; run ./test");
        var psi = new ProcessStartInfo(window ? "xvfb-run" : app!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (window)
        {
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1400x24", app! }) psi.ArgumentList.Add(a);
        }
        foreach (var a in args) psi.ArgumentList.Add(a);
        // The reinstall-surviving storage (and the device id kept there) lies outside --data; each data folder
        // gets one of its own beside it, so that runs in parallel are different devices.
        int data = Array.IndexOf(args, "--data");
        if (data >= 0 && data + 1 < args.Length && !args.Contains("--shared-storage"))
        {
            psi.ArgumentList.Add("--shared-storage");
            psi.ArgumentList.Add(args[data + 1].TrimEnd('/') + ".shared");
        }
        if (environment != null)
            foreach (var (k, v) in environment) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        // The limit stands for a stuck run: the game (and, in a window, its X server) is ended and the test fails.
        if (!p.WaitForExit(limitMs))
        {
            try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            p.WaitForExit();
            Assert.Fail("the game did not end in " + limitMs / 1000 + " s\n" + output.Result + err.Result);
        }
        p.WaitForExit();
        return (p.ExitCode, output.Result, err.Result);
    }

    /// <summary>The rest of the last output line that holds <paramref name="prefix"/>, after it; null when none does.</summary>
    public static string? LastLine(string output, string prefix) =>
        output.Split('\n').Select(l => l.Trim()).LastOrDefault(l => l.Contains(prefix, StringComparison.Ordinal)) is { } l
            ? l[(l.IndexOf(prefix, StringComparison.Ordinal) + prefix.Length)..] : null;
}
