/*
 * Tests the DNS region probe from the bare score up to the checker's events, with lookups answered
 * by an in-process DnsTable instead of outside servers. The constructor points the static resolver
 * list and both probe host names at that table, and Dispose puts them back, so the tests share
 * process-wide state and rely on the xUnit collection to keep them from running side by side.
 * RunProbe drives a detector directly and returns its result, score and real elapsed time.
 * ProbeOnce goes through the static DnsChecker instead, which stores results and raises events.
 * Both step the test world until the probe has finished.
 */
using System.Diagnostics;
using JOV;
using Platform.Engine;
using R = JOV.DnsLocationDetector.ResultEnum;

namespace Game.Sdk.Tests.http;

/// <summary>The region probe against a DNS responder of our own on loopback.</summary>
[Collection("SdkStatics")]
public sealed class RegionProbeTests : IDisposable
{
    const string Cn = "cn.probe.test";
    const string Gl = "global.probe.test";

    readonly NetWorld _net = new();
    readonly DnsTable _dns = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this and _oldHosts hold the settings
    /// as they were before this test changed them.
    /// </summary>
    readonly IReadOnlyList<System.Net.IPEndPoint> _oldResolvers = JOVNetSettings.DnsResolvers;
    readonly (string, string) _oldHosts = (JOVNetSettings.DnsProbeHostChina, JOVNetSettings.DnsProbeHostGlobal);

    public RegionProbeTests()
    {
        JOVNetSettings.DnsResolvers = new[] { _dns.EndPoint };
        JOVNetSettings.DnsProbeHostChina = Cn;
        JOVNetSettings.DnsProbeHostGlobal = Gl;
        ProcessStatics.ResetAll();
    }

    public void Dispose()
    {
        // The checker is released while the world and the DNS table still exist; the table goes
        // only after the settings have stopped naming its end point.
        DnsChecker.Release();
        ProcessStatics.ResetAll();
        JOVNetSettings.DnsResolvers = _oldResolvers;
        (JOVNetSettings.DnsProbeHostChina, JOVNetSettings.DnsProbeHostGlobal) = _oldHosts;
        _dns.Dispose();
        _net.Dispose();
    }

    /// <summary>
    /// The rows pin both sides of each boundary: 999 and 1000 separate Global from China, 9 and 10
    /// separate Faild from Global.
    /// </summary>
    [Theory]
    [InlineData(1000, R.China)]
    [InlineData(11000, R.China)]
    [InlineData(999, R.Global)]
    [InlineData(10, R.Global)]
    [InlineData(9, R.Faild)]
    [InlineData(0, R.Faild)]
    public void Score_classification(long score, R expected) => Assert.Equal(expected, DnsLocationDetector.Classify(score));

    /// <summary>
    /// The score is the sum of a weight per known address: 1000 and 10000 for the two China
    /// addresses, 10 and 100 for the two Global ones. The first row therefore gives 1000 + 10000 =
    /// 11000, and the row with both Global addresses gives 10 + 100 = 110. A delay of -1 means that
    /// the name gets no entry in the table.
    /// </summary>
    public static TheoryData<string, int, string, int, R, long> Cases => new()
    {
        // China answers, delay ms, Global answers, delay ms => result, score
        { "114.114.114.114,240c::6666", 0, "", -1, R.China, 11000 },
        { "114.114.114.114", 0, "", -1, R.China, 1000 },
        { "240c::6666", 0, "", -1, R.China, 10000 },
        { "", -1, "8.8.8.8", 0, R.Global, 10 },
        { "", -1, "2001:4860:4860::8888", 0, R.Global, 100 },
        { "", -1, "8.8.8.8,2001:4860:4860::8888", 0, R.Global, 110 },
        // The first positive score ends the probe: a quick Global answer wins over a late China one.
        { "114.114.114.114", 1500, "8.8.8.8", 0, R.Global, 10 },
        // Unknown addresses and an IPv4-mapped form of a known one add nothing.
        { "1.2.3.4", 0, "::ffff:8.8.8.8", 0, R.Faild, 0 },
        // Both names unknown (NXDOMAIN).
        { "", -1, "", -1, R.Faild, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Decision_table(string cn, int cnDelay, string gl, int glDelay, R expected, long score)
    {
        // A negative delay skips the entry, so the responder reports the name as unknown.
        // RemoveEmptyEntries keeps an empty address text from turning into one blank address.
        if (cnDelay >= 0) _dns.Answer(Cn, cnDelay, cn.Split(',', StringSplitOptions.RemoveEmptyEntries));
        if (glDelay >= 0) _dns.Answer(Gl, glDelay, gl.Split(',', StringSplitOptions.RemoveEmptyEntries));
        var (result, finalScore, _) = RunProbe();
        Assert.Equal(expected, result);
        Assert.Equal(score, finalScore);
    }

    [Fact]
    public void A_silent_resolver_ends_the_probe_as_failed_and_a_detector_runs_once()
    {
        // Silent differs from leaving a name out: no reply comes at all, so the probe can only end
        // by running out of time.
        _dns.Silent(Cn).Silent(Gl);
        var (result, _, seconds) = RunProbe();
        Assert.Equal(R.Faild, result);
        Assert.InRange(seconds, 1.5, 7); // the resolver's time-out, well within the probe's 5 s cap plus frame slack
        var d = new DnsLocationDetector(1);
        // The returned routine is dropped without being run, yet the next call must throw. The
        // detector therefore has to mark itself as started in the call itself, not when the
        // routine first steps.
        d.Start();
        var e = Assert.Throws<InvalidOperationException>(() => d.Start());
        Assert.Equal("instance has already stared.", e.Message);
    }

    [Fact]
    public async Task The_resolver_asks_the_next_server_when_one_is_silent_and_reports_unknown_names()
    {
        using var second = new DnsTable().Answer(Cn, 0, "114.114.114.114", "240c::6666");
        _dns.Silent(Cn);
        // The silent server comes first, so the addresses can only arrive if the resolver moves on
        // to the second one.
        JOVNetSettings.DnsResolvers = new[] { _dns.EndPoint, second.EndPoint };
        // The time-out is static and shared with the other probes in the process, hence the
        // restore in the finally block. One second keeps the wait on the silent server short.
        var saved = DnsQuery.ServerTimeout;
        DnsQuery.ServerTimeout = TimeSpan.FromSeconds(1);
        try
        {
            var addresses = await DnsQuery.ResolveAsync(Cn);
            // The comparison is ordered: the IPv4 address has to come before the IPv6 one.
            Assert.Equal(new[] { "114.114.114.114", "240c::6666" }, addresses.Select(a => a.ToString()));
            // Neither table has an entry for this name. The answer must surface as HostNotFound,
            // which tells an unknown name from a server that did not reply.
            var e = await Assert.ThrowsAsync<System.Net.Sockets.SocketException>(() => DnsQuery.ResolveAsync(Gl));
            Assert.Equal(System.Net.Sockets.SocketError.HostNotFound, e.SocketErrorCode);
        }
        finally
        {
            DnsQuery.ServerTimeout = saved;
        }
    }

    (R result, long score, double seconds) RunProbe()
    {
        // The routine needs a component to run on, and the empty Host serves only for that.
        var host = new Platform.Engine.SceneObject(_net.World, "probe").AddComponent<Host>();
        // A detector refuses a second Start, so each run makes a new one.
        var d = new DnsLocationDetector(BasisHelper.NewOnceToken());
        var sw = Stopwatch.StartNew();
        host.StartRoutine(d.Start());
        _net.PumpUntil(() => d.IsDone, 10);
        return (d.Result, d.Score, sw.Elapsed.TotalSeconds);
    }

    sealed class Host : Platform.Engine.Component { }

    /// <summary>
    /// Nothing is registered in _dns here, so a China or Global result shows that loading the info
    /// file also redirected the probe's lookups. The finally block restores the variable, the API
    /// hosts and the key; the resolver list and probe host names are left to Dispose.
    /// </summary>
    [Fact]
    public void The_devserver_info_file_configures_the_desktop_build_and_its_names_decide_the_region()
    {
        using var dev = LocalDevServer.Start(new DevServerSettings { FolderPrefix = "devserver-region-", Region = "china" });
        var server = dev.Server;
        var saved = (JOVNetSettings.ChinaApiHost, JOVNetSettings.GlobalApiHost, JOVNetSettings.SigningPublicKey);
        var oldVar = Environment.GetEnvironmentVariable(JOVNetSettings.DevServerInfoVariable);
        try
        {
            Environment.SetEnvironmentVariable(JOVNetSettings.DevServerInfoVariable, dev.InfoFile);
            Assert.True(JOVNetSettings.LoadFromEnvironment());
            Assert.Equal(server.HostAndPort, JOVNetSettings.ChinaApiHost);
            Assert.Equal(server.HostAndPort, JOVNetSettings.GlobalApiHost);
            // The key is held in pieces, twice over: P0 to P2 joined give it once, and P3, P4 and
            // the reversed P5 give it again. The lengths below agree, as 87 + 125 + 180 and 150 +
            // 140 + 102 both make 392. P6 is checked for its length only.
            Assert.Equal(server.SigningPublicKey, JOVServerConfig.PKEY_P0 + JOVServerConfig.PKEY_P1 + JOVServerConfig.PKEY_P2);
            Assert.Equal(server.SigningPublicKey, JOVServerConfig.PKEY_P3 + JOVServerConfig.PKEY_P4 + Helper.reverse(JOVServerConfig.PKEY_P5));
            Assert.Equal(new[] { 87, 125, 180, 150, 140, 102, 79 }, new[] { JOVServerConfig.PKEY_P0, JOVServerConfig.PKEY_P1, JOVServerConfig.PKEY_P2,
                JOVServerConfig.PKEY_P3, JOVServerConfig.PKEY_P4, JOVServerConfig.PKEY_P5, JOVServerConfig.PKEY_P6 }.Select(p => p.Length));
            Assert.True(Platform.Engine.Web.WebTrust.IsPinned(server.CertificateSha256));
            Assert.Equal(R.China, RunProbe().result);
            // The region is changed on the running server and the info file is not loaded again,
            // so the new result has to come from the DNS answers.
            server.Options.Region = "global";
            Assert.Equal(R.Global, RunProbe().result);
            // The account roster now points at the DevServer for both regions.
            var roster = JOVServerConfig.createDefault();
            Assert.Equal("https://" + server.HostAndPort + "/service/ac/api/", roster.ACCOUNT_SERVER_CHINA);
            Assert.Equal("https://" + server.HostAndPort + "/service/iap", roster.IAP_SERVER_GLOBAL);
        }
        finally
        {
            Environment.SetEnvironmentVariable(JOVNetSettings.DevServerInfoVariable, oldVar);
            (JOVNetSettings.ChinaApiHost, JOVNetSettings.GlobalApiHost, JOVNetSettings.SigningPublicKey) = saved;
        }
    }

    [Fact]
    public void Checker_events_with_a_stored_result()
    {
        // The result is stored as a number, and 2 reads back as Global. It has to be in place
        // before RuntimeLoad restores it.
        PrefHelper.SetInt(DnsChecker.KEY_DNSCHECKER_LAST_RESULT, 2);
        _dns.Answer(Gl, 0, "8.8.8.8").Answer(Cn, 0);
        var events = new List<R>();
        // Subscribed before RuntimeLoad, so an event raised by the restore itself would be counted
        // as well.
        DnsChecker.DNSResultHandler += events.Add;
        DnsChecker.RuntimeLoad();
        Assert.Equal(R.Global, DnsChecker.result); // restored before any probe
        ProbeOnce();
        Assert.Equal(new[] { R.Global }, events); // the first confirmation
        ProbeOnce();
        Assert.Equal(new[] { R.Global }, events); // nothing more
        Assert.Equal(R.Global, DnsChecker.m_lastSuccessfulResult);
    }

    [Fact]
    public void Checker_events_without_a_stored_result_and_failed_probes()
    {
        _dns.Answer(Cn, 0, "114.114.114.114").Answer(Gl, 0);
        var events = new List<R>();
        DnsChecker.DNSResultHandler += events.Add;
        DnsChecker.RuntimeLoad();
        // Three equal probes must give two events; the third is the one that has to stay silent.
        ProbeOnce();
        ProbeOnce();
        ProbeOnce();
        Assert.Equal(new[] { R.China, R.China }, events); // a change, then the first confirmation
        Assert.Equal((int)R.China, PrefHelper.GetInt(DnsChecker.KEY_DNSCHECKER_LAST_RESULT, 0));

        // A failed probe replaces the current result but not the stored one nor the last success.
        _dns.Answer(Cn, 0);
        // Both names now exist without addresses, so the score is 0 and the probe fails without
        // waiting for a time-out.
        ProbeOnce();
        Assert.Equal(R.Faild, DnsChecker.result);
        Assert.Equal(new[] { R.China, R.China, R.Faild }, events);
        Assert.Equal(R.China, DnsChecker.m_lastSuccessfulResult);
        Assert.Equal((int)R.China, PrefHelper.GetInt(DnsChecker.KEY_DNSCHECKER_LAST_RESULT, 0));
        DnsChecker.DNSResultHandler -= events.Add;
    }

    [Fact]
    public void Callbacks_join_the_running_probe_and_fast_checks_use_this_process_only()
    {
        PrefHelper.SetInt(DnsChecker.KEY_DNSCHECKER_LAST_RESULT, 1);
        // The 300 ms delay keeps the probe running while the later calls join it.
        _dns.Answer(Cn, 300).Answer(Gl, 300, "8.8.8.8");
        DnsChecker.instance.Init();
        var calls = new List<(string who, R r, long frame)>();
        // Restored China does not count as a success of this process: the fast check starts a probe.
        DnsChecker.MakeCheckFast(r => calls.Add(("fast", r, _net.World.Time.FrameCount)));
        DnsChecker.MakeCheck(r => calls.Add(("joined", r, _net.World.Time.FrameCount)));
        // A null callback is accepted and must not add a call to the list.
        DnsChecker.MakeCheck(null);
        Assert.Empty(calls);
        _net.PumpUntil(() => calls.Count == 2);
        Assert.Equal(new[] { "fast", "joined" }, calls.Select(c => c.who));
        Assert.All(calls, c => Assert.Equal(R.Global, c.r));
        // The same frame number shows that one finished probe served both callbacks.
        Assert.Equal(calls[0].frame, calls[1].frame);
        // The extra frames give a wrongly repeated callback the chance to show up.
        _net.World.StepFrames(5);
        Assert.Equal(2, calls.Count); // each waiting callback once

        // Now a success exists in this process: answered at once, synchronously.
        R? immediate = null;
        DnsChecker.MakeCheckFast(r => immediate = r);
        Assert.Equal(R.Global, immediate);
    }

    [Fact]
    public void The_checker_probes_again_after_sixty_seconds_of_unscaled_time()
    {
        _dns.Answer(Cn, 0).Answer(Gl, 0, "8.8.8.8");
        DnsChecker.RuntimeLoad();
        ProbeOnce();
        int asked = _dns.Questions;
        _net.World.Time.Scale = 0; // game time stopped: the interval runs on unscaled time
        // 170 steps of a third of a second make about 56.7 s, still short of the interval; the 15
        // further steps below bring it to about 61.7 s, past sixty.
        for (int i = 0; i < 170; i++) _net.World.Step(1.0 / 3.0); // about 57 s
        Assert.Equal(asked, _dns.Questions);
        for (int i = 0; i < 15; i++) _net.World.Step(1.0 / 3.0);
        // A full probe asks four questions: two names, each for IPv4 and IPv6 addresses. They
        // arrive in real time, so the world is pumped until they have been counted.
        _net.PumpUntil(() => _dns.Questions >= asked + 4);
    }

    /// <summary>Starts a probe through the checker and steps until it has been read.</summary>
    void ProbeOnce()
    {
        bool done = false;
        // If a probe is already running the callback joins it, so a call here does not have to
        // mean a new set of questions.
        DnsChecker.MakeCheck(_ => done = true);
        _net.PumpUntil(() => done);
    }
}
