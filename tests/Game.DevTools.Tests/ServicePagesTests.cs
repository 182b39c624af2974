/*
 * Runs browser tests in which a page is opened through the shared fixture, controls are pressed by
 * their data-xid, and the answer is awaited as a coloured result line, a field value or a text.
 * Several tests then look behind the page, at the server's database, its request events or the
 * files the game wrote, to prove what the page claims. The fixture's game and server outlive a
 * single test, so the tests mark their data with random ids or fresh accounts and take their event
 * handlers and faults away again. Steps within a test build on each other and cannot be reordered
 * freely.
 */
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using DevServer;
using DevServer.Services;
using Microsoft.Playwright;

namespace Game.DevTools.Tests;

/// <summary>
/// The service pages in chromium against the running game and its DevServer: cloud save, redeem,
/// runtime configuration and notices, referrals, social share and friends, with their bad-input rows.
/// </summary>
public class ServicePagesTests : IClassFixture<GameConsoleFixture>
{
    /// <summary>
    /// xUnit makes a new instance of this class for each test but hands them one fixture, so server
    /// data, recorded frames, output and requests from an earlier test are still there in a later
    /// one.
    /// </summary>
    readonly GameConsoleFixture m_game;

    public ServicePagesTests(GameConsoleFixture game)
    {
        m_game = game;
    }

    /// <summary>
    /// The xid is the whole attribute value, kind prefix included, as in "button.save.init". The
    /// match is exact, so a part of an xid finds nothing.
    /// </summary>
    static ILocator X(IPage page, string xid) => page.Locator("[data-xid=\"" + xid + "\"]");

    /// <summary>
    /// Playwright waits for the element to be visible, stable and enabled before it clicks, so
    /// callers need no wait of their own for a control that is still being drawn.
    /// </summary>
    static Task Click(IPage page, string xid) => X(page, xid).ClickAsync();

    /// <summary>Types into a field and leaves it, which sends the field's value to the page.</summary>
    static async Task Fill(IPage page, string xid, string text)
    {
        var field = X(page, xid);
        // FillAsync replaces the old content and raises input but not change; the browser raises
        // change when the field loses focus, so the blur must follow.
        await field.FillAsync(text);
        await field.BlurAsync();
    }

    /// <summary>A result line: "success", "danger" (failed) or "warning" (pending), holding the text.</summary>
    static ILocator Line(IPage page, string status, string text) =>
        page.Locator(".alert-" + status, new() { HasTextRegex = new Regex(Regex.Escape(text).Replace("\\ ", "\\s+")) });

    /// <summary>
    /// Takes the first match because a line's text may occur in several alerts, and Playwright's
    /// strict mode throws when a locator to be awaited matches more than one element.
    /// </summary>
    static Task Shows(ILocator locator) => locator.First.WaitForAsync();

    /// <summary>
    /// The escaped text becomes an unanchored regex, so the value need only contain it. Passing the
    /// plain string would demand that the whole value be equal.
    /// </summary>
    static Task HasValue(IPage page, string xid, string part) =>
        Assertions.Expect(X(page, xid)).ToHaveValueAsync(new Regex(Regex.Escape(part)), new() { Timeout = GameConsoleFixture.Timeout });

    /// <summary>
    /// Retries until the element's text contains the part or the fixture's timeout passes, so it
    /// can directly follow the click that starts the request.
    /// </summary>
    static Task HasText(IPage page, string xid, string part) =>
        Assertions.Expect(X(page, xid)).ToContainTextAsync(part, new() { Timeout = GameConsoleFixture.Timeout });

    /// <summary>Waits for a toast of this title, checks its text and closes it.</summary>
    static async Task Toast(IPage page, string title, string body)
    {
        await Assertions.Expect(page.Locator("#modal.show #modal-title")).ToHaveTextAsync(title, new() { Timeout = GameConsoleFixture.Timeout });
        await Assertions.Expect(page.Locator("#modal-body")).ToHaveTextAsync(body);
        await page.Locator("#modal-confirm").ClickAsync();
    }

    /// <summary>Closes whatever toasts are showing.</summary>
    static async Task CloseToasts(IPage page)
    {
        // CountAsync answers at once without waiting, so a page with no toast passes straight
        // through. The limit of ten rounds keeps a stream of new toasts from holding the test
        // forever.
        for (int i = 0; i < 10 && await page.Locator("#modal.show").CountAsync() > 0; i++)
        {
            await page.Locator("#modal-confirm").ClickAsync();
            // Gives the closed modal time to lose its show class, or the next toast time to
            // appear, before the count is taken again.
            await Task.Delay(100);
        }
    }

    /// <summary>
    /// Searches what the fixture has recorded up to this moment, so call it as the last step of a
    /// test; anything sent later is not covered.
    /// </summary>
    void NowhereShown(string secret)
    {
        // A secret that was never captured must fail here, since searching for nothing would prove
        // nothing.
        Assert.False(string.IsNullOrEmpty(secret));
        Assert.DoesNotContain(m_game.Frames, f => f.Contains(secret, StringComparison.Ordinal));
        Assert.DoesNotContain(m_game.Output, l => l.Contains(secret, StringComparison.Ordinal));
        Assert.DoesNotContain(m_game.Requests, l => l.Contains(secret, StringComparison.Ordinal));
    }

    /// <summary>
    /// Runs the query on a connection of its own and returns the first column of the first row. No
    /// row, a database NULL and a value that is not text, such as an integer, come back as null
    /// alike.
    /// </summary>
    string? Scalar(string sql, params (string, object)[] args)
    {
        using var c = m_game.Server.Store.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        foreach (var (k, v) in args) cmd.Parameters.AddWithValue(k, v);
        return cmd.ExecuteScalar() as string;
    }

    [Fact]
    public async Task Cloud_save_round_trips_hello_and_a_snapshot_is_added_listed_shared_and_deleted_without_showing_its_share_code()
    {
        var page = await m_game.Open("persistant_service");
        await Click(page, "button.save.init");

        // An empty save text is refused by the service, shown as the result's JSON.
        await Click(page, "button.save.upload");
        await HasText(page, "text.save.uploadResult", "File Data is empty");

        // The same text has to come back from the download below, which shows that saving and
        // reading agree and not merely that the upload was accepted.
        await Fill(page, "input.save.data", "hello");
        await Click(page, "button.save.upload");
        await HasText(page, "text.save.uploadResult", "\"success\":true");
        await Click(page, "button.save.download");
        await HasValue(page, "formtextarea.save.downloadResult", "MainDataDecrypted: hello");

        // Eight random hex digits make the id new in each run, so the list checks below can match
        // just this snapshot.
        var id = "snap-" + Guid.NewGuid().ToString("N")[..8];
        await Fill(page, "input.snapshot.id", id);
        await Click(page, "button.snapshot.add");
        await Shows(Line(page, "success", "增加结果 - success data:{\"shareCode\":\"present\"}"));
        // The page says only "present" in place of the code, so the real one is read from the
        // database. This must happen before the delete, after which the row is gone.
        var shareCode = Scalar("SELECT share_code FROM save_snapshots WHERE user_id = $u AND snapshot_id = $s", ("$u", m_game.UserId), ("$s", id));

        await Click(page, "button.snapshot.list");
        await Shows(Line(page, "success", "\"snapshotID\":\"" + id + "\""));
        // The share code the page kept from the upload reads the snapshot back.
        await Click(page, "button.snapshot.byShareCode");
        await HasValue(page, "formtextarea.snapshot.shared", "MainDataDecrypted: hello");

        await Click(page, "button.snapshot.delete");
        await Shows(Line(page, "success", "删除结果 - success"));
        await Click(page, "button.snapshot.list");
        await Shows(Line(page, "success", "结果 - success"));
        // Retries until no green line holds the id, which allows for the add and list lines from
        // before being replaced.
        await Assertions.Expect(Line(page, "success", id)).ToHaveCountAsync(0);
        // The page's list could merely hide the snapshot; the query confirms that no share code is
        // stored for it any more.
        Assert.Null(Scalar("SELECT share_code FROM save_snapshots WHERE user_id = $u AND snapshot_id = $s", ("$u", m_game.UserId), ("$s", id)));
        NowhereShown(shareCode!);
    }

    [Fact]
    public async Task Redeem_succeeds_once_then_fails_and_a_double_press_or_a_server_error_stays_one_red_line()
    {
        // Each call stores a new code with a single use and a group named after it, so redeeming
        // one code does not touch the group of another. A code looks like "ONCE-" followed by
        // eight upper-case hex digits.
        string Seed()
        {
            var code = "ONCE-" + Guid.NewGuid().ToString("N")[..8].ToUpperInvariant();
            RedeemService.Seed(m_game.Server, new RedeemService.Code(code, "gift", "{\"gems\":5}", "grp-" + code, Uses: 1));
            return code;
        }
        var page = await m_game.Open("redeem");
        await Click(page, "button.redeem.init");
        var code = Seed();
        await Fill(page, "input.redeem.code", code);
        await Click(page, "button.redeem.query");
        await HasValue(page, "input.redeem.content", "gems");
        await Click(page, "button.redeem.redeem");
        await Shows(Line(page, "success", "RedeemResult - success data:"));
        await Shows(Line(page, "success", code));
        await Click(page, "button.redeem.redeem");
        await Shows(Line(page, "danger", "RedeemResult - failed error:"));
        // The refused second press must not have been stored as another redemption.
        Assert.Equal(1, RedeemService.Redemptions(m_game.Server, code));

        // A double press sends one redemption; its answer is the one shown. The answer is held back a while, so the
        // second press surely comes while the first is pending (a quick answer could come between the two presses).
        var twice = Seed();
        await Fill(page, "input.redeem.code", twice);
        // Counts the redemption requests seen while the handler below is attached. The redemptions
        // made above came before that and are not in it.
        int before = 0;
        void Count(RecordedRequest r)
        {
            // The event may be raised on a server thread while the test runs on another, hence the
            // interlocked increment here and the volatile read later.
            if (r.PathAndQuery.EndsWith("/v2/code", StringComparison.Ordinal)) Interlocked.Increment(ref before);
        }
        // Attached just before the double press and removed in the finally block, because the
        // server is shared with the other tests of the class and would go on calling the handler.
        m_game.Server.RequestSeen += Count;
        try
        {
            using (m_game.Server.Faults.Add(RouteFault.Slow(RedeemService.Base, TimeSpan.FromSeconds(3), times: 1)))
            {
                await X(page, "button.redeem.redeem").DblClickAsync();
                // Waiting inside the using block keeps the delay in place until the answer has
                // been shown.
                await Shows(Line(page, "success", twice));
            }
        }
        finally
        {
            m_game.Server.RequestSeen -= Count;
        }
        // The request count is the real proof: the code has one use, so a second request would be
        // refused and the stored redemptions would still be 1.
        Assert.Equal(1, Volatile.Read(ref before));
        Assert.Equal(1, RedeemService.Redemptions(m_game.Server, twice));

        // A server that fails gives a red line, and the code is still there afterwards.
        var later = Seed();
        await Fill(page, "input.redeem.code", later);
        // The fault answers one request with 503. The press after the block reaches the service,
        // and succeeds because the failed attempt did not spend the code's single use.
        using (m_game.Server.Faults.Add(RouteFault.Answer(RedeemService.Base, 503, "down", times: 1)))
        {
            await Click(page, "button.redeem.redeem");
            await Shows(Line(page, "danger", "RedeemResult - failed error:{code:-10004"));
        }
        await Click(page, "button.redeem.redeem");
        await Shows(Line(page, "success", later));
    }

    [Fact]
    public async Task Runtime_configuration_shows_a_served_value_and_the_notice_page_lists_the_served_notices()
    {
        var mark = Guid.NewGuid().ToString("N")[..8];
        // Builds a new object per call because a JsonNode can have only one parent; adding the
        // same notice in two places would throw.
        JsonObject Notice(string title) => new() { ["title"] = title, ["type"] = "info", ["content"] = "text " + mark, ["order"] = 1 };
        // The news item has two values: the first applies when the country is CN, the second has
        // no condition. So the CN button further down must show the title starting "公告CN-", and
        // the TW button falls through to the one starting "Notice-".
        RuntimeConfigService.PublishRuntime(m_game.Server, RuntimeConfigService.DemoAppId, RuntimeConfigService.DemoChannel, new JsonObject
        {
            ["modules"] = new JsonObject
            {
                ["module-test"] = new JsonObject
                {
                    ["items"] = new JsonObject { ["greeting"] = new JsonObject { ["values"] = new JsonArray(new JsonObject { ["value"] = "served-" + mark }) } },
                },
                ["module-notice"] = new JsonObject
                {
                    ["items"] = new JsonObject
                    {
                        ["news"] = new JsonObject
                        {
                            ["values"] = new JsonArray(
                                new JsonObject
                                {
                                    ["conditions"] = new JsonArray(new JsonObject { ["op"] = "=", ["type"] = "country", ["value"] = "CN" }),
                                    ["value"] = Notice("公告CN-" + mark),
                                },
                                new JsonObject { ["value"] = Notice("Notice-" + mark) }),
                        },
                    },
                },
            },
        });

        // The notice service needs the runtime configuration: before it runs, the line is red.
        var page = await m_game.Open("notice");
        // Relies on the runtime configuration not having been started in this game yet. A test in
        // this class that pressed button.init_runtime earlier could take the expected red line
        // away.
        await Click(page, "button.init_runtimenotice");
        await Shows(Line(page, "danger", "初始化结果 - failed error:{code:-10005 msg:Runtime config not inited"));

        await page.Locator("nav.console-sidebar [data-key=\"runtimecfg\"]").ClickAsync();
        // A refresh interval that is not a number: 60000 is used, and the line says so.
        await Fill(page, "input.runtime_interval", "soon");
        await Shows(Line(page, "danger", "配置刷新间隔 is not a whole number"));
        await HasValue(page, "input.runtime_interval", "60000");
        await Click(page, "button.init_runtime");
        await Click(page, "button.runtime_fetchignoretag");
        await HasValue(page, "formtextarea.runtime_document", "served-" + mark);
        await CloseToasts(page);
        // The module comes first, since "greeting" was published under module-test and the item is
        // looked up within the chosen module.
        await X(page, "formselect.runtime_selectModule").SelectOptionAsync("module-test");
        await X(page, "formselect.runtime_selectItem").SelectOptionAsync("greeting");
        await HasValue(page, "formtextarea.runtime_item", "served-" + mark);
        // A toast still open lies over the page and would keep the next click from reaching its
        // button. Nothing happens if none is showing.
        await CloseToasts(page);
        await Click(page, "button.runtime_queryValue");
        await HasValue(page, "formtextarea.runtime_value", "served-" + mark);

        await CloseToasts(page);
        await page.Locator("nav.console-sidebar [data-key=\"notice\"]").ClickAsync();
        // The same button that failed at the start must now succeed, the configuration having been
        // started in between.
        await Click(page, "button.init_runtimenotice");
        await Shows(Line(page, "success", "初始化结果 - success"));
        await Click(page, "button.notice_cn");
        await Shows(Line(page, "success", "公告CN-" + mark));
        await Click(page, "button.notice_tw");
        await Shows(Line(page, "success", "Notice-" + mark));
        await Click(page, "button.get_reportdata");
        await page.Locator("#log div", new() { HasTextString = "[report_data_exist] true" }).First.WaitForAsync();
        // The TW query was the last one, so the raw text is expected to hold the notice without a
        // condition.
        await HasValue(page, "formtextarea.notice_raw", "Notice-" + mark);
    }

    [Fact]
    public async Task Referral_page_creates_the_link_accepts_the_installed_code_lists_referees_and_uploads_user_data()
    {
        // Two outside players take part: this one owns the code that the game's player accepts,
        // and the referee further down accepts the game player's own code.
        var referrer = AccountService.OpenTestSession(m_game.Server);
        var shared = await m_game.PostAs(referrer.SessionKey, ReferralService.Base + "share/", new JsonObject { ["userId"] = referrer.UserId });
        var code = shared!["data"]!["code"]!.GetValue<string>();
        // The install button below reads its record from this file in the game's data folder, so
        // it must be written before that press. The page then has to show the same code.
        File.WriteAllText(Path.Combine(m_game.PersistentData, "shareinstall.json"), new JsonObject { ["code"] = code, ["user"] = referrer.UserId }.ToJsonString());

        var page = await m_game.Open("ShareInstall");
        // Accepting before an install record was read sends nothing and says why.
        await Click(page, "button.promotion.accept");
        await HasText(page, "text.promotion.acceptResult", "no invite code");
        await Click(page, "button.promotion.init");
        await Click(page, "button.promotion.create");
        await HasText(page, "text.promotion.link", "/r/");
        await Click(page, "button.promotion.install");
        await HasText(page, "text.promotion.installInfo", code);
        await Click(page, "button.promotion.accept");
        await HasText(page, "text.promotion.acceptResult", "\"success\":true");
        await Click(page, "button.promotion.upload");
        await HasText(page, "text.promotion.uploadResult", "\"success\":true");
        await Assertions.Expect(page.Locator("p", new() { HasTextString = "m_level: 2" })).ToHaveCountAsync(1);

        // A player who accepts the game player's own code shows up in the referee list.
        var own = Scalar("SELECT code FROM referral_codes WHERE user_id = $u", ("$u", m_game.UserId));
        var referee = AccountService.OpenTestSession(m_game.Server);
        // Posted straight to the server under the referee's session, because the browser page can
        // act only for the game's own player.
        await m_game.PostAs(referee.SessionKey, ReferralService.Base + "refer", new JsonObject { ["userId"] = referee.UserId, ["code"] = own });
        await Click(page, "button.promotion.referees");
        await HasText(page, "text.promotion.refereesResult", referee.UserId);
    }

    [Fact]
    public async Task Social_share_page_shares_to_the_desktop_network_and_refuses_a_size_that_is_no_number()
    {
        var page = await m_game.Open("socialShare");
        // Waits for this log line before pressing anything, so the first share is not tried before
        // the page has reported on its share SDK.
        await page.Locator("#log div", new() { HasTextString = "[share_social_sdk]" }).First.WaitForAsync();
        await HasValue(page, "input.share.image", "TestShareImage.png");
        await X(page, "Share_Text_WeChat").ClickAsync();
        await Shows(Line(page, "success", "Text -+-+-+-+-+-+-+- WeChat - success"));
        await page.Locator("#log div", new() { HasTextString = "[social_Text_WeChat] true" }).First.WaitForAsync();
        await X(page, "Share_Image_QQ").ClickAsync();
        await Shows(Line(page, "success", "Image -+-+-+-+-+-+-+- QQ - success"));
        await HasValue(page, "formtextarea.share.log", "QQ Share Result: Success.");

        // A network chosen in the drop-down shares its chosen kind; a kind the network lacks fails red.
        await X(page, "formselect.share.network").SelectOptionAsync("Facebook");
        await X(page, "formselect.share.kind").SelectOptionAsync("Link");
        await Click(page, "button.share.go");
        await Shows(Line(page, "success", "Link -+-+-+-+-+-+-+- Facebook - success"));

        await Fill(page, "input.share.maxSize", "big");
        await Shows(Line(page, "danger", "Max Photo Size is not a whole number"));
        // The refused text does not stay in the field: it shows 1024 again.
        await HasValue(page, "input.share.maxSize", "1024");

        // Three shares were made above: text to WeChat, an image to QQ and a link to Facebook.
        // Each should have left a share.json somewhere below this folder; the check allows more,
        // so files from other shares do no harm.
        var shares = Directory.GetFiles(Path.Combine(m_game.PersistentData, "shares"), "share.json", SearchOption.AllDirectories);
        Assert.True(shares.Length >= 3, string.Join(",", shares));
    }

    [Fact]
    public async Task Friendship_page_logs_in_without_showing_the_token_finds_invites_and_mails_and_shows_faults_red()
    {
        // Another player known to the friends server.
        var other = AccountService.OpenTestSession(m_game.Server);
        using (var http = m_game.Http())
        {
            var resp = await http.PostAsync(FriendService.Base + "/login",
                new StringContent(new JsonObject { ["userId"] = other.UserId, ["session"] = other.SessionKey }.ToJsonString()));
            // Fails here if the other player could not be registered, instead of later as a search
            // that finds nobody.
            resp.EnsureSuccessStatusCode();
        }
        // Filled by the callback of the second login, and checked at the end of the test.
        string? token = null;
        var page = await m_game.Open("friendship");
        await Click(page, "button.friend.init");

        // The friends server is down: a red line.
        using (m_game.Server.Faults.Add(RouteFault.Drop(FriendService.Base + "/login", times: 1)))
        {
            await Click(page, "button.friend.login");
            await Shows(Line(page, "danger", "登录结果:  - failed error:"));
        }
        // Used to listen, not to change: the callback copies the token out of the answer and
        // returns the body as it came. The page shows only "token: present", so the real value has
        // to be caught on its way to the game.
        using (m_game.Server.Faults.Add(RouteFault.Alter(FriendService.Base + "/login", body =>
               {
                   token = JsonNode.Parse(body)?["token"]?.GetValue<string>();
                   return body;
               }, times: 1)))
        {
            await Click(page, "button.friend.login");
            await Shows(Line(page, "success", "登录结果:  - success data:\"token: present\""));
        }

        await Fill(page, "input.friend.id", other.UserId);
        await Click(page, "button.friend.find");
        await Shows(Line(page, "success", other.UserId));
        await Click(page, "button.friend.send");
        // The request's own answer (no data), not the search's line before it: a late answer would replace the next line.
        await Shows(Line(page, "success", "好友模块结果:  - success data:null"));

        await Fill(page, "input.friend.recommendNumber", "ten");
        await Click(page, "button.friend.recommend");
        await Shows(Line(page, "danger", "推荐好友数量上限 is not a whole number"));

        // The random part ensures that the list of sent mails is matched by this message and not
        // by an older one.
        var message = "hi " + Guid.NewGuid().ToString("N")[..6];
        await Fill(page, "input.mail.to", other.UserId);
        await Fill(page, "input.mail.msg", message);
        await Click(page, "button.mail.send");
        await Shows(Line(page, "success", "邮件处理结果:  - success"));
        await Click(page, "button.mail.sent");
        await HasValue(page, "formtextarea.friend.updateRet", message);

        // Comes last so that the frames, output and requests of the friend and mail steps are
        // searched too. A login answer without a token leaves null here and fails the check.
        NowhereShown(token!);
    }
}
