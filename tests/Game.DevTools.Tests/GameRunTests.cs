/*
 * Starts the built game as its own process, without the shared fixture or a DevServer, and talks
 * to its console over a bare WebSocket instead of a browser. The console's address is picked out
 * of the game's output, its token is reused for the socket, and a click event must then bring back
 * a frame with the chosen page's button.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Tests.Shared;

namespace Game.DevTools.Tests;

/// <summary>The console as the game starts it: with --devtool the SDK's start-up opens it and the frame loop pumps it.</summary>
public class GameRunTests
{
    [Fact]
    public async Task The_game_started_with_devtool_serves_the_console_and_answers_events()
    {
        var app = BuiltApp.Find();
        Assert.True(app != null, "GameApp is not built; run ./test");
        var root = Path.Combine(Path.GetTempPath(), "devtool-run-" + Guid.NewGuid().ToString("N"));
        int port = ConsoleHost.FreePort();
        var psi = new ProcessStartInfo(app!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "--headless", "--paced", "--frames", "9000", "--devtool", "--devtool-port", port.ToString(),
                     "--data", root + "/data", "--shared-storage", root + "/shared" })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        try
        {
            // Continuations run asynchronously so that the rest of the test does not run on the
            // thread that reads the game's output.
            var address = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
            var lines = new List<string>();
            void Watch(string? line)
            {
                if (line == null) return;
                // Standard output and standard error are read independently, so two lines can
                // arrive at once and List is not thread-safe.
                lock (lines) lines.Add(line);
                var m = Regex.Match(line, @"DevTool console page: (http://127\.0\.0\.1:\d+/\?t=[0-9a-f]{32})");
                if (m.Success) address.TrySetResult(m.Groups[1].Value);
            }
            p.ErrorDataReceived += (_, e) => Watch(e.Data);
            p.OutputDataReceived += (_, e) => Watch(e.Data);
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var page = await address.Task.WaitAsync(TimeSpan.FromSeconds(90));
            var uri = new Uri(page);
            Assert.Equal(port, uri.Port);
            // The query carries the run's token ("?t=" and 32 hex digits) from the printed
            // address.
            await using var c = await SocketClient.Connect("ws://127.0.0.1:" + port + "/" + uri.Query, "http://127.0.0.1:" + port);
            var frame = await c.Next(m => (int?)m["type"] == 1);
            Assert.NotNull(frame);
            Assert.Contains(SocketClient.Commands(frame!), x => x.p["key"]?.GetValue<string>() == "automation");
            // The event's data is itself JSON text, hence the inner quotes.
            await c.Event("devt_main", "click", "\"automation\"");
            var shown = await c.Next(m => (int?)m["type"] == 1 && SocketClient.Commands(m).Any(x => x.p["text"]?.GetValue<string>() == "TestBtn"), 30);
            Assert.True(shown != null, string.Join("\n", lines));
        }
        finally
        {
            // The whole process tree must be gone before its folder is deleted, as files still
            // open can block that.
            if (!p.HasExited) p.Kill(true);
            p.WaitForExit(10000);
            try
            {
                Directory.Delete(root, true);
            }
            catch (IOException)
            {
            }
        }
    }
}
