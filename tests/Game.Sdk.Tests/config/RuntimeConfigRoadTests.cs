/*
 * Drives RuntimeConfig, RuntimeConfigAPI and RuntimeNotice end to end against a real local server.
 * A test publishes a document, opens a ConfigTestWorld as one run of the app, starts a fetch and
 * pumps the world until it finishes, then checks the result, the stored preferences and the
 * requests the server recorded. Opening a second world on the same folder stands for a restart,
 * because the preferences survive. Route faults produce the bad answers, and marks taken before an
 * action separate its requests from earlier ones.
 */
using System.Text.Json.Nodes;
using DevServer;
using DevServer.Services;
using Game.Sdk.Tests.http;
using JOV;
using JOV.Service;
using R = JOV.DnsLocationDetector.ResultEnum;

namespace Game.Sdk.Tests.config;

/// <summary>The runtime configuration road against the DevServer's configuration server: fetch, cache, restart, refresh and faults.</summary>
[Collection("SdkStatics")]
public sealed class RuntimeConfigRoadTests : IClassFixture<ConfigServerFixture>, IDisposable
{
    readonly ConfigServerFixture _dev;
    /// <summary>
    /// xUnit builds a new instance for each test, so each gets its own app name and therefore its
    /// own document path on the shared server.
    /// </summary>
    readonly string _app = "app-" + Guid.NewGuid().ToString("N")[..8];

    public RuntimeConfigRoadTests(ConfigServerFixture dev) => _dev = dev;

    /// <summary>
    /// Faults live on the shared server, so one left by a failing test must not reach the next.
    /// </summary>
    public void Dispose() => _dev.Server.Faults.Clear();

    /// <summary>
    /// Publishes under this test's app name and the channel the world uses, the two parts of the
    /// path the client asks for. The returned ETag is what later checks compare with.
    /// </summary>
    PublishedDocument Publish(string json) =>
        RuntimeConfigService.PublishRuntime(_dev.Server, _app, ConfigTestWorld.Channel, JsonNode.Parse(json)!.AsObject());

    /// <summary>
    /// Three notices with different fates: "cn-only" needs country CN, "everyone" has no condition,
    /// and "broken" holds text that cannot become a notice. A CN query thus yields two and a TW
    /// query one.
    /// </summary>
    const string DocV1 = """
        {"modules":{"module-sdk":{"items":{"thinkingdata.debug":{"values":[{"value":true}]}}},
         "module-notice":{"items":{
           "cn-only":{"values":[{"conditions":[{"op":"=","type":"country","value":"CN"}],"value":{"title":"春节","content":"活动","order":2}}]},
           "everyone":{"values":[{"value":{"title":"Hello","order":1,"rewards":"gold"}}]},
           "broken":{"values":[{"value":"not a notice"}]}}}}}
        """;

    /// <summary>
    /// Drops the sdk module and two notices, so a check can tell replacement of the document from
    /// merging.
    /// </summary>
    const string DocV2 = """
        {"modules":{"module-notice":{"items":{"everyone":{"values":[{"value":{"title":"Hello again","order":1}}]}}}}}
        """;

    /// <summary>
    /// Follows one document through a first run, a restart and an update. The order matters: the
    /// second run depends on the cache and ETag left in the folder by the first.
    /// </summary>
    [Fact]
    public void First_fetch_is_cached_the_next_run_asks_with_its_ETag_and_a_new_version_arrives()
    {
        var v1 = Publish(DocV1);
        // Both worlds get this folder; a fresh one for each would lose the preferences and turn
        // the second run into another first run.
        var root = Path.Combine(Path.GetTempPath(), "cfg-two-runs-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var run1 = new ConfigTestWorld(_dev.Server, root, _app))
            using (var log = new LogCapture())
            {
                // Notices need a configuration first; before any is loaded, Init fails with
                // -10005.
                Assert.Equal(-10005, RuntimeNotice.Init().error!.code);
                int mark = _dev.Mark();
                var firsts = new List<ConfigSet?>();
                var refreshes = new List<bool>();
                RuntimeConfig.OnConfigRefresh += (_, changed) => refreshes.Add(changed);
                // The requested 60000 lies below the floor, so it is raised to 120000 and logged.
                // The last argument asks for a fetch at once.
                RuntimeConfig.Init(60000, s => firsts.Add(s), true);
                Assert.Equal(120000, RuntimeConfig.RefreshInterval);
                Assert.Contains("[RuntimeConfig] auth refresh too frequently", log.Lines);
                run1.PumpUntil(() => firsts.Count == 1);
                Assert.NotNull(firsts[0]);
                // The first document counts as a change, so handlers get true.
                Assert.Equal(new[] { true }, refreshes);
                Assert.True(RuntimeConfig.ConfigRefreshedSinceStart);
                var wire = Assert.Single(_dev.Since(mark));
                Assert.Equal("/runtime/" + _app + "/cfgstore.json", wire.Path);
                // With nothing cached there is no ETag to send, so the request is unconditional.
                Assert.Null(wire.IfNoneMatch);
                Assert.Equal(v1.ETag, PrefHelper.GetString(RuntimeConfig.KEY_RUNTIME_CONFIG_ETAG, null));
                Assert.Contains("[JOV][RuntimeConfig] fetch success: " + v1.ETag, log.Lines);
                var debug = RuntimeConfig.getConfigItem(RuntimeConfig.getConfigModule("module-sdk"), "thinkingdata.debug");
                Assert.True(RuntimeConfig.queryValueBool(debug, RuntimeConfig.DefaultConfigParams, false));
            }

            using var run2 = new ConfigTestWorld(_dev.Server, root, _app);
            int mark2 = _dev.Mark();
            var events = new List<string>();
            RuntimeConfig.OnNewConfigCahced += _ => events.Add("new");
            // The comparison records whether the set handed to the handler is already the one
            // GetConfigSet returns, so a handler may read either.
            RuntimeConfig.OnConfigRefresh += (s, changed) => events.Add("refresh:" + changed + ":" + (s == RuntimeConfig.GetConfigSet()));
            var first = new List<ConfigSet?>();
            RuntimeConfig.Init(120000, s => first.Add(s), true);
            // The cached copy is there before the server answers.
            var cached = RuntimeConfig.GetConfigSet();
            Assert.NotNull(cached);
            // Init is called twice on purpose: the single notice update counted below shows that
            // repeating it does not double the event.
            Assert.True(RuntimeNotice.Init().success);
            Assert.True(RuntimeNotice.Init().success);
            var noticeUpdates = 0;
            RuntimeNotice.OnReceiveNoticeUpdate += () => noticeUpdates++;
            run2.PumpUntil(() => first.Count == 1);
            // The ETag can only have come from the preferences of the first run.
            Assert.Equal(v1.ETag, Assert.Single(_dev.Since(mark2)).IfNoneMatch);
            // An unchanged answer raises the refresh event with false and does not raise the
            // new-configuration event.
            Assert.Equal(new[] { "refresh:False:True" }, events);
            // The first-fetch callback gets the very object loaded from the cache, not a second
            // decoding of it.
            Assert.Same(cached, first[0]);

            var cn = RuntimeConfigParams.create().setParam(RuntimeConfigParamType.country, "CN");
            var tw = RuntimeConfigParams.create().setParam(RuntimeConfigParamType.country, "TW");
            var atCn = RuntimeNotice.QueryAllNotices(cn, null);
            Assert.True(atCn.success);
            // "broken" is left out without failing the query. "cn-only" comes first, which agrees
            // with both its order value of 2 against 1 and its place in the document.
            Assert.Equal(new[] { ("cn-only", "春节"), ("everyone", "Hello") }, atCn.data!.Select(n => (n.NoticeId!, n.title!)));
            Assert.Equal("country", atCn.data![0].Conditions!.Single().type);
            Assert.Equal(new[] { "everyone" }, RuntimeNotice.QueryAllNotices(tw, null).data!.Select(n => n.NoticeId));
            // No environment was given and no default was set, so the query has nothing to
            // evaluate against and returns -10007.
            Assert.Equal(-10007, RuntimeNotice.QueryAllNotices(null, null).error!.code);

            // A new version reaches the game with its ETag and one notice update.
            var v2 = Publish(DocV2);
            events.Clear();
            var fetched = run2.Wait(RuntimeConfig.FetchConfigSet());
            Assert.True(fetched.success);
            // The new-configuration event comes before the refresh event, and by then the new set
            // is current.
            Assert.Equal(new[] { "new", "refresh:True:True" }, events);
            Assert.Equal(1, noticeUpdates);
            Assert.Equal(v2.ETag, RuntimeConfig.CurrentETag);
            Assert.Equal(v2.ETag, PrefHelper.GetString(RuntimeConfig.KEY_RUNTIME_CONFIG_ETAG, null));
            // The on-demand fetch asked with the current (now stale) ETag.
            Assert.Equal(v1.ETag, _dev.Since(mark2).Last().IfNoneMatch);
            Assert.Equal("Hello again", RuntimeNotice.QueryAllNotices(tw, null).data!.Single().title);
            // The module is gone because the new document replaces the old one whole.
            Assert.Null(RuntimeConfig.getConfigModule("module-sdk"));
        }
        finally
        {
            // Cleanup in a finally block must not hide the test's own failure, so a file still in
            // use is ignored.
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Changes the character at index 10 and keeps the length, so the result still looks like a
    /// signature: an A there becomes B, and any other character becomes A, so it always differs.
    /// </summary>
    static string FlipOne(string sig) => (sig[10] == 'A' ? "B" : "A") is var c ? sig[..10] + c + sig[11..] : sig;

    static string EscapeSig(string body)
    {
        var sig = EmbeddedSignature.SignatureOf(body)!;
        var escaped = sig.Contains('/') ? sig.Replace("/", "\\/") : sig.Replace("+", "\\u002B");
        return body.Replace(sig, escaped);
    }

    /// <summary>
    /// Columns are name, fault, code, message and raw code. The raw code carries the HTTP status
    /// for 404 and 502 and is 0 when the body itself is at fault. Factories are used so that each
    /// case builds its own fault when it runs.
    /// </summary>
    public static TheoryData<string, Func<RouteFault>, long, string, long> BadAnswers => new()
    {
        { "no signature", () => RouteFault.Alter("/runtime/", b => b.Replace(EmbeddedSignature.SignatureOf(b)!, "")), -10014, "sig is null", 0 },
        { "flipped signature", () => RouteFault.Alter("/runtime/", b => b.Replace(EmbeddedSignature.SignatureOf(b)!, FlipOne(EmbeddedSignature.SignatureOf(b)!))), -10014, "invalid data", 0 },
        { "escaped signature", () => RouteFault.Alter("/runtime/", EscapeSig), -10014, "invalid data", 0 },
        { "body changed after signing", () => RouteFault.Alter("/runtime/", b => b.Replace("\"value\":true", "\"value\":false")), -10014, "invalid data", 0 },
        { "signature not Base64", () => RouteFault.Alter("/runtime/", b => b.Replace(EmbeddedSignature.SignatureOf(b)!, "%%%")), -10014, "invalid data", 0 },
        { "missing document", () => RouteFault.Answer("/runtime/", 404), -10003, "data not found", 404 },
        { "server error in one region", () => RouteFault.Answer("/runtime/", 502, "bad gateway"), -10004, "network error", 502 },
        { "JSON null", () => RouteFault.Answer("/runtime/", 200, "null"), -10002, "data parse failed", 0 },
    };

    /// <summary>
    /// Each case first loads a good document and then meets one bad answer, so there is a cache
    /// that could be spoiled.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadAnswers))]
    public void Bad_answers_give_their_codes_and_leave_the_cache_alone(string name, Func<RouteFault> fault, long code, string message, long rawcode)
    {
        var good = Publish(DocV1);
        using var w = new ConfigTestWorld(_dev.Server, appId: _app);
        // Empty text makes the request unconditional. With the current ETag the second fetch would
        // get 304, leaving no body for the fault to alter.
        Assert.True(w.Wait(RuntimeConfig.FetchConfigSet("")).success, name);
        var cacheText = PrefHelper.GetString(RuntimeConfig.KEY_RUNTIME_CONFIG_CACHE, null);
        var doc = RuntimeConfig.GetConfigSet();
        var refreshes = 0;
        // Subscribed after the good fetch, so the count covers only the bad one.
        RuntimeConfig.OnConfigRefresh += (_, _) => refreshes++;

        using (_dev.Server.Faults.Add(fault()))
        {
            var r = w.Wait(RuntimeConfig.FetchConfigSet(""));
            Assert.False(r.success, name);
            Assert.Equal((code, message, rawcode), (r.error!.code, r.error.message, r.error.rawcode));
        }
        Assert.Equal(0, refreshes);
        // Reference equality proves that the document in memory was not even reloaded; the stored
        // text and ETag are checked next.
        Assert.Same(doc, RuntimeConfig.GetConfigSet());
        Assert.Equal(cacheText, PrefHelper.GetString(RuntimeConfig.KEY_RUNTIME_CONFIG_CACHE, null));
        Assert.Equal(good.ETag, PrefHelper.GetString(RuntimeConfig.KEY_RUNTIME_CONFIG_ETAG, null));
    }

    /// <summary>
    /// Calls the API layer directly, so the event must come from the parsing step and not from
    /// RuntimeConfig's handling of the result.
    /// </summary>
    [Fact]
    public void A_body_that_is_not_JSON_reports_one_parse_event_with_its_tail()
    {
        using var w = new ConfigTestWorld(_dev.Server, appId: _app);
        using var events = new EventCapture();
        const string body = "<html><body>maintenance window</body></html>";
        using var _ = _dev.Server.Faults.Add(RouteFault.Answer("/runtime/", 200, body));
        // The ETag passed here reappears as the label of the event, which ties a parse failure to
        // the version the client held.
        var r = w.Wait(RuntimeConfigAPI.APIgetConfig("\"old\""));
        Assert.Equal((-10002L, "data parse failed"), (r.error!.code, r.error.message));
        var e = Assert.Single(events.Events, x => x.category == "RuntimeConfig");
        Assert.Equal(("parse_failed", "\"old\""), (e.action, e.label));
        // The context is the last 20 characters of the body, here "window</body></html>".
        Assert.Equal(body[^20..], e.data!["error_ctx"]);
        Assert.Equal("True", e.data["error_status"]);
        Assert.Contains("JsonException", (string)e.data["error_msg"]!);
        Assert.Equal(Delegater.ToSLSandTA, e.sdks);
    }

    /// <summary>
    /// Contrasts the three forms of request: a stale ETag brings a document, a matching one brings
    /// notChanged with null data, and empty text sends no header at all.
    /// </summary>
    [Fact]
    public void A_stale_ETag_gets_the_current_version_and_a_matching_one_304()
    {
        var v = Publish(DocV2);
        using var w = new ConfigTestWorld(_dev.Server, appId: _app);
        var stale = w.Wait(RuntimeConfigAPI.APIgetConfig("\"0-stale\""));
        Assert.True(stale.success);
        Assert.Equal((v.ETag, false), (stale.data!.etag, stale.data.notChanged));
        Assert.NotNull(stale.data.data);
        var same = w.Wait(RuntimeConfigAPI.APIgetConfig(v.ETag));
        // Success with null data is a normal result here, so callers must look at notChanged
        // before using the data.
        Assert.Equal((v.ETag, true, (ConfigSet?)null), (same.data!.etag, same.data.notChanged, same.data.data));
        int mark = _dev.Mark();
        w.Wait(RuntimeConfigAPI.APIgetConfig(""));
        Assert.Null(Assert.Single(_dev.Since(mark)).IfNoneMatch);
    }

    /// <summary>
    /// The two host names reach the same server, so the recorded Host header alone shows which
    /// address was tried. The sections run in order and change shared settings: region first, then
    /// the number of retry passes.
    /// </summary>
    [Fact]
    public void Retries_follow_the_region_on_the_wire()
    {
        Publish(DocV2);
        using var w = new ConfigTestWorld(_dev.Server, appId: _app);
        var primary = "127.0.0.1:" + _dev.Server.Port;
        var backup = "localhost:" + _dev.Server.Port;
        var path = "/runtime/" + _app + "/cfgstore.json";
        RuntimeConfigAPI.Init();

        // Global: a 500, then the same primary address again.
        DnsChecker.result = R.Global;
        // The region is set both in the checker's result and by the report to the API before each
        // section's requests.
        RuntimeConfigAPI.SetNetworkLocationChanged(R.Global);
        int mark = _dev.Mark();
        // The fault answers a single request, so the repeat on the same address succeeds.
        using (_dev.Server.Faults.Add(RouteFault.Answer("/runtime/", 500, times: 1)))
            Assert.True(w.Wait(RuntimeConfigAPI.APIgetConfig(null)).success);
        Assert.Equal(new[] { (primary, path), (primary, path) }, _dev.Since(mark).Select(r => (r.Host, r.Path)));

        // China: the primary fails, the backup host answers.
        DnsChecker.result = R.China;
        RuntimeConfigAPI.SetNetworkLocationChanged(R.China);
        mark = _dev.Mark();
        using (_dev.Server.Faults.Add(RouteFault.Answer("/runtime/", 500, host: "127.0.0.1")))
            Assert.True(w.Wait(RuntimeConfigAPI.APIgetConfig(null)).success);
        Assert.Equal(new[] { (primary, path), (backup, path) }, _dev.Since(mark).Select(r => (r.Host, r.Path)));

        // China, both failing: primary, backup, primary, and the last answer decides.
        mark = _dev.Mark();
        using (_dev.Server.Faults.Add(RouteFault.Answer("/runtime/", 503, host: "localhost")))
        using (_dev.Server.Faults.Add(RouteFault.Answer("/runtime/", 500, host: "127.0.0.1")))
        {
            var r = w.Wait(RuntimeConfigAPI.APIgetConfig(null));
            // The raw code tells the answers apart: 500 comes from the third request, to the
            // primary, and not from the backup's 503.
            Assert.Equal((-10004L, "network error", 500L), (r.error!.code, r.error.message, r.error.rawcode));
        }
        Assert.Equal(new[] { primary, backup, primary }, _dev.Since(mark).Select(r => r.Host));

        // No retry passes: the first 5xx is judged at once.
        RuntimeConfigAPI.WebRequestRetryTimes = 0;
        mark = _dev.Mark();
        using (_dev.Server.Faults.Add(RouteFault.Answer("/runtime/", 503)))
            Assert.Equal(503, w.Wait(RuntimeConfigAPI.APIgetConfig(null)).error!.rawcode);
        Assert.Single(_dev.Since(mark));

        // A dropped connection is a transport failure, retried like a 5xx.
        RuntimeConfigAPI.WebRequestRetryTimes = 1;
        DnsChecker.result = R.Global;
        mark = _dev.Mark();
        using (_dev.Server.Faults.Add(RouteFault.Drop("/runtime/")))
        {
            var r = w.Wait(RuntimeConfigAPI.APIgetConfig(null));
            Assert.Equal(-10004, r.error!.code);
        }
        // One pass means the first request plus one repeat, giving two in the Global region.
        Assert.Equal(2, _dev.Since(mark).Count);
    }

    /// <summary>
    /// Checks addresses as text only; no request is sent, so the invented global host need not
    /// exist.
    /// </summary>
    [Fact]
    public void Region_reports_switch_the_root_and_Faild_keeps_it()
    {
        using var w = new ConfigTestWorld(_dev.Server, appId: _app);
        JOVNetSettings.GlobalConfigHost = "global.example:1";
        // The server configuration is reset after the host changes and before the API starts, so
        // its addresses are built from the new host.
        JOVServerConfig.ResetForTests();
        RuntimeConfigAPI.Init();
        // Before any region is reported, the China root applies.
        Assert.Equal(JOVServerConfig.DEF_RUNTIME_CFG_CHINA, RuntimeConfigAPI.ServerURL);
        RuntimeConfigAPI.SetNetworkLocationChanged(R.Global);
        // A failed detection is no news about the region, so the Global root set just before must
        // remain.
        RuntimeConfigAPI.SetNetworkLocationChanged(R.Faild);
        Assert.Equal("https://global.example:1/runtime/" + _app + "/cfgstore.json", RuntimeConfigAPI.RuntimeConfigUrl);
        Assert.Equal("https://global.example:1/util/currency.json", RuntimeConfigAPI.ToolsUtilCurrency!.Url);
        // One object is kept for each year. The accepted range is checked at its edges: 2019 and
        // 2101 give null, 2100 does not.
        var y2025 = RuntimeConfigAPI.GetUtilHolidayConfig(2025)!;
        Assert.Same(y2025, RuntimeConfigAPI.GetUtilHolidayConfig(2025));
        Assert.Equal(("util.holiday.2025", "https://global.example:1/util/holiday/2025.json"), (y2025.Label, y2025.Url));
        Assert.Null(RuntimeConfigAPI.GetUtilHolidayConfig(2019));
        Assert.Null(RuntimeConfigAPI.GetUtilHolidayConfig(2101));
        Assert.NotNull(RuntimeConfigAPI.GetUtilHolidayConfig(2100));
        RuntimeConfigAPI.SetNetworkLocationChanged(R.China);
        // The object obtained under the Global root now shows the China address, so holders of it
        // follow a region change without asking again.
        Assert.Equal(JOVServerConfig.DEF_JOV_CFG_CHINA + "util/holiday/2025.json", y2025.Url);
        Assert.EndsWith("/runtime/" + _app + "/cfgstore.json", RuntimeConfigAPI.RuntimeConfigUrlBackup);
        Assert.StartsWith("https://localhost:", RuntimeConfigAPI.RuntimeConfigUrlBackup);
    }

    /// <summary>
    /// Two runs on one folder: the first starts with no cache and the second with the one saved at
    /// the end of the first.
    /// </summary>
    [Fact]
    public void With_the_server_down_the_cached_copy_stays_and_the_timed_fetch_reports_the_failure()
    {
        Publish(DocV1);
        var root = Path.Combine(Path.GetTempPath(), "cfg-down-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Without a cache: the first-fetch callback gets null once.
            using (var w = new ConfigTestWorld(_dev.Server, root, _app))
            {
                // Must follow the world's construction, which points the hosts at the running
                // server.
                ConfigTestWorld.ServerDown();
                var first = new List<ConfigSet?>();
                var failed = new List<APIError?>();
                // Counts failures of the timed fetch only, which is the difference the rest of the
                // test checks.
                RuntimeConfig.OnScheduleGetCfgFailed += e => failed.Add(e);
                RuntimeConfig.Init(120000, s => first.Add(s), true);
                w.PumpUntil(() => first.Count == 1);
                // The callback runs even after a failure, so a game waiting for it is not stuck;
                // null tells it there is no configuration.
                Assert.Null(first[0]);
                Assert.Equal(-10004, Assert.Single(failed)!.code);
                Assert.False(RuntimeConfig.ConfigRefreshedSinceStart);
                // The on-demand fetch still works once the server is back, and caches.
                ConfigTestWorld.PointAt(_dev.Server);
                // Resets the API after the hosts are restored, before the on-demand fetch uses
                // them.
                RuntimeConfigAPI.ResetForTests();
                Assert.True(w.Wait(RuntimeConfig.FetchConfigSet()).success);
                Assert.Single(failed);
            }
            using (var w = new ConfigTestWorld(_dev.Server, root, _app))
            using (var log = new LogCapture())
            {
                ConfigTestWorld.ServerDown();
                // Snapshots of what the first run saved, compared after the failure to show that
                // it changed neither value.
                var cacheText = PrefHelper.GetString(RuntimeConfig.KEY_RUNTIME_CONFIG_CACHE, null);
                var etag = PrefHelper.GetString(RuntimeConfig.KEY_RUNTIME_CONFIG_ETAG, null);
                var first = new List<ConfigSet?>();
                var failed = new List<APIError?>();
                RuntimeConfig.OnScheduleGetCfgFailed += e => failed.Add(e);
                RuntimeConfig.Init(120000, s => first.Add(s), true);
                w.PumpUntil(() => first.Count == 1);
                // Same failure as in the first run, but the callback now gets the cached document.
                Assert.NotNull(first[0]);
                Assert.Equal(-10004, Assert.Single(failed)!.code);
                Assert.Contains(log.Lines, l => l.StartsWith("[JOV][RuntimeConfig] update failed: {\"code\":-10004,", StringComparison.Ordinal));
                Assert.Equal(cacheText, PrefHelper.GetString(RuntimeConfig.KEY_RUNTIME_CONFIG_CACHE, null));
                Assert.Equal(etag, PrefHelper.GetString(RuntimeConfig.KEY_RUNTIME_CONFIG_ETAG, null));
                // An on-demand failure raises nothing.
                Assert.False(w.Wait(RuntimeConfig.FetchConfigSet()).success);
                // Still the one entry from the timed fetch: the on-demand failure reaches only its
                // own caller.
                Assert.Single(failed);
            }
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// The text in the cache is unreadable while the stored ETag is the server's current one, the
    /// combination that could leave a client without a document.
    /// </summary>
    [Fact]
    public void A_damaged_cache_is_dropped_and_the_timed_fetch_goes_unconditional()
    {
        var v = Publish(DocV2);
        using var w = new ConfigTestWorld(_dev.Server, appId: _app);
        PrefHelper.SetString(RuntimeConfig.KEY_RUNTIME_CONFIG_CACHE, "{not json");
        PrefHelper.SetString(RuntimeConfig.KEY_RUNTIME_CONFIG_ETAG, v.ETag);
        int mark = _dev.Mark();
        var first = new List<ConfigSet?>();
        RuntimeConfig.Init(120000, s => first.Add(s), true);
        // Init clears the bad text at once, before the server has answered.
        Assert.Equal("", PrefHelper.GetString(RuntimeConfig.KEY_RUNTIME_CONFIG_CACHE, null));
        w.PumpUntil(() => first.Count == 1);
        // Had the stored ETag been sent, the server would have answered 304 with no body, and
        // there would be nothing to load.
        Assert.Null(Assert.Single(_dev.Since(mark)).IfNoneMatch);
        Assert.NotNull(first[0]);
    }

    /// <summary>
    /// Values just below, at and above the floor: 119999 is raised and logged, while 120000 and
    /// 600000 are kept without a warning.
    /// </summary>
    [Fact]
    public void The_refresh_interval_keeps_its_floor_and_a_failing_handler_stops_no_fetch()
    {
        using var w = new ConfigTestWorld(_dev.Server, appId: _app);
        foreach (var (asked, warned) in new[] { (119999, true), (120000, false), (600000, false) })
        {
            // Each pass needs a fresh start, since Init would otherwise meet the state of the
            // previous pass.
            RuntimeConfig.ResetForTests();
            using var log = new LogCapture();
            int mark = _dev.Mark();
            // The callback may be null, and false leaves out the fetch at start.
            RuntimeConfig.Init(asked, null, false);
            // Without the fetch at start, nothing is asked before the first interval.
            for (int i = 0; i < 10; i++) w.World.Step(0.02);
            Assert.Empty(_dev.Since(mark));
            Assert.Equal(Math.Max(asked, 120000), RuntimeConfig.RefreshInterval);
            Assert.Equal(warned, log.Lines.Contains("[RuntimeConfig] auth refresh too frequently"));
        }
        Publish(DocV2);
        var seen = new List<bool>();
        // Throws from the event raised first, so the next assertions show that the later event and
        // the fetch result still get through.
        RuntimeConfig.OnNewConfigCahced += _ => throw new InvalidOperationException("handler broke");
        RuntimeConfig.OnConfigRefresh += (_, changed) => seen.Add(changed);
        Assert.True(w.Wait(RuntimeConfig.FetchConfigSet("")).success);
        Assert.Equal(new[] { true }, seen);
    }
    /// <summary>
    /// Sees each request on its way out, notes its time-out and returns the same request, so the
    /// traffic itself is unchanged.
    /// </summary>
    sealed class TimeoutProbe : IJOVRequestProxy
    {
        public readonly List<int> Timeouts = new();

        public Platform.Engine.Web.WebRequest HookRequest(Platform.Engine.Web.WebRequest request)
        {
            Timeouts.Add(request.TimeoutSeconds);
            return request;
        }
    }

    /// <summary>
    /// Covers three separate matters in turn: the time-out range, exceptions from listeners, and
    /// notices whose condition function fails. The document published at the start serves the last
    /// of them.
    /// </summary>
    [Fact]
    public void Time_outs_are_clamped_and_failing_handlers_and_notices_are_reported_not_raised()
    {
        Publish(DocV1);
        using var w = new ConfigTestWorld(_dev.Server, appId: _app);
        var probe = new TimeoutProbe();
        // The proxy is global, so the old one is kept and put back in a finally block before the
        // other sections send requests.
        var old = JOVWebRequest.GlobalRequestProxy;
        JOVWebRequest.GlobalRequestProxy = probe;
        try
        {
            // One value below the range, one inside and one above: 5 becomes 10, 15 stays and 60
            // becomes 30.
            foreach (var asked in new[] { 5, 15, 60 })
            {
                RuntimeConfigAPI.WebRequestTimeOut = asked;
                w.Wait(RuntimeConfigAPI.APIgetConfig(null));
            }
        }
        finally
        {
            JOVWebRequest.GlobalRequestProxy = old;
        }
        Assert.Equal(new[] { 10, 15, 30 }, probe.Timeouts);

        // A failing handler of the failed-fetch event is logged and reported, and the first-fetch callback still runs.
        var reported = new List<(string?, string?)>();
        // The analytics hook is static as well; it is saved here and restored even if an assertion
        // fails.
        var oldHook = Delegater.AnalyticsDelegateLogException;
        Delegater.AnalyticsDelegateLogException = (desc, _, type, _, _, _) => reported.Add((desc, type));
        try
        {
            var first = 0;
            using (_dev.Server.Faults.Add(RouteFault.Answer("/runtime/", 404)))
            {
                // This listener runs before the first-fetch callback; the wait below would not end
                // properly if its exception stopped the sequence.
                RuntimeConfig.OnScheduleGetCfgFailed += _ => throw new InvalidOperationException("listener broke");
                RuntimeConfig.Init(120000, _ => first++, true);
                w.PumpUntil(() => first == 1);
            }
            // The type joins the description and the exception's message with a colon, and a
            // single report is made.
            Assert.Equal(("ScheduledGetConfig", "ScheduledGetConfig:listener broke"), Assert.Single(reported));
        }
        finally
        {
            Delegater.AnalyticsDelegateLogException = oldHook;
        }

        // Notices: a failing condition function is carried as an error of a successful result; a document
        // without a notice module keeps the notices and raises no update.
        Assert.True(w.Wait(RuntimeConfig.FetchConfigSet("")).success);
        Assert.True(RuntimeNotice.Init().success);
        var updates = 0;
        RuntimeNotice.OnReceiveNoticeUpdate += () => updates++;
        var env = RuntimeConfigParams.create();
        // The environment has no country, so the function is asked about "cn-only" and throws.
        // That notice is dropped, while "everyone" needs no condition and remains.
        var r = RuntimeNotice.QueryAllNotices(env, _ => throw new InvalidOperationException("evaluator broke"));
        Assert.True(r.success);
        Assert.Equal(new[] { "everyone" }, r.data!.Select(n => n.NoticeId));
        // The result is a success and carries an error at the same time, so checking success alone
        // would miss the failure.
        Assert.Equal((-10002L, "evaluator broke"), (r.error!.code, r.error.message));
        Publish("{\"modules\":{\"module-sdk\":{\"items\":{}}}}");
        Assert.True(w.Wait(RuntimeConfig.FetchConfigSet()).success);
        Assert.Equal(0, updates);
        // The raw list keeps all three entries of the first document, including "broken", which
        // queries leave out.
        Assert.Equal(3, RuntimeNotice.GetAllNoticesRaw()!.Count);
        // With a default environment set, a null argument is accepted instead of giving -10007.
        // The function then grants the country condition, so both valid notices are returned.
        RuntimeNotice.SetDefaultEnvParam(env);
        Assert.Equal(2, RuntimeNotice.QueryAllNotices(null, _ => true).data!.Count);
    }
}
