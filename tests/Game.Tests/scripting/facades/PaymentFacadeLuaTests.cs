/*
 * Tests in-app purchases from Lua to the payment server and back. The Lua prelude defines
 * callbacks that append one text line per event to the global calls, and init() hands them to
 * I.Init; Lua then starts a purchase, the test answers the store sheet with Tap, and frames are
 * pumped until the expected line is there. A deal is first verified by the server and then marked
 * processed, and several tests delay or break the IAP_Processed request through a RouteFault to
 * look at the state between these steps. Server rows are read directly through PaymentService. The
 * constructor clears leftover faults because the fixture's server is shared.
 */
using DevServer;
using DevServer.Services;
using Game.Sdk.Tests.payments;
using Game.Tests.host;
using JOV;
using Platform.Native;

namespace Game.Tests.scripting.facades;

/// <summary>Lua buys through ZUVuzivUvez.IAPManagerUnified, the in-window sheet and the real payment service.</summary>
[Collection(HostStatics.Name)]
public sealed class PaymentFacadeLuaTests : IClassFixture<PaymentServerFixture>, IDisposable
{
    readonly PaymentServerFixture _dev;
    readonly LuaFacadeRun<PaymentTestWorld> _run;
    readonly PaymentTestWorld _w;

    public PaymentFacadeLuaTests(PaymentServerFixture dev)
    {
        _dev = dev;
        _dev.Server.Faults.Clear();
        // Catalogue and deals are .NET collections, so Lua walks them from 0 to Length - 1 or
        // Count - 1. The prelude defines init() without calling it, so a test can set up its user
        // or device first.
        _run = new LuaFacadeRun<PaymentTestWorld>(() => new PaymentTestWorld(_dev.Server), """
            calls = {}
            local function add(s) calls[#calls + 1] = s end
            I = ZUVuzivUvez.IAPManagerUnified
            function onInit(ok, catalogue, n)
              local parts = { "init", tostring(ok), tostring(n) }
              for i = 0, catalogue.Length - 1 do parts[#parts + 1] = catalogue[i].sku .. "=" .. tostring(catalogue[i].priceDisplay) end
              add(table.concat(parts, "|"))
            end
            function onBuy(tid, item, count) add("buy|" .. tid .. "|" .. item .. "|" .. count) end
            function onFail(sku) add("fail|" .. tostring(sku)) end
            function onPending(tid, sku) add("pending|" .. tid .. "|" .. sku) end
            function onRestore(deals)
              local parts = { "restore", tostring(deals.Count) }
              for i = 0, deals.Count - 1 do parts[#parts + 1] = deals[i].TransactionID end
              add(table.concat(parts, "|"))
            end
            function init()
              I.Init({ "gems_60", "gems_330" }, { "60 gems", "330 gems" }, { 0.99, 4.99 }, { "$0.99", "$4.99" },
                { "a pouch", "a chest" }, "USD", onInit, onBuy, onFail, onPending)
            end
            """);
        _w = _run.W;
    }

    public void Dispose() => _run.Dispose();

    void Lua(string chunk) => _run.Lua(chunk);

    string[] Calls() => _run.Calls();

    /// <summary>
    /// Signs in before Init and returns the user whose deals the server is asked for. Afterwards
    /// calls holds one entry, so the tests find their own first event at index 1.
    /// </summary>
    string InitFromLua()
    {
        var user = _w.SignIn();
        Lua("init()");
        _w.PumpUntil(() => Calls().Length == 1);
        Assert.Equal("init|true|2|gems_60=$0.99|gems_330=$4.99", Calls()[0]);
        return user;
    }

    [Fact]
    public void Lua_buys_through_the_sheet_and_hears_of_the_deal_only_after_the_server_marked_it_processed()
    {
        var user = InitFromLua();
        // The fault holds one mark request for 500 ms, which opens a window between verification
        // and marking. Waiting on Hits puts the checks below inside that window.
        var slowMark = RouteFault.Slow("/service/iap/IAP_Processed", TimeSpan.FromMilliseconds(500), times: 1);
        using var _ = _dev.Server.Faults.Add(slowMark);
        Lua("I.Purchase(JOV.IAPSDKEnum.DummyIAPSDKInfo, 'gems_60')");
        _w.Tap(TestStoreAnswer.Pay);
        _w.PumpUntil(() => slowMark.Hits > 0);
        // Verified, the mark on its way: the deal exists unprocessed and Lua has heard nothing yet.
        var deal = Assert.Single(PaymentService.DealsOf(_dev.Server, user));
        Assert.False(deal.Processed);
        Assert.Single(Calls());
        _w.PumpUntil(() => Calls().Length == 2);
        Assert.Equal("buy|" + deal.TransactionId + "|gems_60|1", Calls()[1]);
        Assert.Equal((1, true), PaymentService.DealState(_dev.Server, deal.TransactionId));

        // A later Init answers at once with the catalogue fixed at the first start.
        Lua("calls = {}; I.Init({ 'other' }, { 'x' }, { 1 }, { 'y' }, { 'z' }, 'EUR', onInit)");
        Assert.Equal(new[] { "init|true|2|gems_60=$0.99|gems_330=$4.99" }, Calls());
    }

    [Fact]
    public void Cancel_and_an_unknown_sku_reach_the_failed_callback_and_leave_no_row()
    {
        var user = InitFromLua();
        Lua("I.Purchase(JOV.IAPSDKEnum.DummyIAPSDKInfo, 'gems_330')");
        _w.Tap(TestStoreAnswer.Cancel);
        _w.PumpUntil(() => Calls().Length == 2);
        Lua("I.Purchase(JOV.IAPSDKEnum.DummyIAPSDKInfo, 'no_such_sku')");
        Lua("I.Purchase_XiaoMi('gems_60')");
        _w.PumpUntil(() => Calls().Length == 4);
        // Entry 0 is the init line; slicing from 1 leaves the three failures in the order of the
        // calls.
        Assert.Equal(new[] { "fail|gems_330", "fail|no_such_sku", "fail|gems_60" }, Calls()[1..]);
        Assert.Empty(PaymentService.DealsOf(_dev.Server, user));
        // Five arguments are one short: other tests call Init with six, up to the currency, and
        // are accepted, the callbacks being optional.
        var err = Assert.Throws<Platform.Lua.LuaException>(() => Lua("I.Init({}, {}, {}, {}, {})"));
        Assert.Contains("invalid arguments to method: ZUVuzivUvez.IAPManagerUnified.Init", err.Message);
    }

    [Fact]
    public void A_deal_whose_mark_failed_is_delivered_by_the_next_restore_once()
    {
        var user = InitFromLua();
        // With times: 1 just the first mark gets the 500, so the mark sent by the later restore
        // goes through.
        var failMark = RouteFault.Answer("/service/iap/IAP_Processed", 500, "down", times: 1);
        using (_dev.Server.Faults.Add(failMark))
        {
            Lua("I.Purchase(JOV.IAPSDKEnum.DummyIAPSDKInfo, 'gems_330')");
            _w.Tap(TestStoreAnswer.Pay);
            _w.PumpUntil(() => failMark.Hits > 0);
            _w.PumpUntil(() => Calls().Length == 2);
        }
        var deal = Assert.Single(PaymentService.DealsOf(_dev.Server, user));
        Assert.False(deal.Processed);
        // Paid and kept: the pending function hears of it, the purchase function does not.
        Assert.Equal("pending|" + deal.TransactionId + "|gems_330", Calls()[1]);

        // A restore without a function finds the deal and leaves it: nobody would be told of it.
        int polled = _dev.Count("/IAP_Unprocessed");
        Lua("I.RestorePurchase(nil)");
        _w.PumpUntil(() => _dev.Count("/IAP_Unprocessed") > polled);
        for (int i = 0; i < 20; i++) _w.Frame();
        Assert.Equal((1, false), PaymentService.DealState(_dev.Server, deal.TransactionId));

        Lua("I.RestorePurchase(onRestore)");
        _w.PumpUntil(() => Calls().Length == 3);
        Assert.Equal("restore|1|" + deal.TransactionId, Calls()[2]);
        Assert.Equal((1, true), PaymentService.DealState(_dev.Server, deal.TransactionId));

        // Nothing left: the second restore calls nothing.
        int queries = _dev.Count("/IAP_Unprocessed");
        Lua("I.RestorePurchase(onRestore)");
        // A restore that finds nothing asks again. The wait runs to the fifth query, so that a
        // deal delivered by one of the repeats would show up as a fourth call.
        _w.PumpUntil(() => _dev.Count("/IAP_Unprocessed") == queries + 5, 20);
        for (int i = 0; i < 20; i++) _w.Frame();
        Assert.Equal(3, Calls().Length);
    }

    [Fact]
    public void A_deal_marked_while_Lua_had_no_purchase_function_is_kept_for_the_next_one()
    {
        var user = InitFromLua();
        var slowMark = RouteFault.Slow("/service/iap/IAP_Processed", TimeSpan.FromMilliseconds(500), times: 1);
        string tid;
        using (_dev.Server.Faults.Add(slowMark))
        {
            Lua("I.Purchase(JOV.IAPSDKEnum.DummyIAPSDKInfo, 'gems_60')");
            _w.Tap(TestStoreAnswer.Pay);
            _w.PumpUntil(() => slowMark.Hits > 0);
            // While the mark is on its way, Lua starts the façade again without its functions.
            Lua("I.Init({ 'gems_60' }, { 'x' }, { 1 }, { 'y' }, { 'z' }, 'USD')");
            // The deal is already stored while its mark is held, so its id can be read here and
            // followed until the server shows it processed.
            tid = Assert.Single(PaymentService.DealsOf(_dev.Server, user)).TransactionId;
            _w.PumpUntil(() => PaymentService.DealState(_dev.Server, tid) == (1, true));
            for (int i = 0; i < 20; i++) _w.Frame();
        }
        Assert.Single(Calls());
        // Marked, but nobody was told: the next Init with a purchase function marks it again and tells Lua.
        Lua("init()");
        // Entry 0 is the first init; the second init and the late delivery bring the count to 3,
        // with the buy line last.
        _w.PumpUntil(() => Calls().Length == 3);
        Assert.Equal("buy|" + tid + "|gems_60|1", Calls()[2]);
        // Once Lua has been told, the device's note of the deal must be gone, or a later Init
        // could deliver it again.
        Assert.Empty(ZUVuzivUvez.IAPManagerUnified.Notes().All);
    }

    [Fact]
    public void A_restore_answered_during_a_purchase_leaves_its_deal_to_the_purchase()
    {
        var user = InitFromLua();
        // The purchase's mark is held, so the restore's first answer finds its deal verified and unprocessed.
        var slowMark = RouteFault.Slow("/service/iap/IAP_Processed", TimeSpan.FromSeconds(3), times: 1);
        using var _ = _dev.Server.Faults.Add(slowMark);
        Lua("I.Purchase(JOV.IAPSDKEnum.DummyIAPSDKInfo, 'gems_60')");
        _w.Tap(TestStoreAnswer.Pay);
        _w.PumpUntil(() => slowMark.Hits > 0);
        int queries = _dev.Count("/IAP_Unprocessed");
        Lua("I.RestorePurchase(onRestore)");
        // The second entry must be the buy line: had the restore delivered the deal, a restore
        // line would stand here or follow as a third entry.
        _w.PumpUntil(() => Calls().Length == 2, 30);
        var deal = Assert.Single(PaymentService.DealsOf(_dev.Server, user));
        Assert.Equal("buy|" + deal.TransactionId + "|gems_60|1", Calls()[1]);
        Assert.Equal((1, true), PaymentService.DealState(_dev.Server, deal.TransactionId));
        // The restore asked and was answered, and delivered nothing more.
        _w.PumpUntil(() => _dev.Count("/IAP_Unprocessed") > queries);
        for (int i = 0; i < 20; i++) _w.Frame();
        Assert.Equal(2, Calls().Length);
    }

    [Fact]
    public void The_payment_records_are_readable_and_built_from_Lua()
    {
        // IAPProductInfo.New() without arguments serves to get a valid type value for the full
        // constructor. A cancellation time of 5 is enough to make IsCancelled true.
        var r = _run.Lua("""
            local p = JOV.IAPProductInfo.New("s1", "Name", "Desc", 1.99, "USD", JOV.IAPProductInfo.New().type, nil)
            local v = ZUVuzivUvez.VGIAPProductInfo.New(p)
            v.priceDisplay = "$1.99"
            local sub = JOV.IAPSubscriptionInfo.New()
            sub.TransactionID = "T9"; sub.subExpirationDate = 1700000000000; sub.processed = true
            local vs = ZUVuzivUvez.VGIAPSubscriptionInfo.New("u1", sub)
            local d = JOV.IAPDeal.New()
            d.CancellationDataMs = 5
            return p.price, v.sku, v.priceDisplay, vs.userId, vs.TransactionID, vs.subExpirationDate, vs.processed, d.IsCancelled,
              JOV.IAPProductInfo.KEY_ICON_URL, string.find(tostring(p), '"sku":"s1"') ~= nil
            """);
        // Lua numbers come back as double, so the expiry is compared as 1700000000000.0, which a
        // double holds exactly.
        Assert.Equal(new object?[] { 1.99, "s1", "$1.99", "u1", "T9", 1700000000000.0, true, true, "icon_url", true }, r);
        // Each chunk passes a wrong number of arguments: six, for example, to the product
        // constructor that took seven above. Purchase is reported as having no fitting overload,
        // so its message differs from the others.
        foreach (var (chunk, text) in new[]
                 {
                     ("JOV.IAPProductInfo.New('a', 'b', 'c', 1, 'USD', nil)", "invalid arguments to ctor method: JOV.IAPProductInfo.New"),
                     ("JOV.IAPDeal.New(1)", "invalid arguments to ctor method: JOV.IAPDeal.New"),
                     ("JOV.IAPSubscriptionInfo.New(1)", "invalid arguments to ctor method: JOV.IAPSubscriptionInfo.New"),
                     ("I.Purchase(JOV.IAPSDKEnum.DummyIAPSDKInfo)", "no overload for method takes '1' arguments"),
                 })
            Assert.Contains(text, Assert.Throws<Platform.Lua.LuaException>(() => Lua(chunk)).Message);
        Assert.ThrowsAny<Platform.Lua.LuaException>(() => Lua("JOV.IAPProductInfo.KEY_ICON_URL = 'x'"));
    }

    [Fact]
    public void Init_on_a_desktop_platform_does_nothing()
    {
        // The flag must be set before init() runs. After 30 frames not even a failed init has been
        // reported, and JOVIAP was not started.
        _w.World.Device.IsMobile = false;
        _w.SignIn();
        Lua("init()");
        for (int i = 0; i < 30; i++) _w.Frame();
        Assert.Empty(Calls());
        Assert.False(JOVIAP.IsInited);
    }
}
