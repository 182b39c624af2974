/*
 * Drives purchases, restores, catalogue merging and the pre-order check from the game's side
 * against a running DevServer, then compares the answer the game got with the deals the server
 * holds. Each test opens its own PaymentTestWorld, starts an operation and pumps frames until its
 * task or callback delivers. The server outlives the single test, so request counts are compared
 * with a number taken earlier in the same test. SDK state is static and process-wide, which is why
 * both classes share one xunit collection and do not run in parallel with each other.
 */
using DevServer;
using DevServer.Services;
using JOV;
using Platform.Engine;
using Platform.Native;

namespace Game.Sdk.Tests.payments;

/// <summary>The payment road through the payment module, the desktop test store and the real payment service.</summary>
[Collection("SdkStatics")]
public sealed class PaymentRoadTests : IClassFixture<PaymentServerFixture>
{
    /// <summary>
    /// One server serves the whole class, so deals of earlier tests are still on it. Tests stay
    /// apart because SignIn opens a new player each time.
    /// </summary>
    readonly PaymentServerFixture _dev;

    public PaymentRoadTests(PaymentServerFixture dev)
    {
        _dev = dev;
        // xunit builds a new instance of the class for each test case, so this runs before each
        // one. A fault with uses left over would otherwise hit the next test.
        _dev.Server.Faults.Clear();
    }

    [Fact]
    public void A_purchase_shows_the_sheet_and_paying_verifies_the_deal_before_the_store_forgets_it()
    {
        using var w = new PaymentTestWorld(_dev.Server);
        var logged = new LogCapture();
        var user = w.SignIn();
        Assert.Contains((IAPSDKEnum.DummyIAPSDKInfo, true), w.InitPayments());
        // The list handed to Init is recorded as the client's own. No remote source is set here,
        // so nothing overrides it.
        Assert.Equal(JOVIAPProductOrigin.Client, JOVIAP.Products["gems_60"].product_origin);

        var task = JOVIAP.PurchaseProduct(IAPSDKEnum.DummyIAPSDKInfo, "gems_60");
        // The order is created on the server before the store opens its sheet, so Current can be
        // read only after frames have run and the sheet is drawn.
        w.PumpUntil(() => w.Sheet.Drawn != null);
        Assert.Equal("gems_60", w.Store.Current!.Sku);
        Assert.Equal("0.99 USD", w.Store.Current!.PriceText);
        // The sheet is in the headless frame: its pay button is green where a tap lands.
        var pay = w.Sheet.ButtonRect(TestStoreAnswer.Pay);
        // The sample is taken 6 pixels inside the button's rectangle, and the check accepts a
        // range instead of one exact colour: green above 140 with red below 90.
        var c = ((HeadlessBackend)w.World.Backend).Frame.GetPixel((int)(pay.X + 6), (int)(pay.Y + 6));
        Assert.True(c.G > 140 && c.R < 90, "pay button colour " + c);
        // Showing the sheet must not complete the purchase; only the player's answer may.
        Assert.False(task.IsCompleted);
        w.Tap(TestStoreAnswer.Pay);
        var r = w.Wait(task);

        Assert.True(r.success, r.error?.ToString());
        var deal = r.data!;
        Assert.Equal("gems_60*1", deal.PayItem);
        Assert.Equal(user, deal.clientID);
        // The second value tells whether the deal was marked processed. Verifying leaves it false,
        // and after MarkProcessed below the same deal reads (1, true), with the first value still
        // 1.
        Assert.Equal((1, false), PaymentService.DealState(_dev.Server, deal.TransactionID!));
        // Confirmed to the store once the server held the deal.
        w.PumpUntil(() => w.Store.Unfinished.Count == 0);

        // Verification only records the deal. The game marks it processed in a separate call, so a
        // crash between the two leaves a deal that a later query can still find.
        var mark = w.Wait(JOVIAP.GetAccountVerifier(user).MarkProcessed(new List<string> { deal.TransactionID! }));
        Assert.True(mark.success, mark.error?.ToString());
        Assert.Equal((1, true), PaymentService.DealState(_dev.Server, deal.TransactionID!));
        // Marked once: a second mark of the same deal fails, so it is never delivered twice.
        var again = w.Wait(JOVIAP.GetAccountVerifier(user).MarkProcessed(new List<string> { deal.TransactionID! }));
        Assert.Equal(JOVIAPRetCode.ALREADY_PROCESSED, again.error!.code);
        // Each step is in the purchase log of the reinstall-surviving table, with ids but no receipt.
        var log = IAPLogger.Entries().Where(e => e["sku"]?.GetValue<string>() == "gems_60").ToList();
        // The whole sequence is compared, so a missing, repeated or reordered step fails the test.
        // The last entry is therefore the verified one, whose transaction id is checked next.
        Assert.Equal(new[] { IAPLogger.STEP_ORDERED, IAPLogger.STEP_PAID, IAPLogger.STEP_VERIFIED }, log.Select(e => e["step"]!.GetValue<string>()));
        Assert.Equal(deal.TransactionID, log[^1]["transaction"]!.GetValue<string>());
        // The table is read as raw text instead of through IAPLogger, so a receipt would be found
        // under whatever key it was stored. Receipts are recognised by their "dts1." prefix.
        var table = File.ReadAllText(ReinstallPersistent.TablePath);
        Assert.Contains(IAPLogger.CACHE_KEY, table);
        Assert.DoesNotContain("dts1.", table);
        // Capturing ends before the entries are read, so the list no longer grows while it is
        // searched.
        logged.Dispose();
        // The store's receipt reached the server and no log line.
        var lines = logged.Entries.Select(e => e.Message + e.Stack).ToList();
        Assert.DoesNotContain(lines, l => l.Contains("dts1.", StringComparison.Ordinal));
        Assert.Contains("\"receipt\":\"dts1.", System.Text.Encoding.UTF8.GetString(_dev.SeenLast(q => q.PathAndQuery.EndsWith("/IAP_Verify", StringComparison.Ordinal)).Body));
    }

    /// <summary>
    /// Each row names a case, which the test turns into its setup, and the error code expected for
    /// it. The first two are answers given on the sheet; the other three fail without a tap.
    /// </summary>
    public static TheoryData<string, long> Failures => new()
    {
        { "cancel", JOVIAPRetCode.USER_CANCEL },
        { "decline", JOVIAPRetCode.PAYMENT_DECLINED },
        { "unknown sku", APICommonError.ParamInvalid.Value() },
        { "not signed in", APICommonError.DataEmpty.Value() },
        { "vendor store", APICommonError.NoSDKSupported.Value() },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Failed_purchases_report_their_code_and_leave_no_deal(string kind, long code)
    {
        using var w = new PaymentTestWorld(_dev.Server);
        // With no player signed in there is no account whose deals could be looked up, so the deal
        // check below is skipped for that row.
        var user = kind == "not signed in" ? null : w.SignIn();
        w.InitPayments();
        // The Google store has no running SDK in this desktop world, which gives the
        // NoSDKSupported row. The other rows use a store that did start, so their failure comes
        // from the case itself.
        var sdk = kind == "vendor store" ? IAPSDKEnum.GoogleIAPSDKInfo : IAPSDKEnum.DummyIAPSDKInfo;
        var task = JOVIAP.PurchaseProduct(sdk, kind == "unknown sku" ? "no_such_sku" : "gems_330");
        // Tap first waits for a drawn sheet, so it is called only in the rows where the purchase
        // gets that far.
        if (kind == "cancel") w.Tap(TestStoreAnswer.Cancel);
        if (kind == "decline") w.Tap(TestStoreAnswer.Decline);
        var r = w.Wait(task);
        Assert.False(r.success);
        Assert.Equal(code, r.error!.code);
        if (user != null) Assert.Empty(PaymentService.DealsOf(_dev.Server, user));
        // A refused sale must not stay with the store either, or a later restore would bring it
        // back.
        Assert.Equal(0, w.Store.Unfinished.Count);
    }

    [Fact]
    public void A_transaction_reported_twice_by_the_store_makes_one_deal_and_one_answer()
    {
        using var w = new PaymentTestWorld(_dev.Server, options: o => o.TestStoreReportTwice = true);
        var user = w.SignIn();
        w.InitPayments();
        // Other tests of the class may already have verified purchases on this server, so the
        // count is taken before buying. With 3 earlier requests the final check expects 4.
        int verifies = _dev.Count("/IAP_Verify");
        int answers = 0;
        APIResult<IAPDeal>? last = null;
        // The callback form is used because it can show a second answer. A task completes only
        // once and would hide it.
        JOVIAP.PurchaseProduct(IAPSDKEnum.DummyIAPSDKInfo, "gems_60", null, r => { answers++; last = r; });
        w.Tap(TestStoreAnswer.Pay);
        w.PumpUntil(() => answers > 0);
        // The wait above stops at the first answer. These 30 extra frames give the store's second
        // report time to cause another answer or another verification.
        for (int i = 0; i < 30; i++) w.Frame();
        Assert.Equal(1, answers);
        Assert.True(last!.success);
        Assert.Single(PaymentService.DealsOf(_dev.Server, user));
        Assert.Equal(verifies + 1, _dev.Count("/IAP_Verify"));
    }

    [Fact]
    public void A_restore_racing_a_live_purchase_leaves_the_transaction_to_the_purchase()
    {
        using var w = new PaymentTestWorld(_dev.Server);
        var user = w.SignIn();
        w.InitPayments();
        // The verification is held up while the store is asked to restore.
        var slow = RouteFault.Slow("/service/iap/IAP_Verify", TimeSpan.FromMilliseconds(800), times: 1);
        // The variable named _ is a real one, so the fault is held until the test's scope ends and
        // is disposed even when an assertion throws.
        using var _ = _dev.Server.Faults.Add(slow);
        var task = JOVIAP.PurchaseProduct(IAPSDKEnum.DummyIAPSDKInfo, "gems_60");
        w.Tap(TestStoreAnswer.Pay);
        // The restore may start only when the purchase's verification has reached the server and
        // is being held there. Started earlier, the two would not overlap and the test would prove
        // nothing.
        w.PumpUntil(() => slow.Hits > 0);
        APIResult<List<TransactionInfo>>? report = null;
        JOVIAP.RestorePurchase(IAPSDKEnum.DummyIAPSDKInfo, r => report = r);
        w.PumpUntil(() => report != null);
        // The restore still lists the transaction, but the purchase alone gets it verified, so the
        // deal count checked below stays at one.
        Assert.Single(report!.data!);
        var deal = w.Wait(task);
        Assert.True(deal.success, deal.error?.ToString());
        for (int i = 0; i < 20; i++) w.Frame();
        Assert.Single(PaymentService.DealsOf(_dev.Server, user));
        w.PumpUntil(() => w.Store.Unfinished.Count == 0);
    }

    [Fact]
    public void Restoring_finds_several_pending_deals_and_an_empty_restore_fails_after_its_tries()
    {
        using var w = new PaymentTestWorld(_dev.Server);
        var user = w.SignIn();
        w.InitPayments();
        // This player has bought nothing yet, so each query comes back empty and the call ends
        // with QUERY_FAILED. An empty account id is a different failure, DataEmpty.
        var empty = w.Wait(JOVIAP.RestorePurchaseWithQuery(user, 2, 50));
        Assert.Equal(JOVIAPRetCode.QUERY_FAILED, empty.error!.code);
        Assert.Equal("query failed try again later", empty.error.message);
        Assert.Equal(APICommonError.DataEmpty.Value(), w.Wait(JOVIAP.RestorePurchaseWithQuery("", 2, 50)).error!.code);

        var ids = new List<string>();
        // Both deals are verified but not marked, which is what makes them pending. Each purchase
        // is awaited before the next begins, so ids holds them in purchase order.
        foreach (var sku in new[] { "gems_60", "gems_330" })
        {
            var t = JOVIAP.PurchaseProduct(IAPSDKEnum.DummyIAPSDKInfo, sku);
            w.Tap(TestStoreAnswer.Pay);
            ids.Add(w.Wait(t).data!.TransactionID!);
        }
        var restored = w.Wait(JOVIAP.RestorePurchaseWithQuery(user, 3, 50));
        Assert.True(restored.success);
        // List equality includes order, so the query has to return the deals in the order they
        // were bought.
        Assert.Equal(ids, restored.data!.Select(d => d.TransactionID!).ToList());
        Assert.True(w.Wait(JOVIAP.GetAccountVerifier(user).MarkProcessed(ids)).success);
        var all = w.Wait(JOVIAP.GetAccountVerifier(user).QueryAllDeals());
        Assert.Equal(2, all.data!.processed!.Count);
        Assert.Empty(all.data.unprocessed!);
        var spend = w.Wait(JOVIAP.GetAccountVerifier(user).QueryFCMPayStatus());
        // The total is in cents: 0.99 and 4.99 USD give 99 + 499 = 598.
        Assert.Equal(598, spend.data!.total);
    }

    [Fact]
    public void An_answer_whose_body_changed_after_signing_fails_with_SigInvalid_and_raises_IAP_Sig()
    {
        using var w = new PaymentTestWorld(_dev.Server);
        var user = w.SignIn();
        w.InitPayments();
        // The body is changed after it was signed, so the signature no longer fits. This relies on
        // the answer containing the text JOV; without it the body would stay valid and the
        // purchase would go on.
        using var _ = _dev.Server.Faults.Add(RouteFault.Alter("/service/iap/IAP_CreateOrder", body => body.Replace("JOV", "XOV"), times: 1));
        var r = w.Wait(JOVIAP.PurchaseProduct(IAPSDKEnum.DummyIAPSDKInfo, "gems_60"));
        Assert.Equal(APICommonError.SigInvalid.Value(), r.error!.code);
        Assert.Contains("IAP_Sig/IAPCreateJOVOrder", w.Events);
        // The failure comes at order creation, before the store is asked to sell, so there is no
        // sale on the sheet and nothing to refund or restore.
        Assert.Null(w.Store.Current);
        Assert.Empty(PaymentService.DealsOf(_dev.Server, user));
    }

    [Fact]
    public void The_catalogue_merges_by_origin_and_requests_are_copied_from_it()
    {
        using var w = new PaymentTestWorld(_dev.Server);
        // The source is set before InitPayments so that the start-up merge sees it. It offers
        // gems_60 at 1.49 against the client's 0.99, and a pass that the client list lacks.
        JOVIAP.RemoteProductSource = () => new[]
        {
            new IAPProductInfo("gems_60", "60 gems (remote)", "remote", 1.49, "USD", IAPProductType.Consumable, null),
            new IAPProductInfo("pass", "Season pass", "remote only", 9.99, "USD", IAPProductType.Subscription, null),
        };
        int refreshed = 0;
        // Subscribed before the module starts, because the refresh may be raised while
        // InitPayments is still waiting.
        JOVIAP.EventOnProductRefreshed += _ => refreshed++;
        w.InitPayments();
        Assert.True(refreshed > 0);
        Assert.Equal("60 gems (remote)", JOVIAP.Products["gems_60"].name);
        Assert.Equal(JOVIAPProductOrigin.Remote, JOVIAP.Products["gems_60"].product_origin);
        // A client product never replaces a remote one.
        JOVIAPImplMerge(new IAPProductInfo("gems_60", "client again", "", 0.5, "USD", IAPProductType.Consumable, null));
        // The late client merge offered 0.5, yet the remote price of 1.49 stands.
        Assert.Equal(1.49, JOVIAP.Products["gems_60"].price);
        var req = JOVIAP.GetPurchaseRequest("pass")!;
        Assert.Equal(("pass", "Season pass", "remote only", 9.99), (req.sku, req.name, req.desc, req.price));
        Assert.Null(JOVIAP.GetPurchaseRequest(""));
        Assert.Null(JOVIAP.GetPurchaseRequest("nothing"));
    }

    [Fact]
    public void Product_records_of_the_runtime_configuration_replace_the_client_ones()
    {
        // Published for the same app id and channel value that PaymentTestWorld gives to
        // SetIdentity. The "broken" record holds a string where a product object is expected; it
        // must be left out without stopping the valid gems_60 record.
        RuntimeConfigService.PublishRuntime(_dev.Server, "app-iap", "default", System.Text.Json.Nodes.JsonNode.Parse("""
            {"modules":{"module-iap":{"items":{
              "gems_60":{"values":[{"value":{"name":"60 gems (sale)","description":"on sale","price":0.79,"currencyCode":"USD"}}]},
              "broken":{"values":[{"value":"not a product"}]}}}}}
            """)!.AsObject());
        using var w = new PaymentTestWorld(_dev.Server);
        w.InitPayments();
        JOV.Service.RuntimeConfig.Init(120000, null, true);
        // The configuration arrives some frames after Init returns. The change of origin from
        // Client to Remote is the sign that its products were merged.
        w.PumpUntil(() => JOVIAP.Products["gems_60"].product_origin == JOVIAPProductOrigin.Remote);
        Assert.Equal(("60 gems (sale)", 0.79), (JOVIAP.Products["gems_60"].name, JOVIAP.Products["gems_60"].price));
        // gems_330 has no record in the configuration, so the client's product stays.
        Assert.Equal(JOVIAPProductOrigin.Client, JOVIAP.Products["gems_330"].product_origin);
        Assert.False(JOVIAP.Products.ContainsKey("broken"));
    }

    [Fact]
    public void Vendor_providers_build_their_requests_and_answer_nothing_without_their_SDKs()
    {
        using var w = new PaymentTestWorld(_dev.Server);
        w.SignIn();
        w.InitPayments();
        // Empty name and description are replaced by the default texts checked below. A null zone
        // leaves the zone key out of extra, while a given zone such as "1" is stored there.
        var r = MidasIAPProvider.CreatePurchaseRequest("", "beta", "g1", 6, "", "", null, true);
        Assert.Equal(("g1", "商品", "无", 6.0, "beta"), (r.sku, r.name, r.desc, r.price, r.meta));
        Assert.False(r.extra!.ContainsKey(MidasIAPProvider.KEY_ZONE));
        Assert.Equal("1", MidasIAPProvider.CreatePurchaseRequest("", "", "g1", 6, "n", "d", "1", false).extra![MidasIAPProvider.KEY_ZONE]);
        // The desktop's login SDK plays another SDK than the MSDK here: no Midas user.
        Assert.Null(MidasIAPProvider.InitWithUser("1"));
        // Starting from "unset" tells a callback that delivered null apart from one that never
        // ran. No frames are pumped, so the callback has to run inside the call.
        string? ret = "unset";
        TapTapDLCIAPProvider.QueryPurchaseBySKU("dlc", s => ret = s);
        Assert.Null(ret);
    }

    [Fact]
    public void The_desktop_midas_store_sells_on_the_same_sheet_with_receipts_the_server_verifies_and_restores_what_is_unfinished()
    {
        using var w = new PaymentTestWorld(_dev.Server);
        var user = w.SignIn();
        Assert.Contains((IAPSDKEnum.MidasIAPSDKInfo, true), w.InitPayments());
        Assert.Equal(TestStoreProtocol.MIDAS_NAME, IAPManager.instance.GetSDKProtocol(IAPSDKEnum.MidasIAPSDKInfo));
        // Turns the callback form into a task that Wait can pump on. TrySetResult ignores a second
        // answer where SetResult would throw.
        Task<APIResult<IAPDeal>> Buy(string zone)
        {
            var box = new TaskCompletionSource<APIResult<IAPDeal>>();
            JOVIAP.PurchaseProduct(IAPSDKEnum.MidasIAPSDKInfo, MidasIAPProvider.CreatePurchaseRequest("", "beta", "gems_60", 6, "60 宝石", "60 宝石", zone, true),
                null, r => box.TrySetResult(r));
            return box.Task;
        }

        var task = Buy("1");
        w.PumpUntil(() => w.Sheet.Drawn != null);
        Assert.Same(w.Native.MidasStore, w.Sheet.ShownStore);
        // Title and price come from the request, not the catalogue, where gems_60 is called "60
        // gems" and costs 0.99. The price 6 is shown as "6.00".
        Assert.Equal(("60 宝石", "6.00"), (w.Native.MidasStore.Current!.Title, w.Native.MidasStore.Current!.PriceText));
        // Tap ends by watching the other test store's Current, which is not this sale, so that
        // last wait is met at once. The Wait on the task is what sees this purchase through.
        w.Tap(TestStoreAnswer.Pay);
        var r = w.Wait(task);
        Assert.True(r.success, r.error?.ToString());
        Assert.Equal(user, r.data!.clientID);
        Assert.Equal((1, false), PaymentService.DealState(_dev.Server, r.data.TransactionID!));
        w.PumpUntil(() => w.Native.MidasStore.Unfinished.Count == 0);

        // A paid transaction the game did not hear of waits in the Midas store for the restore, with its zone.
        JOVIAP.JOVIAPImpl.DevToolTransRecoverTest = true;
        // The flag is static, so finally switches it off even when a wait throws. Left on, later
        // purchases in the process would be held back the same way.
        try
        {
            // The task is dropped on purpose: with the flag on, the test follows the store's
            // unfinished list instead, which reaches 1 once the sale is paid.
            _ = Buy("999");
            w.PumpUntil(() => w.Sheet.Drawn != null);
            w.Tap(TestStoreAnswer.Pay);
            w.PumpUntil(() => w.Native.MidasStore.Unfinished.Count == 1);
        }
        finally
        {
            JOVIAP.JOVIAPImpl.DevToolTransRecoverTest = false;
        }
        var restored = new TaskCompletionSource<APIResult<List<TransactionInfo>>>();
        JOVIAP.RestorePurchase(IAPSDKEnum.MidasIAPSDKInfo, x => restored.TrySetResult(x));
        var list = w.Wait(restored.Task);
        Assert.True(list.success, list.error?.ToString());
        var t = Assert.Single(list.data!);
        // Zone "999" differs from the "1" of the first purchase, so the value found here can only
        // belong to the unfinished transaction.
        Assert.Equal(("midas", "999"), (t.ptype, t.extra!["zoneId"]?.ToString()));
        // The restore verifies it and the store forgets it.
        w.PumpUntil(() => w.Native.MidasStore.Unfinished.Count == 0);
        Assert.Equal((1, false), PaymentService.DealState(_dev.Server, t.transactionID!));
    }

    /// <summary>
    /// Merges one product directly into the running module as a client product, which lets a test
    /// offer a client record after the remote ones are in place.
    /// </summary>
    static void JOVIAPImplMerge(IAPProductInfo p) => JOVIAP.JOVIAPImpl.instance.MergeProducts(new[] { p }, JOVIAPProductOrigin.Client, false);
}

/// <summary>The iOS pre-order check: the app's receipt from the desktop store, verified by the payment service.</summary>
[Collection("SdkStatics")]
public sealed class PreorderTests : IClassFixture<PaymentServerFixture>
{
    readonly PaymentServerFixture _dev;

    public PreorderTests(PaymentServerFixture dev)
    {
        _dev = dev;
        _dev.Server.Faults.Clear();
    }

    /// <summary>
    /// Runs one pre-order check and returns its answer. Ten more frames follow the first callback
    /// so that a second one would be counted, and the static callback slot must be empty again
    /// afterwards.
    /// </summary>
    APIResult<JOVNative.PreorderVerifyResponse> Check(PaymentTestWorld w)
    {
        APIResult<JOVNative.PreorderVerifyResponse>? got = null;
        int calls = 0;
        JOVNative.GetPreorderStatus(r => { calls++; got = r; });
        w.PumpUntil(() => got != null);
        for (int i = 0; i < 10; i++) w.Frame();
        Assert.Equal(1, calls);
        Assert.Null(JOVNative.PandingOnPreorderResultCallback);
        return got!;
    }

    [Fact]
    public void The_receipt_says_whether_the_player_preordered()
    {
        // The time set for the desktop store has to come back unchanged as preorder_ms, having
        // travelled inside the receipt to the server.
        using var w = new PaymentTestWorld(_dev.Server, options: o => o.PreorderedAtMs = 1_700_000_000_000, platform: DevicePlatform.IPhone);
        var user = w.SignIn();
        var r = Check(w);
        Assert.True(r.success, r.error?.ToString());
        Assert.True(r.data!.validated && r.data.preorder);
        Assert.Equal(1_700_000_000_000, r.data.preorder_ms);
        Assert.Equal(user, r.data.clientid);
        var sent = _dev.SeenLast(q => q.PathAndQuery.EndsWith("/iOS_Preorder_Verify", StringComparison.Ordinal));
        var body = System.Text.Json.Nodes.JsonNode.Parse(sent.Body)!;
        Assert.Equal(1, body["devicetype"]!.GetValue<int>());
        Assert.StartsWith("dts1.", body["verifycode"]!.GetValue<string>());
    }

    [Fact]
    public void No_receipt_and_an_empty_answer_fail_with_their_codes()
    {
        // Without a store key there is no receipt, so the check fails with -10003 on the client
        // and the server's request count does not move.
        using (var w = new PaymentTestWorld(_dev.Server, options: o => o.TestStoreKey = null, platform: DevicePlatform.IPhone))
        {
            int before = _dev.Count("/iOS_Preorder_Verify");
            var r = Check(w);
            Assert.False(r.success);
            Assert.Equal(-10003, r.error!.code);
            Assert.Equal(before, _dev.Count("/iOS_Preorder_Verify"));
        }
        // The first world is disposed before this one opens, as both use the same static SDK
        // state. The answer is a 200 with an empty body, so it fails at parsing and not at the
        // status.
        using (var w = new PaymentTestWorld(_dev.Server, platform: DevicePlatform.IPhone))
        using (_dev.Server.Faults.Add(RouteFault.Answer("/service/iap/iOS_Preorder_Verify", 200, "", times: 1)))
        {
            var r = Check(w);
            Assert.Equal((APICommonError.ParseFailed.Value(), "Parse PreOrderResp Failed"), (r.error!.code, r.error.message));
        }
    }
}
