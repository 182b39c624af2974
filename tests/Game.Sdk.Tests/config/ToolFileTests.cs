using System.Globalization;
using System.Text.Json.Nodes;
using DevServer;
using DevServer.Services;
using JOV;
using JOV.Service;

namespace Game.Sdk.Tests.config;

/// <summary>Signed tool files, the holiday calendars and the currency table against the DevServer.</summary>
[Collection("SdkStatics")]
public sealed class ToolFileTests : IClassFixture<ConfigServerFixture>, IDisposable
{
    readonly ConfigServerFixture _dev;
    readonly string _root = Path.Combine(Path.GetTempPath(), "cfg-tools-" + Guid.NewGuid().ToString("N"));

    public ToolFileTests(ConfigServerFixture dev) => _dev = dev;

    public void Dispose()
    {
        _dev.Server.Faults.Clear();
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    static string Day(int year, int month, int day) => new DateOnly(year, month, day).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    static DateOnly First(int year, int month, DayOfWeek dow)
    {
        var d = new DateOnly(year, month, 1);
        while (d.DayOfWeek != dow) d = d.AddDays(1);
        return d;
    }

    [Fact]
    public void A_year_is_fetched_cached_and_queried_for_each_kind_of_day()
    {
        int year = DateTime.Now.Year;
        string ws(DateOnly d) => d.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        var saturday = First(year, 2, DayOfWeek.Saturday);
        var wednesday = First(year, 2, DayOfWeek.Wednesday);
        var compensated = new DateOnly(year, 4, 30);
        while (compensated.DayOfWeek != DayOfWeek.Saturday) compensated = compensated.AddDays(-1);

        using (var w = new ConfigTestWorld(_dev.Server, _root))
        {
            HolidayTool.Init();
            Assert.True(w.Wait(HolidayTool.PendingRefresh!).success);
            Assert.Equal(HolidayDateType.Holiday, HolidayTool.QueryDateyyyyMMdd(Day(year, 1, 1)));
            Assert.Equal(HolidayDateType.Weekend, HolidayTool.QueryDateyyyyMMdd(ws(saturday)));
            Assert.Equal(HolidayDateType.WorkDay, HolidayTool.QueryDateyyyyMMdd(ws(wednesday)));
            Assert.Equal(HolidayDateType.CompensatedWorkDay, HolidayTool.QueryDateyyyyMMdd(ws(compensated)));
            Assert.Equal(HolidayDateType.Holiday, HolidayTool.QueryDate(new DateTime(year, 10, 3, 23, 59, 0)));
            Assert.Equal(HolidayTool.QueryDate(DateTime.Now), HolidayTool.QueryDateNow());
            foreach (var bad in new[] { year + "/01/01", year + "-1-1", "x-01-01", year + "-01", "", null, "2031-01-01" })
                Assert.Equal(HolidayDateType.Unknown, HolidayTool.QueryDateyyyyMMdd(bad));
            Assert.Equal(HolidayDateType.Unknown, HolidayTool.QueryDate(new DateTime(2031, 1, 1)));

            var results = new List<APIResult>();
            HolidayTool.RefreshHolidayData(year + 1, r => results.Add(r));
            w.PumpUntil(() => results.Count == 1);
            Assert.True(results[0].success);
            var stored = JsonNode.Parse(PrefHelper.GetString(HolidayTool.KEY_JOV_UTIL_HOLIDAY_DATA, null)!)!.AsObject();
            Assert.Equal(new[] { year.ToString(CultureInfo.InvariantCulture), (year + 1).ToString(CultureInfo.InvariantCulture) }, stored.Select(kv => kv.Key).Order());
            Assert.Equal(3, (int)stored[year.ToString(CultureInfo.InvariantCulture)]![Day(year, 1, 1)]!);
            Assert.False(stored[year.ToString(CultureInfo.InvariantCulture)]!.AsObject().ContainsKey("_signature_"));

            Assert.Equal((-10008L, "year invalid"), Code(w.Wait(HolidayTool.RefreshHolidayData(2019))));
            Assert.Equal((-10003L, "data not found"), Code(w.Wait(HolidayTool.RefreshHolidayData(2099))));
            RuntimeConfigService.PublishHolidays(_dev.Server, 2090, new JsonObject());
            Assert.Equal((-10009L, "data empty"), Code(w.Wait(HolidayTool.RefreshHolidayData(2090))));
            RuntimeConfigService.PublishHolidays(_dev.Server, 2091, new JsonObject { ["2091-01-01"] = "holiday" });
            var parse = w.Wait(HolidayTool.RefreshHolidayData(2091));
            Assert.Equal(-10002, parse.error!.code);
            Assert.StartsWith("parsed failed:", parse.error.message);
        }

        // The next run, with the server down, answers from the stored calendars.
        using (var w = new ConfigTestWorld(_dev.Server, _root))
        {
            ConfigTestWorld.ServerDown();
            HolidayTool.Init();
            Assert.Equal(HolidayDateType.Holiday, HolidayTool.QueryDateyyyyMMdd(Day(year + 1, 5, 1)));
            // The year's tool file still has its own cached copy, so the refresh succeeds from it.
            Assert.True(w.Wait(HolidayTool.PendingRefresh!).success);
            Assert.Equal(HolidayDateType.Holiday, HolidayTool.QueryDateyyyyMMdd(Day(year, 1, 1)));
        }
    }

    static (long, string?) Code(APIResult r) => (r.error!.code, r.error.message);

    [Fact]
    public void A_tool_file_keeps_its_last_good_copy_through_faults_and_304s()
    {
        int year = DateTime.Now.Year;
        using var w = new ConfigTestWorld(_dev.Server, _root);
        RuntimeConfigAPI.Init();
        var file = RuntimeConfigAPI.GetUtilHolidayConfig(year)!;
        var etagKey = "com.jov.toolcfg.etag.util.holiday." + year;
        var cacheKey = "com.jov.toolcfg.cache.util.holiday." + year;

        // No copy yet: failures come through as they are.
        using (_dev.Server.Faults.Add(RouteFault.Drop("/util/")))
            Assert.Equal(-10004, w.Wait(file.APIgetConfigWithCache()).error!.code);
        var first = w.Wait(file.APIgetConfigWithCache());
        Assert.True(first.success);
        var etag = PrefHelper.GetString(etagKey, null);
        Assert.Equal(_dev.Server.Documents.Latest(RuntimeConfigService.ToolKind, "util/holiday/" + year)!.ETag, etag);
        var cache = PrefHelper.GetString(cacheKey, null);

        int mark = _dev.Mark();
        var again = w.Wait(file.APIgetConfigWithCache());
        Assert.Equal(etag, Assert.Single(_dev.Since(mark)).IfNoneMatch);
        Assert.Same(first.data, again.data);

        foreach (var fault in new[]
                 {
                     RouteFault.Alter("/util/", b => b.Replace("\"" + year + "-01-01\":3", "\"" + year + "-01-01\":0")),
                     RouteFault.Answer("/util/", 500),
                     RouteFault.Answer("/util/", 200, "{\"x\":1}"),
                 })
        {
            using (_dev.Server.Faults.Add(fault))
            {
                var direct = w.Wait(file.APIgetConfig(""));
                Assert.False(direct.success);
                var r = w.Wait(file.APIgetConfigWithCache());
                Assert.True(r.success);
                Assert.Same(first.data, r.data);
            }
            Assert.Equal(etag, PrefHelper.GetString(etagKey, null));
            Assert.Equal(cache, PrefHelper.GetString(cacheKey, null));
        }
        using (_dev.Server.Faults.Add(RouteFault.Answer("/util/", 200, "{\"x\":1}")))
            Assert.Equal((-10014L, "sig is null"), Code(w.Wait(file.APIgetConfig(""))));
        using (_dev.Server.Faults.Add(RouteFault.Answer("/util/", 200, "[1]")))
            Assert.Equal((-10002L, "data parse failed"), Code(w.Wait(file.APIgetConfig(""))));

        // An unreadable stored copy is dropped with its ETag, and the next request is unconditional.
        PrefHelper.SetString(cacheKey, "{oops");
        using var log = new LogCapture();
        var reborn = new ToolsConfigFile("util.holiday." + year, "util/holiday/" + year + ".json", null);
        Assert.Contains(log.Lines, l => l.Contains("unreadable", StringComparison.Ordinal));
        Assert.Equal(("", ""), (PrefHelper.GetString(etagKey, null), PrefHelper.GetString(cacheKey, null)));
        Assert.Null(reborn.ETag);
        reborn.SetNetworkLocationChanged(DnsLocationDetector.ResultEnum.Faild);
        Assert.Equal(JOVServerConfig.DEF_JOV_CFG_CHINA + "util/holiday/" + year + ".json", reborn.Url);
        mark = _dev.Mark();
        // Without the verifier nothing verifies: the answer is refused and nothing is stored.
        Assert.Equal(-10014, w.Wait(reborn.APIgetConfigWithCache()).error!.code);
        Assert.Null(Assert.Single(_dev.Since(mark)).IfNoneMatch);
        Assert.Equal("", PrefHelper.GetString(cacheKey, null));
    }

    static JsonObject Rates(params (string code, double rate)[] rates)
    {
        var o = new JsonObject();
        foreach (var (c, r) in rates) o[c] = r;
        return o;
    }

    [Fact]
    public void The_currency_table_comes_from_the_server_and_stays_when_it_is_down()
    {
        RuntimeConfigService.PublishCurrency(_dev.Server, Rates(("CNY", 1), ("USD", 0.14), ("EUR", 0.13)));
        using (var w = new ConfigTestWorld(_dev.Server, _root))
        {
            File.WriteAllText(Path.Combine(w.World.Paths.PackagedContent, CurrencyTool.RESOURCE_CURRENCY + ".json"), "{\"CNY\":1,\"JPY\":20}");
            // A stored table without CNY is ignored; the shipped table is used and written back.
            w.Native.SharedPrefs.SetString(CurrencyTool.KEY_SPREF_CURRENCY, "{\"USD\":0.2}");
            using var log = new LogCapture();
            CurrencyTool.Init();
            Assert.Equal(new[] { "CNY", "JPY" }, CurrencyTool.CurrencyData!.Keys.Order());
            Assert.Contains("currencyTool Load localData success", log.Lines);
            w.Wait(CurrencyTool.PendingRefresh!);
            Assert.Contains("currencyTool load remote data success", log.Lines);
            Assert.Equal(0.14f, CurrencyTool.CurrencyData!["USD"]);
            Assert.Equal(0.14, (double)JsonNode.Parse(w.Native.SharedPrefs.GetString(CurrencyTool.KEY_SPREF_CURRENCY)!)!["USD"]!, 3);
        }

        // A remote table without CNY is refused and the current one stays.
        RuntimeConfigService.PublishCurrency(_dev.Server, Rates(("USD", 0.5)));
        using (var w = new ConfigTestWorld(_dev.Server, _root))
        {
            CurrencyTool.Init();
            w.Wait(CurrencyTool.PendingRefresh!);
            Assert.Equal(0.14f, CurrencyTool.CurrencyData!["USD"]);
        }

        // Server down: the table of the native preference is kept.
        using (var w = new ConfigTestWorld(_dev.Server, _root))
        {
            ConfigTestWorld.ServerDown();
            CurrencyTool.Init();
            w.Wait(CurrencyTool.PendingRefresh!);
            Assert.Equal(new[] { "CNY", "EUR", "USD" }, CurrencyTool.CurrencyData!.Keys.Order());
            Assert.Equal(0.14f, CurrencyTool.CurrencyData["USD"]);
        }
        RuntimeConfigService.PublishCurrency(_dev.Server, Rates(("CNY", 1), ("USD", 0.1389)));
    }
}
