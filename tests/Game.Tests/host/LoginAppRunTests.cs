using System.Diagnostics;
using DevServer;

namespace Game.Tests.host;

/// <summary>Two headless runs of the built game against one DevServer and one data folder.</summary>
public class LoginAppRunTests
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

    static string Run(string info, params string[] args)
    {
        var app = FindApp();
        Assert.True(app != null, "GameApp.dll is not built; run ./test");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(app!);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["JOV_DEVSERVER_INFO"] = info;
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(90_000), "the game did not end");
        Assert.True(p.ExitCode == 0, output + err.Result);
        return output + err.Result;
    }

    static string? SignedInUser(string output) =>
        output.Split('\n').Select(l => l.Trim()).LastOrDefault(l => l.StartsWith("OnSignin user: ", StringComparison.Ordinal))?["OnSignin user: ".Length..];

    [Fact]
    public async Task The_demo_logs_in_by_device_and_the_second_run_resumes_the_session()
    {
        var root = Path.Combine(Path.GetTempPath(), "login-app-" + Guid.NewGuid().ToString("N"));
        var seen = new List<string>();
        await using (var server = await DevServerHost.StartAsync(new DevServerOptions { DataDir = Path.Combine(root, "dev") }))
        {
            server.RequestSeen += r => { lock (seen) seen.Add(r.PathAndQuery); };
            var info = Path.Combine(root, "dev", DevServerHost.InfoFile);
            var data = Path.Combine(root, "data");
            try
            {
                var first = Run(info, "--headless", "--frames", "600", "--data", data);
                var user = SignedInUser(first);
                Assert.False(string.IsNullOrEmpty(user), first);
                Assert.Contains("OnLogin result:", first);
                int signins;
                lock (seen) signins = seen.Count(p => p.EndsWith("/signin", StringComparison.Ordinal));
                Assert.Equal(1, signins);

                var second = Run(info, "--headless", "--frames", "600", "--data", data);
                Assert.Equal(user, SignedInUser(second));
                Assert.DoesNotContain("OnLogin result:", second);
                lock (seen)
                {
                    Assert.Equal(1, seen.Count(p => p.EndsWith("/signin", StringComparison.Ordinal)));
                    Assert.True(seen.Count(p => p.EndsWith("/accounts/me", StringComparison.Ordinal)) >= 2);
                }
                Assert.Equal(1, DevServer.Services.AccountService.AccountCount(server));
            }
            finally
            {
                await Task.Yield();
            }
        }
        try { Directory.Delete(root, true); } catch (IOException) { }
    }
}
