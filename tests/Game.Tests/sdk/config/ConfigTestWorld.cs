using System.Diagnostics;
using DevServer;
using Game.Tests.sdk.http;
using JOV;
using JOV.API;
using JOV.Service;
using Microsoft.AspNetCore.Builder;
using Platform.Engine;
using Platform.Engine.NativeCalls;
using Platform.Native;

namespace Game.Tests.sdk.config;

/// <summary>
/// One run of the app for the configuration tests: a headless world on the test thread with the desktop
/// native layer, the SDK's identity and roster pointed at a DevServer, and every configuration service
/// fresh. Two worlds on one data folder are two runs (the preferences stay).
/// </summary>
sealed class ConfigTestWorld : IDisposable
{
    public const string AppId = "cfg-app";
    public const string Channel = "cfgstore";

    readonly bool _ownsRoot;

    public ConfigTestWorld(DevServerHost server, string? root = null, string appId = AppId, string? appVersion = "1.2.0")
    {
        _ownsRoot = root == null;
        Root = root ?? Path.Combine(Path.GetTempPath(), "cfg-test-" + Guid.NewGuid().ToString("N"));
        World = new World(new WorldOptions { DataRoot = Root, Platform = DevicePlatform.Android });
        World.MakeCurrent();
        if (appVersion != null) World.Device.AppVersion = appVersion;
        JOVApp.RecordMainThread();
        Native = new DesktopNativeLayer(World);
        Native.Attach();
        NativeHost.Install(World, Native);
        APIDispatcher.HOOK_SEND_MSG = null;
        APIDispatcher.HOOK_SEND_CALL = null;
        APIDispatcher.HOOK_RECEIVE_MSG = null;
        Directory.CreateDirectory(World.Paths.PackagedContent);

        JOVApp.SetIdentity(appId, "sig-cfg", "CfgStore", null);
        // Only the configuration roles move to this server; the other roles stay where other tests put them.
        _saved = (JOVNetSettings.ChinaConfigHost, JOVNetSettings.ChinaConfigHost2, JOVNetSettings.GlobalConfigHost, JOVNetSettings.SigningPublicKey);
        PointAt(server);
        JOVServerConfig.ResetForTests();
        JOVApp.LOG_VERB = true;
        DnsChecker.result = DnsLocationDetector.ResultEnum.Global;
        RuntimeNotice.ResetForTests();
        RuntimeConfig.ResetForTests();
        CurrencyTool.ResetForTests();
        HolidayTool.ResetForTests();
        RuntimeConfigParams.TimeStampNowDelegate = null;
        _ = APIDispatcher.instance;
        World.Step(1.0 / 60);
    }

    public string Root { get; }
    public World World { get; }
    public DesktopNativeLayer Native { get; }

    /// <summary>Steps frames in real time until the condition holds.</summary>
    public void PumpUntil(Func<bool> done, double limitSeconds = 15)
    {
        var sw = Stopwatch.StartNew();
        double last = 0;
        while (!done())
        {
            if (sw.Elapsed.TotalSeconds > limitSeconds) throw new TimeoutException("work did not finish in " + limitSeconds + " s");
            Thread.Sleep(1);
            double now = sw.Elapsed.TotalSeconds;
            World.Step(Math.Max(now - last, 0.001));
            last = now;
        }
    }

    public T Wait<T>(Task<T> task, double limitSeconds = 15)
    {
        PumpUntil(() => task.IsCompleted, limitSeconds);
        return task.GetAwaiter().GetResult();
    }

    public void Wait(Task task, double limitSeconds = 15)
    {
        PumpUntil(() => task.IsCompleted, limitSeconds);
        task.GetAwaiter().GetResult();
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

    public void Dispose()
    {
        RuntimeNotice.ResetForTests();
        RuntimeConfig.ResetForTests();
        CurrencyTool.ResetForTests();
        HolidayTool.ResetForTests();
        RuntimeConfigParams.TimeStampNowDelegate = null;
        DnsChecker.result = DnsLocationDetector.ResultEnum.Faild;
        JOVApp.LOG_VERB = false;
        (JOVNetSettings.ChinaConfigHost, JOVNetSettings.ChinaConfigHost2, JOVNetSettings.GlobalConfigHost, JOVNetSettings.SigningPublicKey) = _saved;
        JOVServerConfig.ResetForTests();
        Native.Dispose();
        World.Dispose();
        if (!_ownsRoot) return;
        try { Directory.Delete(Root, true); } catch (IOException) { }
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
