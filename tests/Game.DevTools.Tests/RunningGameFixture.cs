/*
 * Starts the game as a child process and learns the console's address from its output.
 * InitializeAsync must finish before PageUrl, Browser or Open are used; Open then gives each test
 * its own browser page on the same running game. Lines from both output streams arrive on
 * background threads and go into one list, which is locked wherever it is used.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Microsoft.Playwright;
using Tests.Shared;

namespace Game.DevTools.Tests;

/// <summary>
/// The game started as the player starts it with the console (headless, paced, --devtool) and one headless
/// chromium, shared by the browser tests of a class; the game is killed and its folders removed at the end.
/// </summary>
public sealed class RunningGameFixture : IAsyncLifetime
{
    readonly BrowserFixture m_browser = new();
    readonly List<string> m_lines = new();
    Process? m_process;

    public string Root { get; } = Path.Combine(Path.GetTempPath(), "devtool-game-" + Guid.NewGuid().ToString("N"));
    public string PageUrl { get; private set; } = "";
    public IBrowser Browser => m_browser.Browser;

    /// <summary>What the game wrote so far.</summary>
    public string Output()
    {
        lock (m_lines) return string.Join("\n", m_lines);
    }

    public async Task InitializeAsync()
    {
        // Fails at once when the game is not built, instead of waiting for an address that cannot
        // come.
        var app = BuiltApp.Find() ?? throw new InvalidOperationException("GameApp.dll is not built; run ./test");
        int port = ConsoleHost.FreePort();
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { app, "--headless", "--paced", "--frames", "100000", "--devtool", "--devtool-port", port.ToString(),
                     "--data", Root + "/data", "--shared-storage", Root + "/shared" })
            psi.ArgumentList.Add(a);
        // The result is set from an output callback; asynchronous continuations keep the rest of
        // InitializeAsync from running on that thread and holding up the reading.
        var address = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        void Watch(string? line)
        {
            // A null line marks the end of a stream.
            if (line == null) return;
            lock (m_lines) m_lines.Add(line);
            var m = Regex.Match(line, @"DevTool console page: (http://127\.0\.0\.1:\d+/\?t=[0-9a-f]{32})");
            if (m.Success) address.TrySetResult(m.Groups[1].Value);
        }
        m_process = Process.Start(psi)!;
        // Handlers are attached before reading begins, so no line is missed. Both streams must be
        // read, or the game could block on a full pipe.
        m_process.ErrorDataReceived += (_, e) => Watch(e.Data);
        m_process.OutputDataReceived += (_, e) => Watch(e.Data);
        m_process.BeginErrorReadLine();
        m_process.BeginOutputReadLine();
        // The browser starts while the game is still loading; it is awaited last.
        var browser = m_browser.InitializeAsync();
        PageUrl = await address.Task.WaitAsync(TimeSpan.FromSeconds(90));
        await browser;
    }

    /// <summary>A new browser page on the console, connected, with <paramref name="pageId"/> selected.</summary>
    public async Task<IPage> Open(string pageId)
    {
        // A context of its own keeps cookies and storage apart from those of other tests.
        var ctx = await Browser.NewContextAsync();
        var page = await ctx.NewPageAsync();
        page.SetDefaultTimeout(30000);
        await page.GotoAsync(PageUrl);
        // Waits for the connection first, because the sidebar click has to reach the game through
        // it.
        await page.Locator("#status", new() { HasText = "connected" }).WaitForAsync();
        await page.Locator("nav.console-sidebar [data-key=\"" + pageId + "\"]").ClickAsync();
        return page;
    }

    public async Task DisposeAsync()
    {
        await m_browser.DisposeAsync();
        if (m_process != null)
        {
            // Passing true ends child processes too. The wait that follows lets the game release
            // its files before the folder is deleted.
            if (!m_process.HasExited) m_process.Kill(true);
            m_process.WaitForExit(10000);
            m_process.Dispose();
        }
        try
        {
            // A folder that was not created is covered by the catch as well, since
            // DirectoryNotFoundException is an IOException.
            Directory.Delete(Root, true);
        }
        catch (IOException)
        {
        }
    }
}
