using JOV;
using Platform.Engine;
using R = JOV.DnsLocationDetector.ResultEnum;

namespace Game.Sdk.Tests.http;

/// <summary>Network time against the DevServer's time service (its clock set an hour ahead) and failing servers.</summary>
[Collection("SdkStatics")]
public sealed class NetworkTimeTests : IClassFixture<NetworkTimeTests.AheadServer>, IDisposable
{
    public sealed class AheadServer : IAsyncLifetime
    {
        public DevServerFixture Dev { get; } = new();
        public async Task InitializeAsync()
        {
            await Dev.InitializeAsync();
            Dev.Server.Options.ClockOffset = TimeSpan.FromHours(1);
        }
        public Task DisposeAsync() => Dev.DisposeAsync();
    }

    const long Hour = 3_600_000;
    readonly AheadServer _ahead;
    readonly NetWorld _net = new();
    readonly (string, string) _oldHosts = (JOVNetSettings.ChinaApiHost, JOVNetSettings.GlobalApiHost);

    public NetworkTimeTests(AheadServer ahead)
    {
        _ahead = ahead;
        ProcessStatics.ResetAll();
    }

    public void Dispose()
    {
        JOVNTPService.Release();
        ProcessStatics.ResetAll();
        (JOVNetSettings.ChinaApiHost, JOVNetSettings.GlobalApiHost) = _oldHosts;
        _net.Dispose();
    }

    string DevHost => _ahead.Dev.Server.HostAndPort;
    static string DeadHost => "127.0.0.1:" + ClosedPort.Get();

    [Fact]
    public void Syncs_with_the_server_clock_and_falls_back_to_the_stopwatch_after_a_failure()
    {
        JOVNetSettings.ChinaApiHost = DeadHost;
        JOVNetSettings.GlobalApiHost = DeadHost;
        long before = JOVNTPService.GetClientTime_MS();
        JOVNTPService.Init();
        var ntp = JOVNTPService.instance;

        // Nothing synced yet: untrusted, and the device time taken at start carried on by the stopwatch.
        Assert.False(ntp.GetServerUnixTimeStamp(out var early));
        Assert.InRange(early * 1000, before - 1000, JOVNTPService.GetClientTime_MS());
        _net.World.StepFrames(5);
        Assert.False(ntp.timeStampTrustable);

        // The China service answers (the probe has no result, which asks China).
        JOVNetSettings.ChinaApiHost = DevHost;
        ntp.SyncServerTime();
        _net.PumpUntil(() => ntp.timeStampTrustable);
        Assert.True(ntp.GetServerTimeMS(out var synced));
        var sinceSynced = System.Diagnostics.Stopwatch.StartNew();
        Assert.InRange(synced - JOVNTPService.GetClientTime_MS(), Hour - 3000, Hour + 3000);
        Assert.InRange(ntp.timeDiffms, Hour - 3000, Hour + 3000);

        // The service fails: the flag drops and time goes on from the last server time at the stopwatch's pace.
        JOVNetSettings.ChinaApiHost = DeadHost;
        ntp.SyncServerTime();
        _net.PumpUntil(() => !ntp.timeStampTrustable);
        Thread.Sleep(200);
        Assert.False(ntp.GetServerTimeMS(out var carried));
        // At the stopwatch's pace: as much time as passed here, however long the failed sync took.
        Assert.InRange(carried - synced, 150, sinceSynced.ElapsedMilliseconds + 50);
        Assert.InRange(carried - JOVNTPService.GetClientTime_MS(), Hour - 3000, Hour + 3000);
    }

    [Fact]
    public void The_region_picks_the_service_and_failed_probes_ask_china()
    {
        JOVNetSettings.ChinaApiHost = "cn.example:1";
        JOVNetSettings.GlobalApiHost = "global.example:2";
        Assert.Equal("https://cn.example:1/ts/time", JOVNTPService.GetTsServiceURL);
        DnsChecker.result = R.Global;
        Assert.Equal("https://global.example:2/ts/time", JOVNTPService.GetTsServiceURL);
        DnsChecker.result = R.China;
        Assert.Equal("https://cn.example:1/ts/time", JOVNTPService.GetTsServiceURL);

        // The request is plain: no publisher header set.
        JOVNetSettings.ChinaApiHost = DevHost;
        DnsChecker.result = R.Faild;
        APIResult<long>? got = null;
        JOVNTPService.PullServerTime(r => got = r);
        _net.PumpUntil(() => got != null);
        Assert.True(got!.success);
        var seen = _ahead.Dev.LastSeen("/ts/time");
        Assert.False(seen.HasHeader("X-API-ID") || seen.HasHeader("Accept"));
        JOVNTPService.PullServerTime(null); // sends nothing and does not throw
    }

    public static TheoryData<int, string, bool, long, long> Bodies => new()
    {
        { 200, "1700000000", true, 1_700_000_000_000, 0 },
        { 200, "1700000000.25", true, 1_700_000_000_250, 0 },
        { 200, "1700000000.9999", true, 1_700_000_000_999, 0 },
        { 200, "soon", false, 0, -10002 },
        { 200, "", false, 0, -10002 },
        { 500, "1700000000", false, 0, -10001 },
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public void Time_bodies(int status, string body, bool ok, long ms, long code)
    {
        using var server = RawServer.Answering(status, body);
        JOVNetSettings.ChinaApiHost = new Uri(server.Url).Authority;
        // The raw server speaks plain HTTP: call the parse step on a response fetched from it.
        var resp = _net.Wait(JOVWebRequest.Create("GET", server.Url + "/ts/time", (byte[]?)null, null, 5).sendAsync());
        var r = JOVNTPService.ParseTime(resp);
        Assert.Equal(ok, r.success);
        if (ok) Assert.Equal(ms, r.data);
        else Assert.Equal(code, r.error!.code);
        if (code == -10002) Assert.Equal("dTime Parse Failed.", r.error!.message);
    }

    [Fact]
    public void A_failing_service_is_retried_every_five_seconds_until_focus_is_lost_and_resynced_on_focus()
    {
        // The service is down at first; the DevServer's count of time requests shows each sync that went out.
        JOVNetSettings.ChinaApiHost = DeadHost;
        JOVNTPService.Init();
        var ntp = JOVNTPService.instance;
        int Sent() => _ahead.Dev.SeenCount(r => r.PathAndQuery == "/ts/time");
        _net.PumpUntil(() => ntp.appliedSyncs == 1, 5); // the first sync failed and its retry waits
        JOVNetSettings.ChinaApiHost = DevHost;
        int before = Sent();

        // Losing focus stops the pending retry: five seconds of game time pass without a request.
        _net.World.SetFocus(false);
        for (int i = 0; i < 20; i++) _net.World.Step(1.0 / 3.0);
        Thread.Sleep(200);
        _net.World.StepFrames(3);
        Assert.Equal(before, Sent());
        Assert.False(ntp.timeStampTrustable);

        // Regaining focus syncs at once.
        _net.World.SetFocus(true);
        _net.PumpUntil(() => ntp.timeStampTrustable);
        Assert.Equal(before + 1, Sent());

        // A failure with focus retries after five seconds of game time.
        JOVNetSettings.ChinaApiHost = DeadHost;
        ntp.SyncServerTime();
        _net.PumpUntil(() => ntp.appliedSyncs == 3);
        Assert.False(ntp.timeStampTrustable);
        JOVNetSettings.ChinaApiHost = DevHost;
        for (int i = 0; i < 12; i++) _net.World.Step(1.0 / 3.0); // 4 s: not yet
        Thread.Sleep(100);
        _net.World.StepFrames(2);
        Assert.Equal(before + 1, Sent());
        for (int i = 0; i < 4; i++) _net.World.Step(1.0 / 3.0);
        _net.PumpUntil(() => ntp.timeStampTrustable);
        Assert.Equal(before + 2, Sent());
    }

    [Fact]
    public void A_service_that_keeps_failing_is_asked_every_five_seconds_by_one_routine()
    {
        JOVNetSettings.ChinaApiHost = DeadHost;
        JOVNTPService.Init();
        var ntp = JOVNTPService.instance;
        _net.PumpUntil(() => ntp.appliedSyncs == 1, 5);
        for (int sync = 2; sync <= 4; sync++)
        {
            for (int i = 0; i < 9; i++) _net.World.Step(0.5); // 4.5 s: the retry still waits
            Thread.Sleep(100);
            _net.World.StepFrames(2);
            Assert.Equal(sync - 1, ntp.appliedSyncs);
            _net.World.Step(0.5);
            NetWorld.PumpUntil(_net.World, () => ntp.appliedSyncs == sync, 5, frameSeconds: 0.001);
            Assert.False(ntp.timeStampTrustable);
            Assert.Equal(1, ntp.retryRoutines);
        }

        // A failure while a retry waits adds a second retry, as every failure always did.
        ntp.SyncServerTime();
        NetWorld.PumpUntil(_net.World, () => ntp.appliedSyncs == 5, 5, frameSeconds: 0.001);
        Assert.Equal(2, ntp.retryRoutines);
    }
}
