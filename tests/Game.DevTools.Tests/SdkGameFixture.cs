using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.RegularExpressions;
using DevServer;
using Microsoft.Playwright;
using Tests.Shared;

namespace Game.DevTools.Tests;

/// <summary>
/// The built game run headless with its console (--devtool) against a DevServer of its own that also answers the
/// region probe, and one chromium,
/// shared by the page tests of a class. Every line the game writes and every request the DevServer sees are kept.
/// </summary>
public sealed class SdkGameFixture : IAsyncLifetime
{
    readonly BrowserFixture m_browser = new();
    Process? m_game;

    public string Root { get; } = Path.Combine(Path.GetTempPath(), "devtool-game-" + Guid.NewGuid().ToString("N"));
    public DevServerHost Server { get; private set; } = null!;
    public IBrowser Browser => m_browser.Browser;
    public string PageUrl { get; private set; } = "";
    public ConcurrentQueue<string> Lines { get; } = new();
    public ConcurrentQueue<RecordedRequest> Requests { get; } = new();

    public async Task InitializeAsync()
    {
        // A loaded machine needs more than the assertions' default five seconds.
        Assertions.SetDefaultExpectTimeout(30000);
        var app = BuiltApp.Find();
        Assert.True(app != null, "GameApp.dll is not built; run ./test");
        Server = await DevServerHost.StartAsync(new DevServerOptions { DataDir = Path.Combine(Root, "dev") });
        Server.RequestSeen += r => Requests.Enqueue(r);
        var browser = m_browser.InitializeAsync();
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { app!, "--headless", "--paced", "--frames", "2000000", "--devtool", "--devtool-port", ConsoleHost.FreePort().ToString(),
                     "--data", Path.Combine(Root, "data"), "--shared-storage", Path.Combine(Root, "shared") })
            psi.ArgumentList.Add(a);
        psi.Environment["JOV_DEVSERVER_INFO"] = Path.Combine(Root, "dev", DevServerHost.InfoFile);
        var address = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        void Watch(string? line)
        {
            if (line == null) return;
            Lines.Enqueue(line);
            var m = Regex.Match(line, @"DevTool console page: (http://127\.0\.0\.1:\d+/\?t=[0-9a-f]{32})");
            if (m.Success) address.TrySetResult(m.Groups[1].Value);
        }
        m_game = Process.Start(psi)!;
        m_game.ErrorDataReceived += (_, e) => Watch(e.Data);
        m_game.OutputDataReceived += (_, e) => Watch(e.Data);
        m_game.BeginErrorReadLine();
        m_game.BeginOutputReadLine();
        try
        {
            PageUrl = await address.Task.WaitAsync(TimeSpan.FromSeconds(120));
        }
        catch (TimeoutException)
        {
            throw new InvalidOperationException("The game's console did not start:\n" + string.Join("\n", Lines));
        }
        await browser;
    }

    /// <summary>A fresh browser page on the console, connected.</summary>
    public async Task<IPage> Open()
    {
        var ctx = await Browser.NewContextAsync();
        var page = await ctx.NewPageAsync();
        page.SetDefaultTimeout(30000);
        await page.GotoAsync(PageUrl);
        await page.Locator("#status", new() { HasText = "connected" }).WaitForAsync();
        return page;
    }

    /// <summary>Waits until the game has written a line that matches; false after the time.</summary>
    public async Task<bool> WaitForLine(Func<string, bool> match, int seconds = 30)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < end)
        {
            if (Lines.Any(match)) return true;
            await Task.Delay(50);
        }
        return false;
    }

    public async Task DisposeAsync()
    {
        if (m_game != null)
        {
            if (!m_game.HasExited) m_game.Kill(true);
            m_game.WaitForExit(10000);
            m_game.Dispose();
        }
        await m_browser.DisposeAsync();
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
