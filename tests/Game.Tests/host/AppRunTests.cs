using System.Diagnostics;
using System.Buffers.Binary;

namespace Game.Tests.host;

/// <summary>Runs the built game executable headless, as ./play --headless does.</summary>
public class AppRunTests
{
    static string? FindApp()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        var config = dir.Parent?.Name ?? "Release";
        for (var d = dir; d != null; d = d.Parent)
        {
            if (!File.Exists(Path.Combine(d.FullName, "Game.sln"))) continue;
            var app = Path.Combine(d.FullName, "src", "App", "bin", config, "net10.0", "GameApp.dll");
            return File.Exists(app) ? app : null;
        }
        return null;
    }

    static (int Code, string Out, string Err) Run(params string[] args)
    {
        var app = FindApp();
        Assert.True(app != null, "GameApp.dll is not built; run ./test");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(app!);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(60_000), "the game did not end");
        return (p.ExitCode, output, err.Result);
    }

    [Fact]
    public void Headless_run_writes_a_portrait_png_and_starts_up()
    {
        var root = Path.Combine(Path.GetTempPath(), "app-run-" + Guid.NewGuid().ToString("N"));
        try
        {
            var shot = Path.Combine(root, "out.png");
            var (code, output, err) = Run("--headless", "--frames", "30", "--screenshot", shot, "--data", root + "/data");
            Assert.True(code == 0, output + err);
            var png = File.ReadAllBytes(shot);
            Assert.Equal(new byte[] { 137, 80, 78, 71 }, png[..4]);
            Assert.Equal(720, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
            Assert.Equal(1280, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
            // The game manager's start steps ran: the patch version was reset and saved.
            Assert.Contains("\"patchVersion\"", File.ReadAllText(root + "/data/persistent/preferences.json"));
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--platform", "windows")]
    [InlineData("--bogus")]
    [InlineData("--data")]
    public void Bad_command_lines_are_refused(params string[] args)
    {
        var (code, _, err) = Run(args);
        Assert.Equal(2, code);
        Assert.Contains("usage:", err);
    }
}
