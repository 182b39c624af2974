using Microsoft.Playwright;

namespace Game.DevTools.Tests;

/// <summary>The device features, native API and permission pages in chromium, against the running game and its desktop native layer.</summary>
public class DeviceFeaturePagesBrowserTests : IClassFixture<GameConsoleFixture>
{
    readonly GameConsoleFixture m_game;

    public DeviceFeaturePagesBrowserTests(GameConsoleFixture game)
    {
        m_game = game;
    }

    static ILocator X(IPage page, string xid) => page.Locator("[data-xid=\"" + xid + "\"]");

    static async Task Enter(ILocator input, string text)
    {
        await input.FillAsync(text);
        await input.PressAsync("Enter");
        await input.BlurAsync();
    }

    static ILocator Line(IPage page, string text) => page.Locator(".console-html", new() { HasTextString = text });

    [Fact]
    public async Task The_device_features_page_starts_the_SDKs_and_checks_a_payment_limit()
    {
        var page = await m_game.Open("supplementary");
        await X(page, "button.supply.init").ClickAsync();
        await Assertions.Expect(X(page, "formtextarea.supply.initresult")).ToHaveValueAsync(new System.Text.RegularExpressions.Regex("ImageSupplementarySDKInfo result:True"));

        // An amount that is not a number: a red line, nothing sent; then the next click works.
        await Enter(X(page, "input.supply.taptap.amount"), "12x");
        await X(page, "button.supply.taptap.paylimit").ClickAsync();
        await Line(page, "TapTap - failed error:FormatException").WaitForAsync();
        var taptap = page.Locator(".card", new() { Has = page.Locator(".card-header", new() { HasTextString = "TapTap" }) });
        await Assertions.Expect(taptap.Locator(".console-html", new() { HasTextString = "CallBack Res:  - pending" })).ToHaveCountAsync(1);
        await Enter(X(page, "input.supply.taptap.amount"), "7");
        await X(page, "button.supply.taptap.paylimit").ClickAsync();
        await Line(page, "\"PAY_NO_LIMIT\"").WaitForAsync();
        await Assertions.Expect(Line(page, "TapTap - failed error")).ToHaveCountAsync(0);

        await X(page, "button.supply.location.sim").ClickAsync();
        await page.Locator("p", new() { HasTextString = "(Longitude, latitude): (nil , nil)" }).First.WaitForAsync();
    }

    [Fact]
    public async Task The_native_api_page_uses_the_clipboard_and_refuses_an_unreadable_vibration()
    {
        var page = await m_game.Open("nativeapi");
        await Enter(X(page, "input.native.clipboard"), "from chromium");
        await X(page, "button.native.clipboard.set").ClickAsync();
        await Assertions.Expect(X(page, "input.native.clipboard")).ToHaveValueAsync("from chromium(set succeeded)");
        await X(page, "button.native.clipboard.get").ClickAsync();
        await Assertions.Expect(X(page, "input.native.clipboard")).ToHaveValueAsync("from chromium");

        await Enter(X(page, "input.native.vibration.time"), "soon");
        await X(page, "button.native.vibration").ClickAsync();
        await Line(page, "Build Vibration - failed error:FormatException").WaitForAsync();
        await Enter(X(page, "input.native.vibration.time"), "120");
        await Enter(X(page, "input.native.vibration.interval"), "0.25");
        await X(page, "button.native.vibration").ClickAsync();
        await Assertions.Expect(Line(page, "Build Vibration - failed")).ToHaveCountAsync(0);
        Assert.DoesNotContain("Exception", m_game.Output.Where(l => l.Contains("pump", StringComparison.Ordinal)));
    }

    [Fact]
    public async Task The_permission_page_checks_a_chosen_permission()
    {
        var page = await m_game.Open("androidPermssion");
        await X(page, "formselect.android_permissionlist").SelectOptionAsync("CAMERA");
        await Assertions.Expect(X(page, "button.check_android_auth")).ToHaveTextAsync("检测 CAMERA");
        await X(page, "button.check_android_auth").ClickAsync();
        await page.Locator("p", new() { HasTextString = "Result:CAMERA  - {" }).WaitForAsync();
        Assert.Contains("\"success\":true", await page.Locator("p", new() { HasTextString = "Result:CAMERA  - {" }).InnerTextAsync());

        // A granted request: the immediate result, then the answer in the page and in the log pane.
        await X(page, "formselect.android_permissionlist").SelectOptionAsync("READ_SMS");
        await X(page, "button.require_android_auth").ClickAsync();
        await page.Locator("#log div", new() { HasTextString = "[require_auth_res] [0]" }).First.WaitForAsync();
        await page.Locator("p", new() { HasTextString = "Result:[0]" }).WaitForAsync();
    }
}
