using DevServer;
using Game.Sdk.Tests.http;
using JOV;
using JOV.API;
using JOV.Service;
using Microsoft.AspNetCore.Builder;
using Platform.Engine;

namespace Game.Sdk.Tests.config;

/// <summary>
/// One run of the app for the configuration tests: a headless world on the test thread with the desktop
/// native layer, the SDK's identity and roster pointed at a DevServer, and every configuration service
/// fresh. Two worlds on one data folder are two runs (the preferences stay).
/// </summary>
sealed class ConfigTestWorld : AppRunWorld
{
    public const string AppId = "cfg-app";
    public const string Channel = "cfgstore";

    public ConfigTestWorld(DevServerHost server, string? root = null, string appId = AppId, string? appVersion = "1.2.0")
        : base("cfg-test-", root, beforeNative: w => { if (appVersion != null) w.Device.AppVersion = appVersion; })
    {
        JOVApp.SetIdentity(appId, "sig-cfg", "CfgStore", null);
        // Only the configuration roles move to this server; the other roles stay where other tests put them.
        _saved = (JOVNetSettings.ChinaConfigHost, JOVNetSettings.ChinaConfigHost2, JOVNetSettings.GlobalConfigHost, JOVNetSettings.SigningPublicKey);
        PointAt(server);
        JOVApp.LOG_VERB = true;
        DnsChecker.result = DnsLocationDetector.ResultEnum.Global;
        RuntimeConfigParams.TimeStampNowDelegate = null;
        _ = APIDispatcher.instance;
        World.Step(1.0 / 60);
    }

    readonly (string, string, string, string) _saved;

    /// <summary>Points the configuration roles at the server (the China backup by the name "localhost") and trusts it.</summary>
    public static void PointAt(DevServerHost server)
    {
        JOVNetSettings.ChinaConfigHost = JOVNetSettings.GlobalConfigHost = server.HostAndPort;
        JOVNetSettings.ChinaConfigHost2 = "localhost:" + server.Port;
        JOVNetSettings.SigningPublicKey = server.SigningPublicKey;
        Platform.Engine.Web.WebTrust.PinCertificate(server.CertificateSha256);
        JOVServerConfig.ResetForTests();
    }

    /// <summary>Points the configuration roots at a port where nothing listens: the server is down.</summary>
    public static void ServerDown()
    {
        var port = ClosedPort.Get();
        JOVNetSettings.ChinaConfigHost = JOVNetSettings.ChinaConfigHost2 = JOVNetSettings.GlobalConfigHost = "127.0.0.1:" + port;
    }

    protected override void OnDispose()
    {
        RuntimeConfigParams.TimeStampNowDelegate = null;
        DnsChecker.result = DnsLocationDetector.ResultEnum.Faild;
        JOVApp.LOG_VERB = false;
        (JOVNetSettings.ChinaConfigHost, JOVNetSettings.ChinaConfigHost2, JOVNetSettings.GlobalConfigHost, JOVNetSettings.SigningPublicKey) = _saved;
        ProcessStatics.ResetAll();
        base.OnDispose();
    }
}

/// <summary>A DevServer of the configuration tests; faults and published versions are cleared per test by the tests.</summary>
public sealed class ConfigServerFixture() : DevServerFixtureBase("cfg-devserver-")
{
    protected override bool ServeDns => false;
    protected override bool TrustCertificate => false;

    protected override void ConfigureRoutes(WebApplication app, DevServerHost host)
    {
    }

    /// <summary>Requests seen since a mark, oldest first, as (host, path).</summary>
    public List<(string Host, string Path, string? IfNoneMatch)> Since(int mark)
    {
        lock (Seen) return Seen.Skip(mark).Select(r => (r.Header("Host") ?? "", r.PathAndQuery, r.Header("If-None-Match"))).ToList();
    }

    public int Mark()
    {
        lock (Seen) return Seen.Count;
    }
}
