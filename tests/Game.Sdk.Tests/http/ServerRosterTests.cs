/*
 * Checks how the list of service URLs is built from the configured hosts, and which hosts are
 * looked up ahead of use. The constructor sets static test hosts and Dispose restores them, since
 * the roster derives its default URLs from those settings. One test lays a config file over the
 * defaults and reads the merged roster; the other replaces the static lookup function with one
 * that records the host names and fails.
 */
using JOV;
using Platform.Engine;

namespace Game.Sdk.Tests.http;

[Collection("SdkStatics")]
public sealed class ServerRosterTests : IDisposable
{
    readonly NetWorld _net = new();
    /// <summary>
    /// Taken before the constructor body runs, so it holds the hosts as they were before the test.
    /// </summary>
    readonly (string, string, string, string, string) _hosts =
        (JOVNetSettings.ChinaApiHost, JOVNetSettings.GlobalApiHost, JOVNetSettings.ChinaSaveHost, JOVNetSettings.GlobalSaveHost, JOVNetSettings.ReferralHost);

    public ServerRosterTests()
    {
        (JOVNetSettings.ChinaApiHost, JOVNetSettings.GlobalApiHost) = ("api.cn.test", "api.global.test");
        (JOVNetSettings.ChinaSaveHost, JOVNetSettings.GlobalSaveHost) = ("save.cn.test:8443", "save.global.test");
        // Both regions share this one host, so their referral URLs are equal and the warm-up lists
        // it once.
        JOVNetSettings.ReferralHost = "refer.test";
        ProcessStatics.ResetAll();
    }

    public void Dispose()
    {
        (JOVNetSettings.ChinaApiHost, JOVNetSettings.GlobalApiHost, JOVNetSettings.ChinaSaveHost, JOVNetSettings.GlobalSaveHost, JOVNetSettings.ReferralHost) = _hosts;
        ProcessStatics.ResetAll();
        _net.Dispose();
    }

    [Fact]
    public void Overrides_apply_to_the_overridable_roles_only_and_empty_ones_keep_the_default()
    {
        // One entry for each outcome: an empty text, a usable override, a value that is not text,
        // and a role that may not be overridden.
        File.WriteAllText(Path.Combine(_net.World.Paths.PackagedContent, "CommonConfig.json"), """
            {"JOV_SERVER_CONFIG": {
                "ACCOUNT_SERVER_CHINA": "",
                "ACCOUNT_SERVER_GLOBAL": "https://own.test/ac/",
                "IAP_SERVER_CHINA": 5,
                "REDEEM_SERVER_CHINA": "https://ignored.test/"
            }}
            """);
        // The file has to be written before this reads it, and this has to come before
        // currentConfig is first used, because that object is then kept.
        JOVCommonConfigDatabaseRuntime.Refresh();
        var c = JOVServerConfig.currentConfig;
        Assert.Same(c, JOVServerConfig.currentConfig);
        Assert.Equal("https://api.cn.test/service/ac/api/", c.ACCOUNT_SERVER_CHINA);
        Assert.Equal("https://own.test/ac/", c.ACCOUNT_SERVER_GLOBAL);
        Assert.Equal("https://api.cn.test/service/iap", c.IAP_SERVER_CHINA); // not text: the default stays
        Assert.Equal("https://api.cn.test/service/redeem/", c.REDEEM_SERVER_CHINA);
        // The port belongs to the host setting and must survive into the URL.
        Assert.Equal("https://save.cn.test:8443/savefile", c.GAMESAVE_SERVER_CHINA);
        Assert.Equal("https://refer.test", c.REFERRAL_SERVER_CHINA);
        Assert.Equal(c.REFERRAL_SERVER_GLOBAL, c.REFERRAL_SERVER_CHINA);
        Assert.Equal("https://api.global.test/service/friend/api/", c.FRIEND_SERVER_GLOBAL);
        Assert.Equal("https://" + JOVNetSettings.GlobalConfigHost + "/runtime/", JOVServerConfig.DEF_RUNTIME_CFG_GLOBAL);

        var empty = JOVServerConfig.createEmpty();
        Assert.Equal("", empty.PORTAL_SERVER_CHINA);
        empty.PORTAL_SERVER_CHINA = "https://keep.test/";
        // Fills only the entries that are still empty, so a URL set beforehand is kept.
        empty.fillDefault();
        Assert.Equal("https://keep.test/", empty.PORTAL_SERVER_CHINA);
        Assert.Equal("https://api.global.test/service/portal/api/", empty.PORTAL_SERVER_GLOBAL);
    }

    [Fact]
    public void Warm_up_resolves_each_distinct_host_once_in_order()
    {
        // The port is cut off, as a lookup needs the name alone: save.cn.test:8443 becomes
        // save.cn.test. Many URLs share a host, and each host appears once.
        Assert.Equal(new[] { "api.cn.test", "api.global.test", "save.cn.test", "save.global.test", "refer.test" },
            JOVServerConfig.WarmupHosts(JOVServerConfig.createDefault()));

        var asked = new List<string>();
        var done = new TaskCompletionSource();
        var old = JOVServerConfig.s_resolve;
        JOVServerConfig.s_resolve = h =>
        {
            // The lock allows for lookups that arrive on other threads.
            lock (asked) asked.Add(h);
            if (asked.Count == 5) done.TrySetResult();
            // Every lookup fails; the warm-up goes on with the next host.
            return Task.FromException(new System.Net.Sockets.SocketException());
        };
        try
        {
            JOVServerConfig.RuntimeInit();
            // The second call must not start another pass, or the count would go past five.
            JOVServerConfig.RuntimeInit();
            NetWorld.Sync(done.Task.WaitAsync(TimeSpan.FromSeconds(5)));
            // The task completes at the fifth lookup; this pause gives an unwanted sixth one time
            // to arrive.
            Thread.Sleep(50);
            Assert.Equal(5, asked.Count);
        }
        finally
        {
            JOVServerConfig.s_resolve = old;
        }
    }
}
