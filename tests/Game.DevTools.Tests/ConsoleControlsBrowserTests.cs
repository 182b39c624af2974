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

/// <summary>
/// Three buttons under a row that holds one more button in every other frame, so that the buttons' places among
/// the frame's buttons change from frame to frame; the row keeps its height, so nothing moves on the screen.
/// </summary>
[DevTooUI("Stream test", "t.stream")]
public sealed class StreamTestPage : DevToolUIPage
{
    public static readonly string[] Names = { "a", "b", "c" };
    public readonly List<string> Clicks = new();
    public int Frames;

    protected override void Init()
    {
    }

    public override void OnGUI()
    {
        Frames++;
        BeginGroup("0px").style(new Dictionary<string, object?> { ["height"] = "48px", ["overflow"] = "hidden" });
        if (Frames % 2 == 0) Button("blink", () => Clicks.Add("blink"));
        EndGroup();
        foreach (var name in Names) Button(name, () => Clicks.Add(name)).xid("t." + name);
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

    Task<IPage> OpenTab(ConsoleHost host)
    {
        Assertions.SetDefaultExpectTimeout(Timeout);
        return m_browser.OpenConsole(host.PageUrl, Timeout);
    }

    async Task<IPage> Open(ConsoleHost host, string pageId)
    {
        var page = await OpenTab(host);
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

    [Fact]
    public async Task Every_click_lands_on_its_own_button_while_frames_stream_at_full_rate()
    {
        using var host = new ConsoleHost();
        var page = await Open(host, "t.stream");
        var stream = (StreamTestPage)((DevToolUISample)host.Ui).GetPage("t.stream")!;
        await Xid(page, "button.t.c").WaitForAsync();
        using var stop = new CancellationTokenSource();
        // The page asks for a new frame all the time: the console sends one on every step.
        var dirty = Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                Volatile.Write(ref stream.IsDirty, true);
                await Task.Delay(1);
            }
        });
        async Task<int> FramesShown() => int.Parse((await page.Locator("#frame").GetAttributeAsync("data-count"))!);
        int shownBefore = await FramesShown();
        var expected = new List<string>();
        try
        {
            for (int round = 0; round < 10; round++)
            {
                foreach (var name in StreamTestPage.Names)
                {
                    // A frame between any two clicks, also where a busy machine slows the page's drawing: each
                    // click meets buttons whose places among the frame's buttons have changed since the last.
                    await page.WaitForFunctionAsync("n => Number(document.getElementById('frame').getAttribute('data-count')) > n", await FramesShown(),
                        new() { Timeout = Timeout });
                    await Xid(page, "button.t." + name).ClickAsync();
                    expected.Add(name);
                }
            }
        }
        finally
        {
            stop.Cancel();
            await dirty;
        }
        int shownAfter = await FramesShown();
        Assert.True(shownAfter - shownBefore >= expected.Count, "frames did not stream: " + (shownAfter - shownBefore));
        var end = DateTime.UtcNow.AddSeconds(20);
        List<string> clicks;
        while ((clicks = host.Invoke(() => stream.Clicks.ToList())).Count < expected.Count && DateTime.UtcNow < end) await Task.Delay(20);
        Assert.Equal(expected, clicks);
    }

    [Fact]
    public async Task A_tab_that_a_newer_tab_took_over_says_so_and_can_take_the_console_back()
    {
        using var host = new ConsoleHost();
        var first = await OpenTab(host);
        var second = await OpenTab(host);
        await Assertions.Expect(first.Locator("#status")).ToHaveTextAsync("replaced by a newer tab");
        await Assertions.Expect(first.Locator("#replaced")).ToBeVisibleAsync();
        await Assertions.Expect(second.Locator("#status")).ToHaveTextAsync("connected");
        await Assertions.Expect(second.Locator("#replaced")).ToBeHiddenAsync();

        await first.Locator("#replaced-take").ClickAsync();
        await Assertions.Expect(first.Locator("#status")).ToHaveTextAsync("connected");
        await Assertions.Expect(first.Locator("#replaced")).ToBeHiddenAsync();
        await Assertions.Expect(second.Locator("#status")).ToHaveTextAsync("replaced by a newer tab");
        // The first tab gets the game's frames again.
        await first.Locator("nav.console-sidebar [data-key=\"t.select\"]").ClickAsync();
        await Xid(first, "formselect.t.fruit").WaitForAsync();
    }
}
