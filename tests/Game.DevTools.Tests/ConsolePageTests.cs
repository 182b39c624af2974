/*
 * Drives the console's web page through Playwright while a ConsoleHost serves it from its own
 * thread. A test starts a host, opens the host's page address in the shared browser, clicks
 * through the sidebar and then checks what the page shows or logs. Where the game-side state
 * matters, it is read with host.Invoke, so that the read happens on the console's thread between
 * its steps. The helpers find elements by the data-key and data-xid attributes instead of by
 * position.
 */
using JOV;
using Microsoft.Playwright;

namespace Game.DevTools.Tests;

/// <summary>The console page in a real chromium against a running console.</summary>
[Collection(ConsoleCollection.Name)]
public class ConsolePageTests : IClassFixture<BrowserFixture>
{
    const float Timeout = 20000;
    readonly BrowserFixture m_browser;

    public ConsolePageTests(BrowserFixture browser)
    {
        m_browser = browser;
    }

    Task<IPage> Open(ConsoleHost host) => m_browser.OpenConsole(host.PageUrl, Timeout);

    static ILocator Sidebar(IPage page, string key) => page.Locator("nav.console-sidebar [data-key=\"" + key + "\"]");

    /// <summary>
    /// Passes by returning: WaitForAsync throws when no matching line becomes visible in time. The
    /// match is a substring, and First keeps repeated lines from breaking Playwright's rule of one
    /// element per locator.
    /// </summary>
    static Task LogShows(IPage page, string line) =>
        page.Locator("#log div", new() { HasTextString = line }).First.WaitForAsync();

    [Fact]
    public async Task The_sidebar_lists_the_pages_and_the_fixture_controls_reach_their_callbacks()
    {
        using var host = new ConsoleHost();
        var page = await Open(host);
        var keys = await page.Locator("nav.console-sidebar [data-key]").EvaluateAllAsync<string[]>("els => els.map(e => e.getAttribute('data-key'))");
        // Compares the order as well as the keys, since the arrays must be equal element by
        // element.
        Assert.Equal(host.Invoke(() => ((JOV.DevTool.DevToolUISample)host.Ui).NavItems.Select(n => n.Key).ToArray()), keys);

        await Sidebar(page, "automation").ClickAsync();
        await LogShows(page, "[sidebar] automation");
        await page.Locator("[data-xid=\"button.auto.test\"]").ClickAsync();
        await LogShows(page, "[automation.test] true");
        var input = page.Locator("[data-xid=\"input.auto.test\"]");
        // FillAsync sets the text without key presses, so Enter and the loss of focus follow to
        // make the page send the finished value.
        await input.FillAsync("abc");
        await input.PressAsync("Enter");
        await input.BlurAsync();
        await LogShows(page, "[automation.input] abc");
        // The locator is resolved again on each retry, so this also holds when a new frame has
        // replaced the input element.
        await Assertions.Expect(page.Locator("[data-xid=\"input.auto.test\"]")).ToHaveValueAsync("abc");
        Assert.Equal("abc", host.Invoke(() => ((JOV.Samples.DevSampleAutomation)((JOV.DevTool.DevToolUISample)host.Ui).GetPage("automation")!).m_input_str));
    }

    [Fact]
    public async Task A_toast_and_a_query_round_trip()
    {
        using var host = new ConsoleHost();
        var page = await Open(host);
        await Sidebar(page, "basis").ClickAsync();
        // The card holds its controls.
        var card = page.Locator(".card", new() { HasTextString = "Application Info" });
        await card.Locator("button[data-id]", new() { HasTextString = "Test Toast" }).ClickAsync();
        // The toast, the question and the result all use the same modal elements, so the expected
        // title is awaited before the next click; otherwise a click could confirm the previous
        // dialog.
        await Assertions.Expect(page.Locator("#modal.show #modal-title")).ToHaveTextAsync("Test Toast");
        await Assertions.Expect(page.Locator("#modal-body")).ToHaveTextAsync("test msg");
        await page.Locator("#modal-confirm").ClickAsync();

        await page.Locator("button[data-id]", new() { HasTextString = "Query" }).ClickAsync();
        await Assertions.Expect(page.Locator("#modal.show #modal-title")).ToHaveTextAsync("Title");
        await Assertions.Expect(page.Locator("#modal-confirm")).ToHaveTextAsync("Confirm");
        await page.Locator("#modal-confirm").ClickAsync();
        await Assertions.Expect(page.Locator("#modal.show #modal-title")).ToHaveTextAsync("Result");
        await Assertions.Expect(page.Locator("#modal-body")).ToHaveTextAsync("Query result: True");
    }

    [Fact]
    public async Task A_reload_gets_the_cached_frame_at_once_and_a_fresh_one_after()
    {
        using var host = new ConsoleHost();
        var page = await Open(host);
        await Sidebar(page, "automation").ClickAsync();
        await page.Locator("[data-xid=\"button.auto.test\"]").WaitForAsync();
        await page.ReloadAsync();
        // data-history is a comma-separated list of the kinds of frame received since the load.
        // Waiting for "fresh" before reading it gives, for example, "cached,fresh": entry 0 must
        // be the cached frame and a fresh one must come later.
        await page.WaitForFunctionAsync("() => (document.getElementById('frame').dataset.history || '').split(',').includes('fresh')");
        var history = (await page.Locator("#frame").GetAttributeAsync("data-history"))!.Split(',');
        Assert.Equal("cached", history[0]);
        Assert.Contains("fresh", history.Skip(1));
        // The cached frame already shows the page the developer had open.
        await page.Locator("[data-xid=\"button.auto.test\"]").WaitForAsync();
    }

    [Fact]
    public async Task Evaluations_answer_getters_and_refuse_unknown_and_base_library_classes()
    {
        using var host = new ConsoleHost();
        var page = await Open(host);
        async Task<string> Eval(string code)
        {
            int before = await page.Locator("#eval-results div").CountAsync();
            await page.Locator("#eval-code").FillAsync(code);
            await page.Locator("#eval-run").ClickAsync();
            // Nth counts from zero, so before + 1 is the second line added by this run: with no
            // lines yet, the answer is taken from index 1. A change in how many lines a run writes
            // ahead of its answer breaks this index.
            var answer = page.Locator("#eval-results div").Nth(before + 1);
            await answer.WaitForAsync();
            return await answer.InnerTextAsync();
        }
        // A property getter is called by its method name, get_ plus the property, and takes null
        // parameters.
        var ok = await Eval("{\"type\":\"" + typeof(EvalTarget).FullName + "\",\"method\":\"get_Version\",\"param\":null}");
        Assert.Contains("\"data\":\"v1\"", ok);
        Assert.Contains("\"success\":true", ok);
        var unknown = await Eval("{\"type\":\"JOV.NoSuchClass\",\"method\":\"X\",\"param\":{}}");
        Assert.Contains("Refl can't find type :JOV.NoSuchClass", unknown);
        Assert.Contains("\"rawcode\":-2", unknown);
        // File.Exists is a real method in the running process, yet the answer must be the same
        // "can't find type" as for an invented class.
        var baseLib = await Eval("{\"type\":\"System.IO.File\",\"method\":\"Exists\",\"param\":{\"path\":\"/\"}}");
        Assert.Contains("Refl can't find type :System.IO.File", baseLib);
    }

    [Fact]
    public async Task A_script_tag_in_a_test_case_name_stays_text()
    {
        // Two probes in one name: a script element put in through innerHTML does not run, but a
        // failing image does fire its onerror handler. The closing word "case" is what the locator
        // searches for.
        const string name = "<script>window.injected = 1</script><img src=x onerror=\"window.injected = 2\">case";
        RegisterCase(name);
        using var host = new ConsoleHost();
        try
        {
            var page = await Open(host);
            await Sidebar(page, "unittest").ClickAsync();
            var line = page.Locator(".console-html", new() { HasTextString = "case" }).First;
            await line.WaitForAsync();
            // InnerTextAsync returns rendered text, so finding the tag in it means the markup was
            // shown as characters; the next two checks confirm that no element was created and no
            // script ran.
            Assert.Contains("<script>window.injected = 1</script>", await line.InnerTextAsync());
            Assert.Equal(0, await line.Locator("script, img").CountAsync());
            Assert.True(await page.EvaluateAsync<bool>("() => window.injected === undefined"));
        }
        finally
        {
            // The records are static and outlive the host, so they are cleared even when the test
            // fails.
            JOVUnitTestRecords.Reset();
        }
    }

    static void RegisterCase(string name)
    {
        JOVUnitTestRecords.Reset();
        JOVUnitTestRecords.UnitTestRegister("t.case", name);
    }
}
