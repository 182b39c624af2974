using BundleBuilder;
using DevServer;
using DevServer.Services;
using GameHost;
using JOV;
using Platform.Engine;
using Platform.Native;
using ZUVuzivUvez;

namespace Game.Tests.sdk.foundation.app;

/// <summary>
/// The demo's Lua starts the SDK against a DevServer on loopback: the start steps run in their fixed
/// order, the device report reaches the server, and the main panel shows the SDK's state.
/// </summary>
[Collection("Resources")]
public sealed class SdkStartTests : IAsyncLifetime
{
    static readonly Lazy<string> BuiltContent = new(() =>
    {
        string dir = Path.Combine(Path.GetTempPath(), "sdk-start-content-" + Environment.ProcessId);
        new Builder(Game.Tests.Resources.BundleBuilderTests.ContentRoot, dir, log: TextWriter.Null).Build();
        return dir;
    });

    readonly string _root = Directory.CreateTempSubdirectory("sdk-start-").FullName;
    LocalDevServer _dev = null!;
    World _world = null!;
    DesktopNativeLayer _native = null!;

    readonly LogCapture _log = new((kind, _) => kind is LogKind.Error or LogKind.Exception);
    List<string> _errors => _log.Lines;
    readonly IReadOnlyList<System.Net.IPEndPoint> _oldResolvers = JOVNetSettings.DnsResolvers;
    readonly (string China, string Global) _oldProbes = (JOVNetSettings.DnsProbeHostChina, JOVNetSettings.DnsProbeHostGlobal);

    public async Task InitializeAsync()
    {
        _dev = await LocalDevServer.StartAsync(new DevServerSettings { DataDir = Path.Combine(_root, "server"), WriteInfoFile = false, Region = "global" });
        JOVNetSettings.ApplyDevServer(_dev.Server.BaseUrl, _dev.Server.CertificateSha256, _dev.Server.SigningPublicKey);
        JOVNetSettings.DnsResolvers = new[] { _dev.Server.Dns!.EndPoint };
        JOVNetSettings.DnsProbeHostChina = DnsResponder.ChinaProbeName;
        JOVNetSettings.DnsProbeHostGlobal = DnsResponder.GlobalProbeName;
        // A new run: the SDK's, the facades' and the host's state cleared.
        ProcessStatics.ResetAll();
        _world = new World(new WorldOptions { DataRoot = Path.Combine(_root, "data"), PackagedContent = BuiltContent.Value });
        _world.MakeCurrent();
        _native = new DesktopNativeLayer(_world);
        _native.Attach();
        // Other tests may leave their own answers installed; these tests ask the real bridge.
        JOV.Core.FoundationNative.Current = new JOV.Core.BridgeFoundationNative();
        JOVCommonConfigDatabaseRuntime.Refresh();
    }

    public async Task DisposeAsync()
    {
        // The test's code may run on another thread than InitializeAsync: the world is made current where it is used.
        _world.MakeCurrent();
        _log.Dispose();
        UIManager.Instance.Init();
        // The loaded bundles are unloaded while their world lives.
        ProcessStatics.ResetAll();
        _native.Dispose();
        _world.Dispose();
        ProcessStatics.ResetAll();
        JOVNetSettings.DnsResolvers = _oldResolvers;
        (JOVNetSettings.DnsProbeHostChina, JOVNetSettings.DnsProbeHostGlobal) = _oldProbes;
        await _dev.DisposeAsync();
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    void PumpUntil(Func<bool> done, double limitSeconds = 20) =>
        GameWorld.PumpUntil(_world, done, limitSeconds, explain: () => "errors: " + string.Join("\n", _errors));

    object? Eval(string expr) => AppFacade.Instance.GetManager<LuaManager>(ManagerName.Lua)!.lua!.DoString("return " + expr)[0];

    [Fact]
    public void Lua_starts_the_sdk_in_order_and_the_server_gets_the_device_report()
    {
        _world.MakeCurrent();
        FirstScene.Build(_world);
        PumpUntil(() => JOVApp.IsInited);

        Assert.Equal(new[] { "identity", "servers", "region", "network", "devicereport", "ids", "session", "account", "networktime" }, JOVApp.InitSteps);
        Assert.Equal("demo-app", JOVApp.AppId);
        Assert.Equal("GooglePlay", JOVApp.GameChannel);
        Assert.Equal(Environment.CurrentManagedThreadId, JOVApp.MainThreadId);
        Assert.False(JOVApp.LOG_VERB); // the desktop native layer does not allow the console
        Assert.Equal(_world.Device.UniqueIdentifier, JOVApp.UDID);
        Assert.Equal(_world.Device.UniqueIdentifier, _native.SharedPrefs.GetString(JOVApp.KEY_JOVNATIVE_UDID));
        Assert.Equal(JOVNetworkStatus.LocalAreaNetwork, JOVApp.GetNetworkStatus());

        // A change the native layer pushes is applied and heard at once, without waiting for the poll.
        var heard = new List<JOVNetworkStatus>();
        JOVApp.OnNetworkReachabilityChanged += heard.Add;
        _world.Device.Reachability = Reachability.ViaCarrier;
        _world.StepFrames(3);
        Assert.Equal(new[] { JOVNetworkStatus.CarrierNetwork }, heard);
        Assert.Equal(JOVNetworkStatus.CarrierNetwork, JOVApp.GetNetworkStatus());

        PumpUntil(() => AdService.Reports(_dev.Server).Count > 0);
        var report = Assert.Single(AdService.Reports(_dev.Server));
        Assert.Equal("imei", report.IdType);
        Assert.Equal(JOVApp.deviceAdditionInfo!.android_id, Assert.Single(report.Ids));
        Assert.Equal("demo-app", report.AppId);

        // The main panel shows the SDK's state once the region probe answered.
        PumpUntil(() => UIManager.Instance.OpenPanels.ContainsKey("Main") && Eval("Launcher.region") != null);
        _world.StepFrames(2);
        var main = UIManager.Instance.OpenPanels["Main"];
        Assert.Equal("SDK: started | Region: Global", UIHelper.GetText(main, "SdkState"));

        // A second start (a Lua restart runs the launcher again) changes nothing.
        var ssid = JOVApp.HTTP_SSID;
        ZUVuzivUvez.ServiceHelper.Init(null, null);
        Assert.Equal(ssid, JOVApp.HTTP_SSID);
        Assert.Equal(9, JOVApp.InitSteps.Count);

        // The host's quit request asks the native layer; only a yes ends the game.
        var gm = AppFacade.Instance.GetManager<GameManager>(ManagerName.Game)!;
        _native.Options.AllowQuit = false;
        gm.AskQuitGame();
        _world.StepFrames(3);
        Assert.Contains("SDKQuitGame no", _native.Records);
        Assert.False(_world.QuitRequested);
        _native.Options.AllowQuit = true;
        gm.AskQuitGame();
        _world.StepFrames(3);
        Assert.Contains("SDKQuitGame yes", _native.Records);
        Assert.True(_world.QuitRequested);
    }
}
