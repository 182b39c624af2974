using System.Collections.Concurrent;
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
/// The built game with its console (--devtool), signed in by device to a DevServer of its own (which also answers
/// the region probe), and one headless chromium: shared by the page tests of a class. The game runs headless and
/// paced in a temporary folder and answers the test store's sheet with "pay". Its output, every request the
/// DevServer saw and every console message a page opened through <see cref="Open()"/> received are kept, so that
/// tests can check that no secret went through any of them.
/// </summary>
public sealed class GameConsoleFixture : IAsyncLifetime
{
    public const float Timeout = 30000;

    readonly BrowserFixture m_browser = new();
    Process? m_game;

    public string Root { get; } = Path.Combine(Path.GetTempPath(), "devtool-game-" + Guid.NewGuid().ToString("N"));
    LocalDevServer? m_dev;

    public DevServerHost Server => m_dev!.Server;
    public IBrowser Browser => m_browser.Browser;

    /// <summary>The console page of the running game (a new address after each restart).</summary>
    public string PageUrl { get; private set; } = "";

    /// <summary>The account the running game signed in as.</summary>
    public string UserId { get; private set; } = "";

    /// <summary>Every output line of every run of the game.</summary>
    public ConcurrentQueue<string> Output { get; } = new();

    /// <summary>Every console message the browser pages received.</summary>
    public ConcurrentQueue<string> Frames { get; } = new();

    /// <summary>One line per DevServer request ("time method path status duration").</summary>
    public ConcurrentQueue<string> Requests { get; } = new();

    /// <summary>Every DevServer request with its headers and body.</summary>
    public ConcurrentQueue<RecordedRequest> RequestsSeen { get; } = new();

    /// <summary>How many DevServer requests there were when the running game was started.</summary>
    public int RequestsAtStart { get; private set; }

    /// <summary>The game's data folder (kept across restarts).</summary>
    public string DataDir => Path.Combine(Root, "data");

    /// <summary>The game's persistent data folder.</summary>
    public string PersistentData => Path.Combine(DataDir, "persistent");

    public async Task InitializeAsync()
    {
        // A loaded machine needs more than the assertions' default five seconds.
        Assertions.SetDefaultExpectTimeout(Timeout);
        m_dev = await LocalDevServer.StartAsync(new DevServerSettings
        {
            DataDir = Path.Combine(Root, "dev"),
            RequestLog = new LineWriter(Requests),
        });
        Server.RequestSeen += r => RequestsSeen.Enqueue(r);
        var browser = m_browser.InitializeAsync();
        await StartGame();
        await browser;
    }

    async Task StartGame()
    {
        var app = BuiltApp.Find();
        Assert.True(app != null, "GameApp is not built; run ./test");
        var psi = new ProcessStartInfo(app!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        Directory.CreateDirectory(Root);
        var lua = Path.Combine(Root, "console-test.lua");
        File.WriteAllText(lua, TestLua);
        foreach (var a in new[] { "--headless", "--paced", "--frames", "2000000", "--devtool", "--devtool-port", ConsoleHost.FreePort().ToString(),
                     "--store-answer", "pay", "--data", DataDir, "--shared-storage", Path.Combine(Root, "shared"), "--lua", lua })
            psi.ArgumentList.Add(a);
        psi.Environment["JOV_DEVSERVER_INFO"] = m_dev!.InfoFile;
        var address = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        var user = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        var signedIn = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var p = new Process { StartInfo = psi };
        RequestsAtStart = Requests.Count;
        void Watch(string? line)
        {
            if (line == null) return;
            Output.Enqueue(line);
            var page = Regex.Match(line, @"DevTool console page: (http://127\.0\.0\.1:\d+/\?t=[0-9a-f]{32})");
            if (page.Success) address.TrySetResult(page.Groups[1].Value);
            var login = Regex.Match(line, @"\[Login\] signed in, user (\S+)");
            if (login.Success) user.TrySetResult(login.Groups[1].Value);
            if (line.Contains("OnSignin user: ", StringComparison.Ordinal)) signedIn.TrySetResult();
        }
        p.ErrorDataReceived += (_, e) => Watch(e.Data);
        p.OutputDataReceived += (_, e) => Watch(e.Data);
        p.Start();
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        m_game = p;
        try
        {
            PageUrl = await address.Task.WaitAsync(TimeSpan.FromSeconds(120));
            UserId = await user.Task.WaitAsync(TimeSpan.FromSeconds(120));
            await signedIn.Task.WaitAsync(TimeSpan.FromSeconds(120));
        }
        catch (TimeoutException)
        {
            throw new InvalidOperationException("The game did not start its console or sign in:\n" + string.Join("\n", Output.TakeLast(50)));
        }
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

    /// <summary>
    /// Run by the game's Lua state after the launcher: each time <see cref="AskLuaWarning"/> drops its request file,
    /// the scripts write "lua warning N" to the engine's log with <c>Util.LogWarning</c> (checked every 10 frames).
    /// </summary>
    string TestLua => """
        local ask = [[
        """ + LuaWarningRequest + """
        ]]
        local n, frames = 0, 0
        UpdateBeat:Add(function()
            frames = frames + 1
            if frames % 10 ~= 0 then return end
            local f = io.open(ask, "r")
            if not f then return end
            f:close()
            os.remove(ask)
            n = n + 1
            GameHost.Util.LogWarning("lua warning " .. n)
        end)
        """;

    string LuaWarningRequest => Path.Combine(Root, "lua-warning-request");

    /// <summary>Asks the game's scripts to write one warning line to the engine's log.</summary>
    public void AskLuaWarning() => File.WriteAllText(LuaWarningRequest, "");

    /// <summary>Ends the game as a player would by killing it, and starts it again on the same data.</summary>
    public Task RestartGame()
    {
        StopGame();
        return StartGame();
    }

    /// <summary>A new browser page on the console, connected, its received messages recorded.</summary>
    public Task<IPage> Open() => m_browser.OpenConsole(PageUrl, Timeout, page => page.WebSocket += (_, ws) => ws.FrameReceived += (_, f) =>
    {
        if (f.Text != null) Frames.Enqueue(f.Text);
    });

    /// <summary>A new browser page on the console, connected, with the sidebar page <paramref name="pageId"/> open.</summary>
    public async Task<IPage> Open(string pageId)
    {
        var page = await Open();
        // The page keeps its elements across frames, so the click lands even when a frame arrives during it.
        await page.Locator("nav.console-sidebar [data-key=\"" + pageId + "\"]").ClickAsync();
        await page.Locator("#log div", new() { HasTextString = "[sidebar] " + pageId }).First.WaitForAsync();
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

    /// <summary>An HTTPS client of the DevServer that trusts its certificate.</summary>
    public HttpClient Http()
    {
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
        return JsonNode.Parse(await resp.Content.ReadAsStringAsync());
    }

    /// <summary>Keeps each written line in a queue.</summary>
    sealed class LineWriter(ConcurrentQueue<string> lines) : TextWriter
    {
        public override Encoding Encoding => Encoding.UTF8;

        public override void WriteLine(string? value) => lines.Enqueue(value ?? "");
    }

    public async Task DisposeAsync()
    {
        StopGame();
        await m_browser.DisposeAsync();
        if (m_dev != null) await m_dev.DisposeAsync();
        try
        {
            Directory.Delete(Root, true);
        }
        catch (IOException)
        {
        }
    }
}
