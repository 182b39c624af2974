/*
 * Runs a DevServer, the game and a browser together for tests that need a signed-in player.
 * InitializeAsync starts them in that order, because the game finds the server through an info
 * file and the browser is of use only once the console is up. Open gives a test a connected page
 * and records its WebSocket text, while Http and PostAs talk to the server directly. Output, game
 * frames and server log are collected from other threads and read as joined text. DisposeAsync
 * also copes with a start that stopped halfway.
 */
using System.Diagnostics;
using System.Net.Security;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using DevServer;
using Microsoft.Playwright;
using Tests.Shared;

namespace Game.DevTools.Tests;

/// <summary>
/// The built game with its console (--devtool), signed in to a DevServer of its own, and one headless
/// chromium: shared by the page tests of a class. Everything the game and the DevServer write is kept,
/// and every WebSocket frame the console sends to a page opened through <see cref="Open"/>.
/// </summary>
public sealed class ServiceGameFixture : IAsyncLifetime
{
    /// <summary>
    /// Milliseconds, as a float because Playwright takes its timeouts that way.
    /// </summary>
    public const float Timeout = 30000;

    readonly List<string> m_output = new();
    /// <summary>
    /// Shared by the pages opened through Open, so frames of several pages are mixed in order of
    /// arrival.
    /// </summary>
    readonly List<string> m_frames = new();
    /// <summary>
    /// Handed to the DevServer as its request log and read through ServerLog.
    /// </summary>
    readonly StringWriter m_serverLog = new();
    Process? m_game;
    IPlaywright? m_playwright;

    public string Root { get; } = Path.Combine(Path.GetTempPath(), "devtool-game-" + Guid.NewGuid().ToString("N"));
    public DevServerHost Server { get; private set; } = null!;
    public IBrowser Browser { get; private set; } = null!;
    public string PageUrl { get; private set; } = "";
    /// <summary>
    /// Empty until the game's sign-in line has been seen; InitializeAsync does not complete
    /// normally without it.
    /// </summary>
    public string UserId { get; private set; } = "";

    /// <summary>The game's persistent data folder.</summary>
    public string PersistentData => Path.Combine(Root, "data", "persistent");

    public async Task InitializeAsync()
    {
        // Comes first: the game is pointed at this server's info file, inside the same "dev"
        // folder, when it is launched.
        Server = await DevServerHost.StartAsync(new DevServerOptions { DataDir = Path.Combine(Root, "dev"), ServeDns = false, RequestLog = m_serverLog });
        var app = BuiltApp.Find();
        Assert.True(app != null, "GameApp.dll is not built; run ./test");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { app!, "--headless", "--paced", "--frames", "200000", "--devtool", "--devtool-port", ConsoleHost.FreePort().ToString(),
                     "--data", Path.Combine(Root, "data"), "--shared-storage", Path.Combine(Root, "shared") })
            psi.ArgumentList.Add(a);
        // Must name the folder given as DataDir above, otherwise the game would look for the
        // server in the wrong place.
        psi.Environment["JOV_DEVSERVER_INFO"] = Path.Combine(Root, "dev", DevServerHost.InfoFile);
        var address = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        // Kept apart from the address because the two lines are separate events; if one comes
        // early, its source simply holds the value until it is awaited.
        var signedIn = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        // Called for both streams, possibly at the same time, hence the lock. TrySetResult lets a
        // repeated line pass without an exception, and the first value stands.
        void Watch(string? line)
        {
            if (line == null) return;
            lock (m_output) m_output.Add(line);
            var page = Regex.Match(line, @"DevTool console page: (http://127\.0\.0\.1:\d+/\?t=[0-9a-f]{32})");
            if (page.Success) address.TrySetResult(page.Groups[1].Value);
            var user = Regex.Match(line, @"\[Login\] signed in, user (\S+)");
            if (user.Success) signedIn.TrySetResult(user.Groups[1].Value);
        }
        m_game = Process.Start(psi)!;
        m_game.ErrorDataReceived += (_, e) => Watch(e.Data);
        m_game.OutputDataReceived += (_, e) => Watch(e.Data);
        m_game.BeginErrorReadLine();
        m_game.BeginOutputReadLine();
        try
        {
            // Each wait has its own 120 seconds, and the second starts when the first is over, so
            // a slow start may take up to 240 seconds in total.
            PageUrl = await address.Task.WaitAsync(TimeSpan.FromSeconds(120));
            UserId = await signedIn.Task.WaitAsync(TimeSpan.FromSeconds(120));
        }
        catch (TimeoutException)
        {
            // Replaces the bare timeout with the game's output, which is usually the only clue to
            // why it did not start.
            throw new InvalidOperationException("The game did not start its console or sign in:\n" + Output);
        }
        m_playwright = await Playwright.CreateAsync();
        Browser = await m_playwright.Chromium.LaunchAsync(new BrowserTypeLaunchOptions
        {
            ExecutablePath = BrowserFixture.ChromiumPath,
            Headless = true,
            Args = new[] { "--no-sandbox", "--disable-gpu", "--disable-dev-shm-usage" },
        });
    }

    public string Output
    {
        get
        {
            // The lock keeps the list from changing during the join, as the game goes on writing
            // while tests read.
            lock (m_output) return string.Join("\n", m_output);
        }
    }

    public string ServerLog
    {
        get
        {
            lock (m_serverLog) return m_serverLog.ToString();
        }
    }

    public string Frames
    {
        get
        {
            lock (m_frames) return string.Join("\n", m_frames);
        }
    }

    /// <summary>A new browser page on the console, connected, with the sidebar page <paramref name="pageId"/> open.</summary>
    public async Task<IPage> Open(string pageId)
    {
        var ctx = await Browser.NewContextAsync();
        var page = await ctx.NewPageAsync();
        page.SetDefaultTimeout(Timeout);
        // Subscribed before GotoAsync, because the page opens its socket while loading and a later
        // handler would miss the first frames.
        page.WebSocket += (_, ws) => ws.FrameReceived += (_, f) =>
        {
            // Text is null for a binary frame; only text frames are kept.
            if (f.Text != null)
                lock (m_frames) m_frames.Add(f.Text);
        };
        await page.GotoAsync(PageUrl);
        await page.Locator("#status", new() { HasText = "connected" }).WaitForAsync();
        await page.Locator("nav.console-sidebar [data-key=\"" + pageId + "\"]").ClickAsync();
        // The log entry shows that the selection went through, so the test does not act on the
        // previous page. First is needed because a locator matching several entries would make the
        // wait fail.
        await page.Locator("#log div", new() { HasTextString = "[sidebar] " + pageId }).First.WaitForAsync();
        return page;
    }

    /// <summary>An HTTPS client of the DevServer that trusts its certificate.</summary>
    public HttpClient Http()
    {
        // Read once here, so the callback compares against the certificate hash the server had
        // when the client was made.
        var sha = Server.CertificateSha256;
        return new HttpClient(new SocketsHttpHandler
        {
            SslOptions = new SslClientAuthenticationOptions
            {
                RemoteCertificateValidationCallback = (_, cert, _, _) =>
                    cert != null && Convert.ToHexString(SHA256.HashData(cert.GetRawCertData())) == sha,
            },
        })
        { BaseAddress = new Uri(Server.BaseUrl) };
    }

    /// <summary>Posts JSON as a signed-in player (the referral service's session header) and returns the answer.</summary>
    public async Task<JsonNode?> PostAs(string session, string path, JsonObject body)
    {
        using var http = Http();
        using var req = new HttpRequestMessage(HttpMethod.Post, path) { Content = new StringContent(body.ToJsonString(), Encoding.UTF8, "application/json") };
        req.Headers.Add("X-API-SESSION", session);
        using var resp = await http.SendAsync(req);
        // The body is parsed whatever the status code, so a test can inspect an error answer; a
        // body that is not JSON throws.
        return JsonNode.Parse(await resp.Content.ReadAsStringAsync());
    }

    public async Task DisposeAsync()
    {
        // The null checks matter when InitializeAsync failed early and some of these were not
        // created, although their types say otherwise.
        if (Browser != null) await Browser.CloseAsync();
        m_playwright?.Dispose();
        if (m_game != null)
        {
            // The game is stopped before its server is disposed, and both before the folder they
            // write to is deleted.
            if (!m_game.HasExited) m_game.Kill(true);
            m_game.WaitForExit(10000);
            m_game.Dispose();
        }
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
