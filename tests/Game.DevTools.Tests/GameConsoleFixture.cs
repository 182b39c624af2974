using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.RegularExpressions;
using DevServer;
using Microsoft.Playwright;
using Tests.Shared;

namespace Game.DevTools.Tests;

/// <summary>
/// The built game with its console, against a DevServer of its own, and one headless chromium: shared by the
/// tests of a class. The game runs headless and paced in a temporary folder, signs in by device as the demo
/// does and answers the test store's sheet with "pay". Its output and every console message the browser
/// received are kept, so that tests can check that no secret went through either.
/// </summary>
public sealed class GameConsoleFixture : IAsyncLifetime
{
    const float Timeout = 30000;

    IPlaywright? m_playwright;
    Process? m_game;

    public string Root { get; } = Path.Combine(Path.GetTempPath(), "devtool-game-" + Guid.NewGuid().ToString("N"));
    public DevServerHost Server { get; private set; } = null!;
    public IBrowser Browser { get; private set; } = null!;

    /// <summary>The console page of the running game (a new address after each restart).</summary>
    public string PageUrl { get; private set; } = "";

    /// <summary>Every output line of every run of the game.</summary>
    public ConcurrentQueue<string> Output { get; } = new();

    /// <summary>Every console message the browser pages received.</summary>
    public ConcurrentQueue<string> Frames { get; } = new();

    /// <summary>One line per DevServer request ("time method path status duration").</summary>
    public ConcurrentQueue<string> Requests { get; } = new();

    /// <summary>How many DevServer requests there were when the running game was started.</summary>
    public int RequestsAtStart { get; private set; }

    /// <summary>The game's data folder (kept across restarts).</summary>
    public string DataDir => Path.Combine(Root, "data");

    public async Task InitializeAsync()
    {
        Server = await DevServerHost.StartAsync(new DevServerOptions
        {
            DataDir = Path.Combine(Root, "dev"),
            ServeDns = false,
            RequestLog = new LineWriter(Requests),
        });
        m_playwright = await Playwright.CreateAsync();
        Browser = await m_playwright.Chromium.LaunchAsync(new BrowserTypeLaunchOptions
        {
            ExecutablePath = BrowserFixture.ChromiumPath,
            Headless = true,
            Args = new[] { "--no-sandbox", "--disable-gpu", "--disable-dev-shm-usage" },
        });
        await StartGame();
    }

    async Task StartGame()
    {
        var app = BuiltApp.Find();
        Assert.True(app != null, "GameApp.dll is not built; run ./test");
        int port = ConsoleHost.FreePort();
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { app!, "--headless", "--paced", "--frames", "1000000", "--devtool", "--devtool-port", port.ToString(),
                     "--store-answer", "pay", "--data", DataDir, "--shared-storage", Path.Combine(Root, "shared") })
            psi.ArgumentList.Add(a);
        psi.Environment["JOV_DEVSERVER_INFO"] = Path.Combine(Root, "dev", DevServerHost.InfoFile);
        var address = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        var signedIn = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var p = new Process { StartInfo = psi };
        RequestsAtStart = Requests.Count;
        void Watch(string? line)
        {
            if (line == null) return;
            Output.Enqueue(line);
            var m = Regex.Match(line, @"DevTool console page: (http://127\.0\.0\.1:\d+/\?t=[0-9a-f]{32})");
            if (m.Success) address.TrySetResult(m.Groups[1].Value);
            if (line.Contains("OnSignin user: ", StringComparison.Ordinal)) signedIn.TrySetResult();
        }
        p.ErrorDataReceived += (_, e) => Watch(e.Data);
        p.OutputDataReceived += (_, e) => Watch(e.Data);
        p.Start();
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        m_game = p;
        PageUrl = await address.Task.WaitAsync(TimeSpan.FromSeconds(90));
        await signedIn.Task.WaitAsync(TimeSpan.FromSeconds(90));
    }

    void StopGame()
    {
        var p = m_game;
        m_game = null;
        if (p == null) return;
        try
        {
            if (!p.HasExited) p.Kill(true);
            p.WaitForExit(20000);
        }
        catch (InvalidOperationException)
        {
        }
        p.Dispose();
    }

    /// <summary>Ends the game as a player would by killing it, and starts it again on the same data.</summary>
    public Task RestartGame()
    {
        StopGame();
        return StartGame();
    }

    /// <summary>A new browser page on the console, connected, its received messages recorded.</summary>
    public async Task<IPage> Open()
    {
        var ctx = await Browser.NewContextAsync();
        var page = await ctx.NewPageAsync();
        page.SetDefaultTimeout(Timeout);
        page.WebSocket += (_, ws) => ws.FrameReceived += (_, f) =>
        {
            if (f.Text != null) Frames.Enqueue(f.Text);
        };
        await page.GotoAsync(PageUrl);
        await page.Locator("#status", new() { HasText = "connected" }).WaitForAsync();
        return page;
    }

    /// <summary>Waits for an output line of the game that matches; false when none comes in time.</summary>
    public async Task<bool> WaitForOutput(Func<string, bool> match, int seconds = 30)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < end)
        {
            if (Output.Any(match)) return true;
            await Task.Delay(50);
        }
        return false;
    }

    /// <summary>Requests to a path since the running game was started.</summary>
    public int RequestsSinceStart(string path) =>
        Requests.Skip(RequestsAtStart).Count(l => l.Contains(" " + path + " ", StringComparison.Ordinal));

    /// <summary>Keeps each written line in a queue.</summary>
    sealed class LineWriter(ConcurrentQueue<string> lines) : TextWriter
    {
        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;

        public override void WriteLine(string? value) => lines.Enqueue(value ?? "");
    }

    public async Task DisposeAsync()
    {
        StopGame();
        if (Browser != null) await Browser.CloseAsync();
        m_playwright?.Dispose();
        if (Server != null) await Server.DisposeAsync();
        try
        {
            Directory.Delete(Root, true);
        }
        catch (IOException)
        {
        }
    }
}
