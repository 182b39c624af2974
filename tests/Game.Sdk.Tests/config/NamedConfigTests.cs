/*
 * Tests ConfigureService against a DevServer: a named configuration is looked up in a metadata
 * list by type and version, its content is downloaded, and a callback receives a status and the
 * data. Get turns that callback into a return value by pumping the world until it fires. Hosts,
 * the test-group name and the analytics hook are static, so the constructor redirects them after
 * the field initializers have saved the old hosts and hook, and Dispose restores those.
 */
using DevServer;
using DevServer.Services;
using Game.Sdk.Tests.foundation;
using JOV;
using Platform.Engine;

namespace Game.Sdk.Tests.config;

/// <summary>Named configurations from the portal: version or "default", the exact version match, and the test-group name.</summary>
[Collection("SdkStatics")]
public sealed class NamedConfigTests : IClassFixture<ConfigServerFixture>, IDisposable
{
    readonly ConfigServerFixture _dev;
    readonly SdkTestWorld _world = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this captures the hosts before they
    /// are redirected.
    /// </summary>
    readonly (string, string) _saved = (JOVNetSettings.ChinaApiHost, JOVNetSettings.GlobalApiHost);
    /// <summary>
    /// Receives each name passed to the analytics hook, in order, including empty ones.
    /// </summary>
    readonly List<string?> _reported = new();
    readonly Action<string?>? _oldHook = Delegater.AnalyticsABTestingReport;

    /// <summary>
    /// The services are reset after the hosts change so that nothing built from the previous hosts
    /// is used. The name "before" is a marker: a test can tell whether a fetch replaced it.
    /// </summary>
    public NamedConfigTests(ConfigServerFixture dev)
    {
        _dev = dev;
        _world.World.MakeCurrent();
        JOVApp.LOG_VERB = true;
        JOVNetSettings.ChinaApiHost = JOVNetSettings.GlobalApiHost = dev.Server.HostAndPort;
        Platform.Engine.Web.WebTrust.PinCertificate(dev.Server.CertificateSha256);
        JOVServerConfig.ResetForTests();
        ConfigureService.ResetForTests();
        JOVApp.ABTestingName = "before";
        Delegater.AnalyticsABTestingReport = name => _reported.Add(name);
    }

    /// <summary>
    /// Clears faults as well, because the server fixture is shared by the tests of this class and a
    /// leftover fault would fail the next one.
    /// </summary>
    public void Dispose()
    {
        Delegater.AnalyticsABTestingReport = _oldHook;
        JOVApp.LOG_VERB = false;
        _dev.Server.Faults.Clear();
        (JOVNetSettings.ChinaApiHost, JOVNetSettings.GlobalApiHost) = _saved;
        ProcessStatics.ResetAll();
        _world.Dispose();
    }

    (string status, string? data) Get(ConfigureEnum name, string? version)
    {
        (string, string?)? got = null;
        // The whole tuple is assigned, so the wait ends even when the data in it is null.
        ConfigureService.GetConfigData(name, version, (s, d) => got = (s, d));
        _world.PumpUntil(() => got != null);
        return got!.Value;
    }

    /// <summary>
    /// An unlisted version costs two metadata requests, the second asking for "default", and the
    /// chosen entry also decides the test group.
    /// </summary>
    [Fact]
    public void An_unknown_version_falls_back_to_default_and_the_player_gets_a_test_group()
    {
        int mark = _dev.Mark();
        var (status, data) = Get(ConfigureEnum.GameConfig, "9.9.9");
        Assert.Equal("OK", status);
        var meta = _dev.Since(mark).Where(r => r.Path.StartsWith(PortalService.MetaPath, StringComparison.Ordinal)).ToList();
        Assert.Equal(2, meta.Count);
        List<DevServer.RecordedRequest> since;
        // The server appends to this list while handling requests, so the copy is taken under its
        // lock.
        lock (_dev.Seen) since = _dev.Seen.Skip(mark).ToList();
        var asked = since.Where(r => r.PathAndQuery.StartsWith(PortalService.MetaPath, StringComparison.Ordinal)).Select(r => (r.Header("ConfigType"), r.Header("Version"))).ToList();
        Assert.Equal(new (string?, string?)[] { ("config", "9.9.9"), ("config", "default") }, asked);

        // The group is the one the server lists first for this player.
        var player = since.First(r => r.PathAndQuery.StartsWith(PortalService.MetaPath, StringComparison.Ordinal));
        // The test picks the player id from the headers in this order of preference, then computes
        // the expected group from it with the server's own function.
        var id = player.Header("UserId") ?? player.Header("DEVICEID") ?? player.Header("X-UDID") ?? "";
        var groups = PortalService.Groups(_dev.Server, "config", "default");
        var mine = groups[PortalService.GroupIndex(id, groups.Count)];
        Assert.Equal(PortalService.DemoTestId + "_" + mine.Abtag, JOVApp.ABTestingName);
        // Two metadata requests were made, but the group is reported once.
        Assert.Equal(new[] { JOVApp.ABTestingName }, _reported);
        Assert.Equal(mine.Content, data);
        // The same player is always put in the same group.
        Get(ConfigureEnum.GameConfig, "9.9.9");
        Assert.Equal(PortalService.DemoTestId + "_" + mine.Abtag, JOVApp.ABTestingName);
    }

    /// <summary>
    /// The group name is built as abid, underscore, abtag, so "exp" with 2 gives "exp_2". An entry
    /// without an abid, or with abtag 0, clears the name to empty text.
    /// </summary>
    [Fact]
    public void Versions_match_exactly_and_only_the_game_configuration_sets_the_test_group()
    {
        PortalService.Put(_dev.Server, "config", "1.2", "{\"v\":\"1.2\"}");
        Assert.Equal(("OK", "{\"v\":\"1.2\"}"), Get(ConfigureEnum.GameConfig, "1.2"));
        Assert.Equal("", JOVApp.ABTestingName);
        Assert.Equal(new[] { "" }, _reported);
        // Neither equal-looking numbers nor a leading space count as the same version, so 1.2.0,
        // 1.20 and " 1.2" must not return the 1.2 content.
        foreach (var near in new[] { "1.2.0", "1.20", " 1.2" })
            Assert.NotEqual("{\"v\":\"1.2\"}", Get(ConfigureEnum.GameConfig, near).data);

        PortalService.Put(_dev.Server, "config", "1.3", "{\"v\":\"1.3\"}", abid: "exp", abtag: 2);
        Get(ConfigureEnum.GameConfig, "1.3");
        Assert.Equal("exp_2", JOVApp.ABTestingName);
        PortalService.Put(_dev.Server, "config", "1.4", "{}", abid: "exp", abtag: 0);
        Get(ConfigureEnum.GameConfig, "1.4");
        Assert.Equal("", JOVApp.ABTestingName);

        _reported.Clear();
        // A marker again: fetching another kind of configuration must neither touch the name nor
        // call the hook.
        JOVApp.ABTestingName = "kept";
        Assert.Equal("OK", Get(ConfigureEnum.FrameworkConfig, "nothing-here").status);
        Assert.Equal("kept", JOVApp.ABTestingName);
        Assert.Empty(_reported);
    }

    /// <summary>
    /// Callers cannot rely on the status alone: a failed download still says OK, with null data.
    /// Failed appears here when the callback itself throws.
    /// </summary>
    [Fact]
    public void Failed_downloads_answer_OK_with_no_data_and_a_failing_callback_gets_Failed()
    {
        using var log = new LogCapture();
        using (_dev.Server.Faults.Add(RouteFault.Answer(PortalService.FilesPath + "/", 404)))
            Assert.Equal(("OK", (string?)null), Get(ConfigureEnum.AdMediationConfig, "default"));
        Assert.Contains("[JOV]_FetchConfigData Failed: 404", log.Lines);

        // An unreadable list counts as no entry: the "default" list answers.
        using (_dev.Server.Faults.Add(RouteFault.Answer(PortalService.MetaPath, 200, "not a list", times: 1)))
            Assert.StartsWith("{\"version\":1", Get(ConfigureEnum.FrameworkConfig, "default").data);
        using (_dev.Server.Faults.Add(RouteFault.Answer(PortalService.MetaPath, 500)))
            Assert.Equal(("OK", (string?)null), Get(ConfigureEnum.FrameworkConfig, "default"));
        Assert.Contains("[Error]ConfigMeta is null: ", log.Lines);

        // Records both calls: the callback throws on OK, and the service then calls it again with
        // Failed and the exception's message.
        var calls = new List<(string, string?)>();
        ConfigureService.GetConfigData(ConfigureEnum.FrameworkConfig, "default", (s, d) =>
        {
            calls.Add((s, d));
            if (s == "OK") throw new InvalidOperationException("caller broke");
        });
        var sw = System.Diagnostics.Stopwatch.StartNew();
        // Stepping by hand waits for the second call, with a limit of 15 seconds so a missing call
        // fails the assertion instead of hanging.
        while (calls.Count < 2 && sw.Elapsed.TotalSeconds < 15)
        {
            Thread.Sleep(1);
            _world.World.Step(0.01);
        }
        Assert.Equal(new[] { "OK", "Failed" }, calls.Select(c => c.Item1));
        Assert.Equal("caller broke", calls[1].Item2);
    }
}
