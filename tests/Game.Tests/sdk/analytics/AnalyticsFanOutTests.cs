/*
 * Checks the analytics fan-out by calling its entry points and reading back what the adapters
 * wrote: the publisher's log through Logged, the native ThinkingData file through ThinkingData.
 * xUnit creates a new instance for each test, so a test starts with its own FanOutWorld and an
 * empty _inits, and Dispose clears the process-wide state again. Files written by the native layer
 * are read after World.StepFrames, while the publisher's log is read straight away. Tests that
 * replace a static hook or the build type put it back in a finally block.
 */
using System.Text.Json;
using Game.Sdk.Tests;
using GameHost;
using JOV;
using Platform.Engine;
using Platform.Lua;
using Platform.Native;

namespace Game.Tests.sdk.analytics;

/// <summary>
/// The analytics fan-out with its two desktop adapters: the publisher's event log and the ThinkingData SDK
/// of the native layer. Records go to every started adapter or only to those named, and none given
/// before the start is lost.
/// </summary>
[Collection("SdkStatics")]
public sealed class AnalyticsFanOutTests : IDisposable
{
    /// <summary>A run of the app (the process-wide state cleared) with the analytics configuration packaged.</summary>
    sealed class FanOutWorld : AppRunWorld
    {
        public FanOutWorld() : base("analytics-test-", null)
        {
            // Five levels up from the output folder (framework, configuration, bin, project,
            // tests) is the repository root, so the tests run on the shipped configuration and
            // depend on its values.
            var assets = Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "content", "StreamingAssets");
            Package("AnalyticsManagerConfig.json", File.ReadAllText(Path.Combine(assets, "AnalyticsManagerConfig.json")));
            Package(JOV.Service.CurrencyTool.RESOURCE_CURRENCY + ".json", File.ReadAllText(Path.Combine(assets, JOV.Service.CurrencyTool.RESOURCE_CURRENCY + ".json")));
        }

        protected override void OnDispose()
        {
            // Without this the next test would find the SDKs already started, and its Init would
            // report nothing.
            ProcessStatics.ResetAll();
            base.OnDispose();
        }
    }

    readonly FanOutWorld _w = new();
    readonly List<(GASDKEnum Sdk, bool Ok)> _inits = new();

    public void Dispose() => _w.Dispose();

    void Init() => JOVAnalytics.InitSDKs((sdk, ok, _) => _inits.Add((sdk, ok)));

    /// <summary>
    /// Needs a started publisher adapter with an open log, so call it after Init. Clone detaches
    /// each element from its JsonDocument, which nobody keeps.
    /// </summary>
    List<JsonElement> Logged() =>
        JOVAnalytics.GetProvider<MarbeckAnalyticsProvider>()!.EventLog!.ReadBatch().Records
            .Select(r => JsonDocument.Parse(r).RootElement.Clone()).ToList();

    List<JsonElement> ThinkingData()
    {
        var file = ThinkingDataProtocol.FileOf(_w.Native);
        if (!File.Exists(file)) return new();
        // Starting the attribution SDK refreshes the currency table; with no configuration server here its failed
        // request is reported as a web request error, which these tests leave out.
        return File.ReadAllLines(file).Select(l => JsonDocument.Parse(l).RootElement.Clone())
            .Where(e => e.GetProperty("@MET").GetString() != "Flush"
                && !(e.TryGetProperty("name", out var n) && n.GetString()!.StartsWith("JOVWebReqErr", StringComparison.Ordinal)))
            .ToList();
    }

    [Fact]
    public void Init_starts_each_active_sdk_once_reports_every_entry_and_fills_the_hooks()
    {
        Init();
        Assert.Equal(new[]
        {
            (GASDKEnum.MarbeckGASDKInfo, true), (GASDKEnum.ThinkingDataGASDKInfo, true), (GASDKEnum.TrackingIOGASDKInfo, true),
            (GASDKEnum.GoogleGASDKInfo, false), (GASDKEnum.UMengGASDKInfo, false), (GASDKEnum.AdjustGASDKInfo, false),
        }, _inits);
        // A second start must neither start an adapter again nor call back: the count stays at the
        // six entries of the first.
        Init();
        Assert.Equal(6, _inits.Count);
        Assert.NotNull(Delegater.AnalyticsDelegateLogEventWithValue);
        Assert.NotNull(Delegater.AnalyticsDelegateLogTransaction);
        Assert.Null(Delegater.AnalyticsDelegateLogSpecialEvent);
        Assert.Null(Delegater.AnalyticsABTestingReport);
        // The answer is the started SDKs minus the given ones: three started, Marbeck removed, two
        // left. Adjust was not started, so naming it changes nothing. An empty list gives null,
        // not all three.
        Assert.Equal(new[] { "ThinkingDataGASDKInfo", "TrackingIOGASDKInfo" }, JOVAnalytics.GetExcludeSDKs(new() { "MarbeckGASDKInfo", "AdjustGASDKInfo" }));
        Assert.Null(JOVAnalytics.GetExcludeSDKs(new()));
        Assert.Equal(JOVUnitTestStatus.Touched, JOVUnitTestRecords.AllTestCases.Single(c => c.Key == "analytics.MarbeckGASDKInfo.init").Value.status);
    }

    [Fact]
    public void Records_reach_all_adapters_or_only_those_named_and_early_ones_are_kept_for_the_start()
    {
        // Logged before any adapter runs, so it must be held and delivered first by Init. It also
        // precedes the super property, which must not be added to it afterwards.
        JOVAnalytics.LogEvent("Early", "Before", "init", 7, null, null);
        JOVAnalytics.RegistSuperProperty(new() { ["channel"] = "GooglePlay" });
        Init();
        var table = new Dictionary<string, object?> { ["k"] = 1 };
        // The SDK's own events go to the publisher's log and ThinkingData only.
        Delegater.LogEvent("Accounts", "RegisteredGuest", "label", table, Delegater.ToSLSandTA);
        table["k"] = 2; // changed after the call: what was logged stays
        // A list of names limits the receivers, where null means all of them: this transaction
        // must be missing from the publisher's log, and the special event below from ThinkingData.
        JOVAnalytics.LogTransaction("gem", "t1", "sku1", 1.99, "CNY", null, new() { "ThinkingDataGASDKInfo" });
        JOVAnalytics.LogSpecialEvent(AnalyticsSpecialEvent.AdClick, new() { ["adType"] = "Video" }, new() { "MarbeckGASDKInfo" });
        JOVAnalytics.LogException("boom", true, "Lua", "trace", null, null);
        // An empty account id is ignored, so just one "account" record and one "Login" call are
        // expected, both from "u42".
        JOVAnalytics.RegisterAccount("");
        JOVAnalytics.RegisterAccount("u42");

        var mine = Logged();
        // The super property makes no record of its own here; it shows up as "props" on later
        // records. In ThinkingData the same call is a separate SetSuperProperties line.
        Assert.Equal(new[] { "event", "event", "special", "exception", "account" }, mine.Select(e => e.GetProperty("type").GetString()));
        Assert.Equal("Early_Before", mine[0].GetProperty("name").GetString());
        Assert.Equal(7, mine[0].GetProperty("data").GetProperty("value").GetInt32());
        Assert.False(mine[0].TryGetProperty("props", out _)); // given before the super property
        Assert.Equal("GooglePlay", mine[1].GetProperty("props").GetProperty("channel").GetString());
        var guest = mine[1].GetProperty("data");
        Assert.Equal("Accounts", guest.GetProperty("category").GetString());
        Assert.Equal(1, guest.GetProperty("k").GetInt32());
        Assert.Equal("AdClick", mine[2].GetProperty("name").GetString());
        Assert.Equal("u42", mine[4].GetProperty("user").GetString());

        _w.World.StepFrames(3);
        var td = ThinkingData();
        Assert.Equal(new[] { "LogEvent", "SetSuperProperties", "LogEvent", "LogTransaction", "LogException", "Login" }, td.Select(e => e.GetProperty("@MET").GetString()));
        Assert.Equal(1.99, td[3].GetProperty("price").GetDouble());
    }

    [Fact]
    public void Starting_the_attribution_sdk_loads_the_currency_table_which_turns_its_payments_into_cny()
    {
        // Proves that the table checked below was loaded by the start and not left over from
        // another test.
        Assert.Null(JOV.Service.CurrencyTool.CurrencyData);
        Init();
        // The shipped table, handed to the native layer's preference, which the native SDK reads.
        Assert.Equal(0.1389f, JOV.Service.CurrencyTool.CurrencyData!["USD"]);
        Assert.Contains("\"USD\":0.1389", _w.Native.SharedPrefs.GetString(JOV.Service.CurrencyTool.KEY_SPREF_CURRENCY));
        // The table holds units of the currency per one CNY, so the price is divided by the rate:
        // 1.389 / 0.1389 = 10 CNY.
        JOVAnalytics.LogTransaction("gem", "t-usd", "sku1", 1.389, "USD", null, new() { "TrackingIOGASDKInfo" });
        // A currency missing from the table does not stop the payment: it is sent with
        // "unconverted" set to the code and without "priceCNY".
        JOVAnalytics.LogTransaction("gem", "t-xyz", "sku1", 5, "XYZ", null, new() { "TrackingIOGASDKInfo" });
        _w.World.StepFrames(3);
        var payments = File.ReadAllLines(TrackingIOProtocol.FileOf(_w.Native)).Select(l => JsonDocument.Parse(l).RootElement.Clone())
            .Where(e => e.GetProperty("@MET").GetString() == "SetPayment").ToList();
        Assert.Equal(2, payments.Count);
        Assert.Equal(("t-usd", 10.0), (payments[0].GetProperty("transactionId").GetString(), payments[0].GetProperty("priceCNY").GetDouble()));
        Assert.Equal("XYZ", payments[1].GetProperty("unconverted").GetString());
        Assert.False(payments[1].TryGetProperty("priceCNY", out _));
    }

    [Fact]
    public void A_referral_origin_becomes_super_properties_and_an_origin_without_a_user_clears_them()
    {
        Init();
        JOVAnalytics.RegistSuperProperty(new() { ["channel"] = "GooglePlay" });
        Referral.setReferralInfo(new ReferData { user = "u-7", code = "FRIEND42", app = "grombleria" });
        JOVAnalytics.LogEvent("Refer", "Set", null, 0, null, null);
        // The empty user decides alone: all three refer- properties go, although code and app are
        // filled in, and "channel" stays. The u-8 origin below sets them again so that the null
        // call has something to clear.
        Referral.setReferralInfo(new ReferData { user = "", code = "FRIEND42", app = "grombleria" });
        JOVAnalytics.LogEvent("Refer", "Cleared", null, 0, null, null);
        Referral.setReferralInfo(new ReferData { user = "u-8", code = "C2", app = "a2" });
        Referral.setReferralInfo(null);
        JOVAnalytics.LogEvent("Refer", "Null", null, 0, null, null);

        static string Props(JsonElement e) => string.Join(",", e.GetProperty("props").EnumerateObject().Select(p => p.Name + "=" + p.Value.GetString()).Order());
        Assert.Equal(new[] { "channel=GooglePlay,refer-app=grombleria,refer-code=FRIEND42,refer-user=u-7", "channel=GooglePlay", "channel=GooglePlay" },
            Logged().Select(Props));
    }

    [Fact]
    public void Script_error_reports_reach_the_event_log_with_the_user_id()
    {
        // Unlike JOVAnalytics.LogEvent, a custom event sent before the start is refused and not
        // kept; the Single call below would fail if it turned up later.
        var before = EngineAnalytics.CustomEvent("x", new Dictionary<string, object?>());
        Assert.Equal(AnalyticsResult.NotInitialized, before);
        Init();
        var saved = ZUVuzivUvez.LoginManagerUnified.UserId;
        var (report, user) = (Util.AnalyticsReportError, Util.ReportUserId);
        // The host's wiring, as the process starts with it (other tests replace it).
        Util.AnalyticsReportError = ZUVuzivUvez.AnalyticsManager.ReportError;
        Util.ReportUserId = static () => ZUVuzivUvez.LoginManagerUnified.UserId;
        ZUVuzivUvez.LoginManagerUnified.UserId = "user-8ch";
        try
        {
            // The report is split after the first newline: the first part, newline included,
            // becomes the event name, the traceback becomes field "2", and the user id field "1".
            Util.ReportError("[string \"x\"]:1: attempt to call a nil value\nstack traceback:\n\t[C]: in ?");
        }
        finally
        {
            ZUVuzivUvez.LoginManagerUnified.UserId = saved;
            (Util.AnalyticsReportError, Util.ReportUserId) = (report, user);
        }
        var e = Logged().Single();
        Assert.Equal("custom", e.GetProperty("type").GetString());
        Assert.Equal("[string \"x\"]:1: attempt to call a nil value\n", e.GetProperty("name").GetString());
        Assert.Equal("user-8ch", e.GetProperty("data").GetProperty("1").GetString());
        Assert.StartsWith("stack traceback:", e.GetProperty("data").GetProperty("2").GetString());
    }

    [Fact]
    public void Attribution_reports_are_kept_per_provider_in_the_encrypted_preferences_across_restarts()
    {
        JOVAdTracking.Init();
        JOVAdTracking.Init();
        // Object data is flattened to strings, so the number 3 is read back as "3".
        _w.Native.Post(NativeMessage.Create(JOVAdTracking.PROTOCOL, "OnAttribution", 0).Set("provider", "Adjust")
            .Set("data", new System.Text.Json.Nodes.JsonObject { ["campaign"] = "spring", ["clicks"] = 3 }));
        // A report without a provider has no key to be stored under and is dropped.
        _w.Native.Post(NativeMessage.Create(JOVAdTracking.PROTOCOL, "OnAttribution", 0).Set("data", "{}"));
        // Text that is not a JSON object is kept whole under the key "data".
        _w.Native.Post(NativeMessage.Create(JOVAdTracking.PROTOCOL, "OnAttribution", 0).Set("provider", "AppsFlyer").Set("data", "organic"));
        _w.World.StepFrames(3);
        var data = JOVAdTracking.TrackingData;
        Assert.Equal(new[] { "Adjust", "AppsFlyer" }, data.Keys.Order());
        Assert.Equal("spring", data["Adjust"]["campaign"]);
        Assert.Equal("3", data["Adjust"]["clicks"]);
        Assert.Equal("organic", data["AppsFlyer"]["data"]);
        // Stored encrypted: neither key nor value in the clear.
        var prefs = string.Concat(Directory.GetFiles(_w.Root, "*", SearchOption.AllDirectories).Select(File.ReadAllText));
        Assert.DoesNotContain("spring", prefs);
        Assert.DoesNotContain(JOVAdTracking.PREF_KEY, prefs);
        // Stands for a restart: the copy in memory is dropped, so the next read has to decrypt the
        // stored preferences.
        JOVAdTracking.ResetForTests();
        Assert.Equal("spring", JOVAdTracking.TrackingData["Adjust"]["campaign"]);
        ProcessStatics.ResetAll();
    }

    /// <summary>
    /// The four numbers of a row are the test's parameters in order; the expected name is worked
    /// out in the test. In the last row the empty content is sent as "NA", hence length 2.
    /// </summary>
    public static TheoryData<int, int, int, int> Cuts => new()
    {
        // title length, user id length, content length -> name length, content length sent
        { 100, 8, 490, 490 },
        { 101, 8, 491, 490 },
        { 0, 0, 0, 2 },
    };

    [Theory]
    [MemberData(nameof(Cuts))]
    public void Error_reports_cut_the_title_and_content_to_their_limits(int titleLength, int userLength, int contentLength, int sentContent)
    {
        Init();
        var title = string.Concat(Enumerable.Range(0, titleLength).Select(i => (char)('a' + i % 26)));
        ZUVuzivUvez.AnalyticsManager.ReportError(title, new string('c', contentLength), new string('u', userLength));
        var e = Logged().Single();
        var name = e.GetProperty("name").GetString()!;
        // A long title loses its beginning, not its end: of 101 letters the first "a" goes and the
        // last 100 stay. The cycling alphabet makes a cut at the wrong end visible.
        Assert.Equal(titleLength == 0 ? "NA" : title[^Math.Min(100, titleLength)..], name);
        Assert.Equal(sentContent, e.GetProperty("data").GetProperty("2").GetString()!.Length);
        if (userLength == 0) Assert.Equal("NA", e.GetProperty("data").GetProperty("1").GetString());
    }

    [Fact]
    public void The_lua_library_forwards_with_its_argument_rules()
    {
        using var lua = new LuaState();
        LuaBinder.Bind(lua);
        lua.Start();
        var savedType = AppConst.BuildConfigType;
        // Set to a device build because the debug build type used further down suppresses ordinary
        // events.
        AppConst.BuildConfigType = AppConst.E_BuildConfigType.Android;
        try
        {
            // A.Init starts the SDKs here in place of the C# Init. Numbers are cut toward zero, so
            // 3.7 gives 3 and -3.7 gives -3, where rounding down would give -4. LogException
            // accepts two arguments and fills in an empty exceptType.
            lua.DoString("""
                local A = ZUVuzivUvez.AnalyticsManager
                A.Init("channel")
                A.LogEventWithData("c", "a", "l", 3.7)
                A.LogEventWithData("c", "a", "l", -3.7)
                A.LogException("desc", true)
                A.LogTransaction("item", "t", "sku", 0.5, "USD")
                A.AdImpression("Video")
                """);
            // One argument matches no accepted form, so the call throws and logs nothing.
            var ex = Assert.Throws<LuaException>(() => lua.DoString("ZUVuzivUvez.AnalyticsManager.LogException('x')"));
            Assert.Contains("invalid arguments to method: ZUVuzivUvez.AnalyticsManager.LogException", ex.Message);
            // In a debug build only the error report still goes out.
            AppConst.BuildConfigType = AppConst.E_BuildConfigType.Editor;
            lua.DoString("ZUVuzivUvez.AnalyticsManager.AdClick('Video') ZUVuzivUvez.AnalyticsManager.ReportError('t', 'c', 'u')");
        }
        finally
        {
            AppConst.BuildConfigType = savedType;
        }
        var e = Logged();
        Assert.Equal(new[] { 3, -3 }, e.Take(2).Select(x => x.GetProperty("data").GetProperty("value").GetInt32()));
        Assert.Equal("", e[2].GetProperty("data").GetProperty("exceptType").GetString());
        Assert.Equal(0.5, e[3].GetProperty("data").GetProperty("price").GetDouble());
        Assert.Equal("AdImpression", e[4].GetProperty("name").GetString());
        Assert.Equal("custom", e[5].GetProperty("type").GetString());
        // Two events, the exception, the transaction, AdImpression and the error report make six;
        // the rejected LogException and the suppressed AdClick add none.
        Assert.Equal(6, e.Count);
    }
}
