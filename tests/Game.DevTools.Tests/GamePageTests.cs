/*
 * Drives the console's sidebar pages through chromium while a real game process runs behind them,
 * and checks each result on the page, in the game's output or in what the DevServer recorded. The
 * tests share one fixture, so the game, its sign-in and its queues carry over from one test to the
 * next, while each test opens its own browser page. A typical test opens a page, picks a sidebar
 * entry, acts on controls found by their data-xid and waits for the outcome. The game answers from
 * its own process, so results are awaited or polled, and plain asserts follow such a wait.
 */
using System.Collections.Concurrent;
using DevServer.Services;
using Microsoft.Playwright;

namespace Game.DevTools.Tests;

/// <summary>The login, network, protocol and thread pages in chromium against the running game and its DevServer.</summary>
public class GamePageTests : IClassFixture<GameConsoleFixture>
{
    /// <summary>
    /// Output and RequestsSeen also hold what the game's start and earlier tests left, so a test
    /// must not take them to be empty.
    /// </summary>
    readonly GameConsoleFixture m_game;

    public GamePageTests(GameConsoleFixture game)
    {
        m_game = game;
    }

    static ILocator Sidebar(IPage page, string key) => page.Locator("nav.console-sidebar [data-key=\"" + key + "\"]");

    static ILocator Xid(IPage page, string xid) => page.Locator("[data-xid=\"" + xid + "\"]");

    /// <summary>
    /// First is needed because the same text can be logged more than once, and Playwright refuses
    /// to act on a locator that matches several elements.
    /// </summary>
    static ILocator Line(IPage page, string text) => page.Locator(".console-html", new() { HasTextString = text }).First;

    /// <summary>
    /// Runs code in the console's eval box and returns the text of the answer. It relies on each
    /// run adding two rows to the results, the second being the answer.
    /// </summary>
    async Task<string> Eval(IPage page, string code)
    {
        // The count must be taken before the click. With 4 rows present the new ones have indexes
        // 4 and 5, and Nth(before + 1) waits for index 5.
        int before = await page.Locator("#eval-results div").CountAsync();
        await page.Locator("#eval-code").FillAsync(code);
        await page.Locator("#eval-run").ClickAsync();
        var answer = page.Locator("#eval-results div").Nth(before + 1);
        await answer.WaitForAsync();
        return await answer.InnerTextAsync();
    }

    /// <summary>
    /// The order matters: the device login and sign-in give the user id and sessions, the user-name
    /// login adds a typed password, and only then are the collected frames and output searched for
    /// those secrets.
    /// </summary>
    [Fact]
    public async Task Login_by_device_then_sign_in_shows_the_DevServers_account_keeps_credentials_out_and_uploads_coverage()
    {
        var page = await m_game.Open();
        var frames = new ConcurrentQueue<string>();
        // The socket of the first load is already open here, so the reload below makes a new one
        // that this handler sees from its first frame.
        page.WebSocket += (_, ws) => ws.FrameReceived += (_, f) => frames.Enqueue(f.Text ?? "");
        await page.ReloadAsync();
        await BrowserFixture.Connected(page);
        // The page lists the login SDKs active when it opens: those of the game's own start.
        Assert.True(await m_game.WaitForOutput(l => l.StartsWith("OnSignin user: ", StringComparison.Ordinal), 90), string.Join("\n", m_game.Output.TakeLast(30)));
        await Sidebar(page, "loginUnified").ClickAsync();
        await Xid(page, "button.init").ClickAsync();
        await Xid(page, "formselect.sdk").SelectOptionAsync("DeviceLoginSDKInfo");
        // Two logins in flight at once: both answer, the page keeps working.
        var login = Xid(page, "button.DeviceLoginSDKInfo");
        await login.ClickAsync();
        await login.ClickAsync();
        await Line(page, "LoginResp - success").WaitForAsync();
        await Xid(page, "button.Signin").ClickAsync();
        await Line(page, "SigninResult - success").WaitForAsync();
        var userLine = Xid(page, "text.ac.userid");
        // The label is drawn with nothing after it until an id is known. Reading before this wait
        // could give an empty id.
        await Assertions.Expect(userLine).Not.ToHaveTextAsync("AC_UserId: ");
        var userId = (await userLine.InnerTextAsync())["AC_UserId: ".Length..].Trim();
        Assert.Equal("JOVAPP_UserId: " + userId, (await Xid(page, "text.app.userid").InnerTextAsync()).Trim());

        // The DevServer holds the session the game signs with, and it is this account's.
        var sessions = m_game.RequestsSeen.Select(r => r.Header("X-API-SESSION")).Where(s => !string.IsNullOrEmpty(s)).Distinct().ToList();
        Assert.NotEmpty(sessions);
        Assert.Contains(sessions, s => AccountService.SessionUser(m_game.Server, s!) == userId);

        // A user-name login with a typed password.
        var password = "pw-" + Guid.NewGuid().ToString("N");
        await Xid(page, "formselect.sdk").SelectOptionAsync("UsernameLoginSDKInfo");
        await Xid(page, "input.login.user").FillAsync("dev-user");
        await Xid(page, "input.login.user").PressAsync("Enter");
        Assert.Equal("password", await Xid(page, "forminput.login.pwd").GetAttributeAsync("type"));
        await Xid(page, "forminput.login.pwd").FillAsync(password);
        await Xid(page, "forminput.login.pwd").PressAsync("Enter");
        await page.Locator("button", new() { HasTextString = "拉起登录Username" }).ClickAsync();
        // Either outcome will do, as only the handling of the password is under test. Waiting for
        // one makes sure the login has finished before the secrets are searched for.
        await page.Locator(".console-html", new() { HasTextRegex = new System.Text.RegularExpressions.Regex("LoginResp - (failed|success data:.*dev-user)") }).First.WaitForAsync();

        // No frame, log line or page output holds a session key, a login token or the typed password.
        var secrets = sessions.Append(password).ToList();
        // Catches a token key in both forms it could take inside a frame: with its quote escaped
        // for HTML, or as JSON nested in a JSON string.
        Assert.DoesNotContain(frames, f => f.Contains("token&quot;", StringComparison.Ordinal) || f.Contains("\\\"token\\\"", StringComparison.Ordinal));
        var log = await page.Locator("#log").InnerTextAsync();
        foreach (var secret in secrets)
        {
            Assert.DoesNotContain(frames, f => f.Contains(secret!, StringComparison.Ordinal));
            Assert.DoesNotContain(m_game.Output, l => l.Contains(secret!, StringComparison.Ordinal));
            Assert.DoesNotContain(secret!, log);
        }
        // Proves that the frames were really recorded; with an empty queue the checks above would
        // pass without testing anything.
        Assert.Contains(frames, f => f.Contains("SigninResult - success", StringComparison.Ordinal));

        // The coverage recorder has the login's outcome; uploaded now, the DevServer keeps it.
        var answer = await Eval(page, "{\"type\":\"JOV.JOVCodeCover\",\"method\":\"UploadNow\",\"param\":{}}");
        Assert.Contains("\"success\":true", answer);
        var end = DateTime.UtcNow.AddSeconds(30);
        IReadOnlyList<CodeCoverService.Run> runs = Array.Empty<CodeCoverService.Run>();
        // The record may reach the DevServer after the eval answer, so it is polled for up to 30
        // seconds. Running out of time does not fail here: the First call after the loop throws if
        // the record is missing.
        while (DateTime.UtcNow < end)
        {
            runs = CodeCoverService.Runs(m_game.Server);
            if (runs.SelectMany(r => r.Records).Any(r => (string?)r["path"] == "login/loginreq/success")) break;
            await Task.Delay(100);
        }
        var record = runs.SelectMany(r => r.Records).First(r => (string?)r["path"] == "login/loginreq/success");
        Assert.Equal("login", (string?)record["module"]);
        Assert.Equal("android", (string?)record["platform"]);
        Assert.False(string.IsNullOrEmpty((string?)record["proto"]));
    }

    [Fact]
    public async Task The_network_page_lists_the_DevServers_addresses_and_the_region_probes_answer_and_the_primitive_types_come_back_unchanged()
    {
        var page = await m_game.Open();
        await Sidebar(page, "networkmgr").ClickAsync();
        var baseUrl = m_game.Server.BaseUrl;
        await Assertions.Expect(Xid(page, "input.net.account.cn")).ToHaveValueAsync(baseUrl + "/service/ac/api/");
        await Assertions.Expect(Xid(page, "input.net.account.g")).ToHaveValueAsync(baseUrl + "/service/ac/api/");
        var values = await page.Locator("input.form-control").EvaluateAllAsync<string[]>("els => els.map(e => e.value)");
        // The count is exact, so adding or removing an address field that points to the DevServer
        // means changing this number.
        Assert.Equal(14, values.Count(v => v.StartsWith(baseUrl, StringComparison.Ordinal)));
        await Xid(page, "button.net.dns").ClickAsync();
        // The DevServer answers for the global region unless told otherwise.
        await Assertions.Expect(Xid(page, "text.net.dnsresult")).ToHaveTextAsync("DNS结果: Global");

        await Sidebar(page, "protoverify").ClickAsync();
        await Xid(page, "button.proto.primitive").ClickAsync();
        var area = Xid(page, "formtextarea.proto.primitive");
        // The jov line is the last of the six, so once it shows the whole text can be read and
        // compared.
        await Assertions.Expect(area).ToHaveValueAsync(new System.Text.RegularExpressions.Regex("jov=="));
        var lines = (await area.InputValueAsync()).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The space after each True is part of the expected text; only the line breaks are removed
        // by the split.
        Assert.Equal(new[] { "20==20:True ", "True==True:True ", "-3.14==-3.14:True ", "34440.3==34440.3:True ", "54444465==54444465:True ", "jov==jov:True " }, lines);

        await Xid(page, "button.proto.complex").ClickAsync();
        var complex = Xid(page, "formtextarea.proto.complex");
        await Assertions.Expect(complex).ToHaveValueAsync(new System.Text.RegularExpressions.Regex("\\[\\]   - \\[\\]"));
        // The null between two items must survive the round trip, neither dropped nor turned into
        // an empty string.
        Assert.Contains("[\"a\",null,\"c\"]   - [\"a\",null,\"c\"]", await complex.InputValueAsync());
        // The other checks keep their texts.
        Assert.Equal(lines, (await area.InputValueAsync()).Split('\n', StringSplitOptions.RemoveEmptyEntries));
        await Xid(page, "button.proto.apiresultt").ClickAsync();
        await Assertions.Expect(Xid(page, "formtextarea.proto.apiresultt")).ToHaveValueAsync(new System.Text.RegularExpressions.Regex("\"fieldStr\":\"generic\""));
    }

    [Fact]
    public async Task A_warning_the_games_scripts_write_to_the_engines_log_shows_on_the_open_error_trace_page()
    {
        var page = await m_game.Open("selfTestErrorTrace");
        // The page is open before the scripts write the line.
        await page.Locator("button", new() { HasTextString = "Clear" }).First.WaitForAsync();
        // The game's script looks for the request every 10 frames and numbers its warnings, so the
        // page is matched on any number.
        m_game.AskLuaWarning();
        // The page redraws when the entry arrives: nothing else is clicked.
        await page.Locator("[data-act=\"collapse\"]", new() { HasTextRegex = new System.Text.RegularExpressions.Regex("^Warning! lua warning \\d+----------Time: ") }).First.WaitForAsync();
    }

    [Fact]
    public async Task The_thread_page_logs_the_thread_of_each_of_100_network_time_calls_and_of_a_download()
    {
        var page = await m_game.Open();
        await Sidebar(page, "crashtest").ClickAsync();
        await Xid(page, "button.crash.ntp100").ClickAsync();
        var labels = new HashSet<string>();
        var end = DateTime.UtcNow.AddSeconds(60);
        // Each pass reads the whole output again and the set drops repeats. The loop ends at 100
        // labels or after 60 seconds, and the comparison below then shows which are missing.
        while (DateTime.UtcNow < end && labels.Count < 100)
        {
            foreach (var l in m_game.Output)
            {
                var at = l.IndexOf("label:NTPService_", StringComparison.Ordinal);
                // Keeps what follows "label:", so a line ending in "label:NTPService_7" adds
                // "NTPService_7".
                if (at >= 0 && l.Contains("[Thread ", StringComparison.Ordinal)) labels.Add(l[(at + "label:".Length)..].Trim());
            }
            await Task.Delay(100);
        }
        Assert.Equal(Enumerable.Range(0, 100).Select(i => "NTPService_" + i).ToHashSet(), labels);
        // The first call has to run on a foreground thread that is not from the thread pool.
        Assert.Contains(m_game.Output, l => l.Contains("background:False threadPool:False label:NTPService_0", StringComparison.Ordinal));

        await Xid(page, "button.crash.webasync").ClickAsync();
        // The number after ">>>" must equal the test file's default size, which shows that the
        // download came through whole.
        Assert.True(await m_game.WaitForOutput(l => l.EndsWith(">>>" + TestFileService.DefaultSize, StringComparison.Ordinal), 60), string.Join("\n", m_game.Output.TakeLast(30)));
        Assert.True(await m_game.WaitForOutput(l => l.Contains("label:JOVWebReq_async_resp_2", StringComparison.Ordinal)));
    }
}
