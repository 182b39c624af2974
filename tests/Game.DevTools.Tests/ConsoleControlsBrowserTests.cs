using JOV.DevTool;
using Microsoft.Playwright;

namespace Game.DevTools.Tests;

/// <summary>A drop-down whose choice the page keeps in its own field.</summary>
[DevTooUI("Select test", "t.select")]
public sealed class SelectTestPage : DevToolUIPage
{
    public string? Chosen;

    protected override void Init()
    {
    }

    public override void OnGUI()
    {
        var fruit = new Dictionary<string, string?> { ["apple"] = "Apple", ["pear"] = "Pear", ["plum"] = "Plum" };
        FormSelect("Fruit", fruit, v =>
        {
            Chosen = v;
            IsDirty = true;
        }, Chosen).xid("t.fruit");
        Text("chosen: " + Chosen).xid("t.chosen");
    }
}

/// <summary>The console page's controls in chromium as a person uses them.</summary>
[Collection(ConsoleCollection.Name)]
public class ConsoleControlsBrowserTests : IClassFixture<BrowserFixture>
{
    const float Timeout = 20000;
    readonly BrowserFixture m_browser;

    public ConsoleControlsBrowserTests(BrowserFixture browser)
    {
        m_browser = browser;
    }

    async Task<IPage> Open(ConsoleHost host, string pageId)
    {
        var ctx = await m_browser.Browser.NewContextAsync();
        var page = await ctx.NewPageAsync();
        page.SetDefaultTimeout(Timeout);
        Assertions.SetDefaultExpectTimeout(Timeout);
        await page.GotoAsync(host.PageUrl);
        await page.Locator("#status", new() { HasText = "connected" }).WaitForAsync();
        await page.Locator("nav.console-sidebar [data-key=\"" + pageId + "\"]").ClickAsync();
        await page.Locator("#log div", new() { HasTextString = "[sidebar] " + pageId }).First.WaitForAsync();
        return page;
    }

    static ILocator Xid(IPage page, string xid) => page.Locator("[data-xid=\"" + xid + "\"]");

    [Fact]
    public async Task A_chosen_option_stays_shown_after_the_next_frame_and_after_a_reload()
    {
        using var host = new ConsoleHost();
        var page = await Open(host, "t.select");
        await Xid(page, "formselect.t.fruit").SelectOptionAsync("pear");
        // The page redraws after the choice: the new frame carries the choice and shows it.
        await Assertions.Expect(Xid(page, "text.t.chosen")).ToHaveTextAsync("chosen: pear");
        await Assertions.Expect(Xid(page, "formselect.t.fruit")).ToHaveValueAsync("pear");
        await page.ReloadAsync();
        await Assertions.Expect(Xid(page, "text.t.chosen")).ToHaveTextAsync("chosen: pear");
        await Assertions.Expect(Xid(page, "formselect.t.fruit")).ToHaveValueAsync("pear");
        Assert.Equal("pear", host.Invoke(() => ((SelectTestPage)((DevToolUISample)host.Ui).GetPage("t.select")!).Chosen));
    }
}
