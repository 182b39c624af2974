using Microsoft.Playwright;

namespace Game.DevTools.Tests;

/// <summary>One headless Debian chromium driven by Playwright, shared by the page tests of a class.</summary>
public sealed class BrowserFixture : IAsyncLifetime
{
    public const string ChromiumPath = "/usr/bin/chromium";

    IPlaywright? m_playwright;

    public IBrowser Browser { get; private set; } = null!;

    public async Task InitializeAsync()
    {
        m_playwright = await Playwright.CreateAsync();
        Browser = await m_playwright.Chromium.LaunchAsync(new BrowserTypeLaunchOptions
        {
            ExecutablePath = ChromiumPath,
            Headless = true,
            Args = new[] { "--no-sandbox", "--disable-gpu", "--disable-dev-shm-usage" },
        });
    }

    /// <summary>A new page, in a context of its own, on a console address once the console shows it is connected.</summary>
    /// <param name="beforeLoad">Runs on the page before it loads (to hook its events).</param>
    public async Task<IPage> OpenConsole(string url, float timeout, Action<IPage>? beforeLoad = null)
    {
        var ctx = await Browser.NewContextAsync();
        var page = await ctx.NewPageAsync();
        page.SetDefaultTimeout(timeout);
        beforeLoad?.Invoke(page);
        await page.GotoAsync(url);
        await Connected(page);
        return page;
    }

    /// <summary>Waits until the console page shows it is connected to the game.</summary>
    public static Task Connected(IPage page) => page.Locator("#status", new() { HasText = "connected" }).WaitForAsync();

    public async Task DisposeAsync()
    {
        if (Browser != null) await Browser.CloseAsync();
        m_playwright?.Dispose();
    }
}
