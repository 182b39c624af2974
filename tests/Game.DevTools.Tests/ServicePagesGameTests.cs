using System.Text.RegularExpressions;
using DevServer;
using DevServer.Services;
using Microsoft.Playwright;

namespace Game.DevTools.Tests;

/// <summary>
/// The service pages in chromium against the running game and its DevServer: purchases, ads, analytics,
/// the SMS login and the payment SDK page, with their failures shown as red lines and no secret in any
/// frame or output line.
/// </summary>
public class ServicePagesGameTests : IClassFixture<GameConsoleFixture>
{
    readonly GameConsoleFixture m_game;

    public ServicePagesGameTests(GameConsoleFixture game)
    {
        m_game = game;
        // Answers go through the game's frames and the DevServer: a loaded machine is slower than the default.
        Assertions.SetDefaultExpectTimeout(20000);
    }

    DevServerHost Server => m_game.Server;

    /// <summary>A new browser page showing one console page: the game shows one page to every browser, so its own control is waited for.</summary>
    async Task<IPage> OpenPage(string id, string xid)
    {
        var page = await m_game.Open();
        await page.Locator("nav.console-sidebar [data-key=\"" + id + "\"]").ClickAsync();
        // A frame built after the selection, not only the cached one sent on connecting.
        await page.WaitForFunctionAsync("() => (document.getElementById('frame').dataset.history || '').split(',').includes('fresh')");
        await page.Locator("[data-xid=\"" + xid + "\"]").WaitForAsync();
        return page;
    }

    static ILocator X(IPage page, string kind, string xid) => page.Locator("[data-xid=\"" + kind + "." + xid + "\"]");

    static Task Click(IPage page, string xid) => X(page, "button", xid).ClickAsync();

    static async Task Fill(IPage page, string kind, string xid, string text)
    {
        var input = X(page, kind, xid);
        await input.FillAsync(text);
        await input.PressAsync("Enter");
        await input.BlurAsync();
    }

    static ILocator Labelled(IPage page, string label) =>
        page.Locator(".form-group", new() { Has = page.Locator("label", new() { HasTextRegex = new Regex("^" + Regex.Escape(label) + "$") }) }).Locator("input, textarea, select");

    static Task OpenCollapse(IPage page, string title) =>
        page.Locator("button.card-header", new() { HasTextString = title }).First.ClickAsync();

    /// <summary>The line of a result: green or red, starting with its label.</summary>
    static ILocator Line(IPage page, string label, bool success) =>
        page.Locator(success ? ".alert-success" : ".alert-danger", new() { HasTextString = label });

    /// <summary>No console message the browser received holds these texts, nor (for <paramref name="inOutput"/>) a line of the game's output.</summary>
    void NoSecretsSeen(string[] inFrames, params string[] inOutput)
    {
        foreach (var s in inFrames.Concat(inOutput)) Assert.DoesNotContain(m_game.Frames, f => f.Contains(s, StringComparison.Ordinal));
        foreach (var s in inOutput) Assert.DoesNotContain(m_game.Output, l => l.Contains(s, StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_buy_creates_one_order_is_delivered_once_and_restore_lists_it()
    {
        Assert.True(await m_game.WaitForOutput(l => l.Contains("[Shop] catalogue of", StringComparison.Ordinal)), "the demo's shop did not start");
        // The demo restores at its start, polling the unprocessed deals five times; a deal bought during
        // those polls would be delivered to the demo instead of staying for this page's restore.
        var end = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < end && m_game.RequestsSinceStart(PaymentService.Base + "/IAP_Unprocessed") < 5) await Task.Delay(100);
        var page = await OpenPage("iapUnified", "button.iap.buy");
        await Click(page, "iap.products");
        await Assertions.Expect(Labelled(page, "当前内购物品")).ToHaveValueAsync(new Regex("gems_60"));
        // Collapses are opened once a second frame is shown: the first frame a kind is drawn in numbers it from 0, later ones from 1.
        await OpenCollapse(page, "订单查询处理");
        // The orders buttons before the verifier exists: a red line, no request.
        await Click(page, "iap.alldeals");
        await Line(page, "获取所有订单 - failed", false).WaitForAsync();

        await Click(page, "iap.init");
        await Assertions.Expect(X(page, "formselect", "iap.sku").Locator("option").First).ToHaveAttributeAsync("value", "gems_60");
        int orders = PaymentService.OrderCount(Server);

        await Click(page, "iap.buy");
        var bought = Line(page, "购买物品 结果 - success", true);
        await bought.WaitForAsync();
        var tid = Regex.Match(await bought.InnerTextAsync(), "\"TransactionID\":\"([^\"]+)\"").Groups[1].Value;
        Assert.StartsWith("DTS", tid);
        Assert.Equal(orders + 1, PaymentService.OrderCount(Server));
        Assert.Equal((1, false), PaymentService.DealState(Server, tid));

        await Click(page, "iap.restorequery");
        await Assertions.Expect(Line(page, "Restore and QueryUnprocessed - success", true)).ToContainTextAsync(tid);
        await Assertions.Expect(Labelled(page, "未完成订单")).ToHaveValueAsync(new Regex("\"Result\":\"OK\".*" + tid));

        await Fill(page, "forminput", "iap.transid", tid);
        await Click(page, "iap.mark");
        await Line(page, "标记完成 - success", true).WaitForAsync();
        Assert.Equal((1, true), PaymentService.DealState(Server, tid));
        // Delivered once: the same deal cannot be marked a second time.
        await Click(page, "iap.mark");
        await Line(page, "标记完成 - failed", false).WaitForAsync();
        Assert.Equal((1, true), PaymentService.DealState(Server, tid));

        await Click(page, "iap.alldeals");
        await Assertions.Expect(Line(page, "获取所有订单 - success", true)).ToContainTextAsync(tid);

        // A double press while the first purchase waits for its order: refused, one order only.
        orders = PaymentService.OrderCount(Server);
        using (Server.Faults.Add(RouteFault.Slow(PaymentService.Base + "/IAP_CreateOrder", TimeSpan.FromSeconds(2))))
        {
            await Click(page, "iap.buy");
            await Click(page, "iap.buy");
            await Assertions.Expect(page.Locator("[data-xid=\"html.iap.inputerror\"]")).ToContainTextAsync("a purchase is under way");
            await Line(page, "购买物品 结果 - success", true).WaitForAsync();
        }
        Assert.Equal(orders + 1, PaymentService.OrderCount(Server));

        // A DevServer error and a changed (so badly signed) answer: red lines.
        using (Server.Faults.Add(RouteFault.Answer(PaymentService.Base + "/IAP_PayStatus", 500, "{\"error\":\"boom\"}")))
        {
            await OpenCollapse(page, "防沉迷查询");
            await Click(page, "iap.fcm");
            await Line(page, "查询消费总额 - failed", false).WaitForAsync();
        }
        using (Server.Faults.Add(RouteFault.Alter(PaymentService.Base + "/IAP_AllDeals", b => b.Replace(tid, tid + "X"))))
        {
            await Click(page, "iap.alldeals");
            await Line(page, "获取所有订单 - failed", false).WaitForAsync();
        }

        // A price that is not a number is refused with a red line.
        await OpenCollapse(page, "添加新内购物品");
        await Fill(page, "input", "iap.new.price", "six");
        await Assertions.Expect(page.Locator("[data-xid=\"html.iap.inputerror\"]")).ToContainTextAsync("price is not a number: six");

        NoSecretsSeen(new[] { "\"token\":", "\"receipt\":" }, "dts1.");
    }

    [Fact]
    public async Task Custom_tags_and_placements_survive_a_browser_reconnect_and_a_game_restart()
    {
        var page = await OpenPage("ad", "button.ad.settags");
        await Labelled(page, "New Key").FillAsync("channel");
        await Labelled(page, "New Key").BlurAsync();
        await Labelled(page, "New Value").FillAsync("qa");
        await Labelled(page, "New Value").BlurAsync();
        await page.Locator("button", new() { HasTextRegex = new Regex("^Add$") }).ClickAsync();
        await Assertions.Expect(Labelled(page, "channel")).ToHaveValueAsync("qa");
        foreach (var (i, pid) in new[] { (1, "pid_a"), (2, "pid_b"), (3, "pid_c") })
        {
            await Click(page, "ad.addplacement");
            await Fill(page, "input", "ad.pid" + i, pid);
            await Assertions.Expect(X(page, "input", "ad.pid" + i)).ToHaveValueAsync(pid);
        }
        // Clearing a placement removes it; the ones after it move up.
        await Fill(page, "input", "ad.pid2", "");
        await Assertions.Expect(X(page, "input", "ad.pid2")).ToHaveValueAsync("pid_c");
        await Assertions.Expect(X(page, "input", "ad.pid3")).ToHaveCountAsync(0);
        await Click(page, "ad.settags");
        await Assertions.Expect(page.Locator("#modal.show #modal-title")).ToHaveTextAsync("SetCustomTags Done");
        // The aggregator has no ads on the desktop; what it was handed is kept for the developer.
        var tradplus = Path.Combine(m_game.DataDir, "persistent", "tradplus.json");
        var end = DateTime.UtcNow.AddSeconds(20);
        while (DateTime.UtcNow < end && !(File.Exists(tradplus) && File.ReadAllText(tradplus).Contains("\"channel\":\"qa\"", StringComparison.Ordinal)))
            await Task.Delay(100);
        Assert.Contains("\"customTags\":{\"channel\":\"qa\"}", File.ReadAllText(tradplus));
        // Banning one network turns its switch off; the other one plays once it has loaded.
        await Click(page, "ad.ban.DesktopTestBAdSDKInfo");
        await Assertions.Expect(X(page, "button", "ad.enable.DesktopTestBAdSDKInfo")).ToHaveTextAsync("Enable:False");
        await Assertions.Expect(X(page, "button", "ad.play")).ToHaveClassAsync(new Regex("btn-success"));
        if (await page.Locator("#modal.show").IsVisibleAsync()) await page.Locator("#modal-confirm").ClickAsync();
        await Click(page, "ad.play");
        await Assertions.Expect(page.Locator("#modal.show #modal-title")).ToHaveTextAsync("PlayAd");
        await Assertions.Expect(page.Locator("#modal-body")).ToHaveTextAsync("True DesktopTestAds");
        await Assertions.Expect(Labelled(page, "Logs")).ToHaveValueAsync(new Regex("Show Ad:networkSourceName:"));
        await page.Context.CloseAsync();

        async Task ShownAgain()
        {
            var again = await OpenPage("ad", "button.ad.settags");
            await Assertions.Expect(Labelled(again, "channel")).ToHaveValueAsync("qa");
            await Assertions.Expect(X(again, "input", "ad.pid1")).ToHaveValueAsync("pid_a");
            await Assertions.Expect(X(again, "input", "ad.pid2")).ToHaveValueAsync("pid_c");
            await Assertions.Expect(X(again, "input", "ad.pid3")).ToHaveCountAsync(0);
            await again.Context.CloseAsync();
        }
        await ShownAgain();
        await m_game.RestartGame();
        await ShownAgain();
    }

    [Fact]
    public async Task The_sms_page_verifies_a_number_logs_in_with_the_typed_code_and_signs_in()
    {
        var page = await OpenPage("SMS", "button.sms.submit");
        // Before a verification and before a login: said on the page, nothing else changes.
        await Click(page, "sms.submit");
        await Assertions.Expect(X(page, "formtextarea", "sms.output")).ToHaveValueAsync(new Regex("先整一个正确的回调来"));
        await Click(page, "sms.signin");
        await Line(page, "短信登录 - failed", false).WaitForAsync();

        await Click(page, "sms.init");
        await Assertions.Expect(X(page, "formtextarea", "sms.output")).ToHaveValueAsync(new Regex("SMSSDKInfo"));
        const string phone = "13600007777";
        await Fill(page, "input", "sms.zone", "86");
        await Fill(page, "input", "sms.phone", phone);
        await Click(page, "sms.request");
        await Line(page, "验证结果 - success", true).WaitForAsync();
        var sent = Assert.Single(SmsGatewayService.Outbox(Server, "86" + phone));

        await Fill(page, "input", "sms.code", sent.Code);
        await Click(page, "sms.submit");
        await Assertions.Expect(X(page, "formtextarea", "sms.output")).ToHaveValueAsync(new Regex("SDKToken: present"));
        await Click(page, "sms.signin");
        await Assertions.Expect(X(page, "formtextarea", "sms.output")).ToHaveValueAsync(new Regex("AccountID:  [0-9a-f]{16}"));
        await Line(page, "短信登录 - success", true).WaitForAsync();
        // A second request for the same number within the gateway's minute: a red line, no second message.
        await Click(page, "sms.request");
        await Line(page, "验证结果 - failed", false).WaitForAsync();
        Assert.Single(SmsGatewayService.Outbox(Server, "86" + phone));
        var output = await X(page, "formtextarea", "sms.output").InputValueAsync();
        Assert.DoesNotContain(sent.Code, output);
        Assert.DoesNotContain("token\":", output);
        NoSecretsSeen(new[] { "\"token\":" }, "\"code\":\"" + sent.Code + "\"");
    }

    [Fact]
    public async Task The_analytics_page_sends_its_records_to_the_event_log_and_the_thinkingdata_switches()
    {
        var page = await OpenPage("analytics", "button.analytics.init");
        await Assertions.Expect(X(page, "input", "analytics.deviceinfo")).ToHaveValueAsync(new Regex("\"model\":"));
        await Click(page, "analytics.init");
        await Click(page, "analytics.event");
        await Click(page, "analytics.flush");
        var end = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < end && !EventLogService.Events(Server).Any(e => e.Json.Contains("TestAction2", StringComparison.Ordinal)))
            await Task.Delay(100);
        var events = EventLogService.Events(Server);
        Assert.Contains(events, e => e.Json.Contains("TestCategory", StringComparison.Ordinal) && e.Json.Contains("TestAction", StringComparison.Ordinal));
        Assert.Contains(events, e => e.Json.Contains("TestAction2", StringComparison.Ordinal));

        await Fill(page, "input", "analytics.price", "abc");
        await Assertions.Expect(page.Locator("[data-xid=\"html.analytics.inputerror\"]")).ToContainTextAsync("price is not a number: abc");
        await Assertions.Expect(X(page, "button", "analytics.transaction")).ToHaveTextAsync("Log Transaction com.jov.test 1 CNY");
        await Fill(page, "input", "analytics.price", "6.5");
        await Assertions.Expect(X(page, "button", "analytics.transaction")).ToHaveTextAsync("Log Transaction com.jov.test 6.5 CNY");
        await Assertions.Expect(page.Locator("[data-xid=\"html.analytics.inputerror\"]")).ToHaveCountAsync(0);

        await Click(page, "analytics.tdsubmit");
        await Click(page, "analytics.tddebug");
        await Assertions.Expect(X(page, "button", "analytics.tddebug")).ToHaveTextAsync("SetDebug:False");
        await Click(page, "analytics.tdapply");
        var td = Path.Combine(m_game.DataDir, "persistent", "thinkingdata_events.jsonl");
        end = DateTime.UtcNow.AddSeconds(20);
        while (DateTime.UtcNow < end && !(File.Exists(td) && File.ReadAllText(td).Contains("SetSDKConfig", StringComparison.Ordinal))) await Task.Delay(100);
        var config = File.ReadLines(td).Last(l => l.Contains("SetSDKConfig", StringComparison.Ordinal));
        Assert.Contains("\"UseDebugApp\":\"False\"", config);
        Assert.Contains("\"SubmitData\":\"False\"", config);
    }

    [Fact]
    public async Task The_payment_sdk_page_keeps_typed_values_and_buys_and_restores_through_the_desktop_midas_store()
    {
        var page = await OpenPage("msdk", "button.msdk.init");
        await Fill(page, "input", "msdk.price", "abc");
        await Assertions.Expect(page.Locator("[data-xid=\"html.msdk.inputerror\"]")).ToContainTextAsync("price is not a whole number: abc");
        await Assertions.Expect(X(page, "text", "msdk.summary2")).ToHaveTextAsync(new Regex("^price:18 "));
        await Fill(page, "input", "msdk.price", "25");
        await Assertions.Expect(X(page, "text", "msdk.summary2")).ToHaveTextAsync(new Regex("^price:25 "));
        await Fill(page, "input", "msdk.meta", "beta");
        await Assertions.Expect(X(page, "text", "msdk.summary1")).ToHaveTextAsync(new Regex(" meta:beta$"));

        await Click(page, "msdk.init");
        // The game's desktop login plays another SDK than the MSDK: no Midas user.
        await Click(page, "msdk.inituser");
        await Assertions.Expect(X(page, "formtextarea", "msdk.inituserresult")).ToHaveValueAsync("null");
        // The custom purchase shows no result; the sheet (answered "pay") and the server's deal do.
        int deals = PaymentService.DealCount(Server, PaymentService.DesktopMidasSdk);
        await Fill(page, "input", "msdk.sku", "gems_60");
        await Click(page, "msdk.custombuy");
        var end = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < end && PaymentService.DealCount(Server, PaymentService.DesktopMidasSdk) == deals) await Task.Delay(100);
        Assert.Equal(deals + 1, PaymentService.DealCount(Server, PaymentService.DesktopMidasSdk));
        await Assertions.Expect(X(page, "text", "msdk.restoreresult")).ToHaveTextAsync("Result:");
        await Click(page, "msdk.restore");
        await Assertions.Expect(X(page, "text", "msdk.restoreresult")).ToContainTextAsync("\"success\":true");
        // A server-token request names no goods, so the publisher's order cannot be made.
        await Click(page, "msdk.serverbuy");
        await Assertions.Expect(X(page, "formtextarea", "msdk.serverresult")).ToHaveValueAsync(new Regex("\"success\":false"));
        // An Android build: no ready-made purchase buttons.
        await Assertions.Expect(page.Locator("[data-xid^=\"button.msdk.ready.\"]")).ToHaveCountAsync(0);
    }
}
