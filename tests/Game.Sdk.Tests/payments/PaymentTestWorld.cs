using DevServer;
using DevServer.Services;
using JOV;
using JOV.API;
using Microsoft.AspNetCore.Builder;
using Platform.Engine;
using Platform.Native;

namespace Game.Sdk.Tests.payments;

/// <summary>
/// One run of the app for the payment tests: a headless world with the desktop native layer and its
/// test store (keyed by the DevServer), the payment configuration packaged, the SDK pointed at the
/// DevServer and the payment module and façade started fresh. Two worlds on one data folder are two runs.
/// </summary>
sealed class PaymentTestWorld : AppRunWorld
{
    public static readonly string ConfigText = File.ReadAllText(Path.Combine(RepoRoot(), "content", "StreamingAssets", "IAPManagerConfig.json"));

    readonly AnalyticsLogEventHook? _savedHook;

    public PaymentTestWorld(DevServerHost server, string? root = null, Action<DesktopNativeOptions>? options = null, DevicePlatform platform = DevicePlatform.Android)
        : base("iap-test-", root, platform, NativeOptions(server, options))
    {
        Server = server;
        Package("IAPManagerConfig.json", ConfigText);

        JOVApp.SetIdentity("app-iap", "sig-iap", "default", null);
        JOVNetSettings.ApplyDevServer(server.BaseUrl, server.CertificateSha256, server.SigningPublicKey);
        JOVServerConfig.ResetForTests();
        Events.Clear();
        // The hook is the process's (analytics sets it once); it is chained and put back afterwards.
        _savedHook = Delegater.AnalyticsDelegateLogEvent;
        var saved = _savedHook;
        Delegater.AnalyticsDelegateLogEvent = (category, action, label, data, sdks) =>
        {
            Events.Add(category + "/" + action);
            saved?.Invoke(category, action, label, data, sdks);
        };
        _ = JOVApp.instance;
        _ = APIDispatcher.instance;
        World.Step(1.0 / 60);
    }

    static DesktopNativeOptions NativeOptions(DevServerHost server, Action<DesktopNativeOptions>? options)
    {
        var o = new DesktopNativeOptions { TestStoreKey = PaymentService.StoreKey(server) };
        options?.Invoke(o);
        return o;
    }

    public DevServerHost Server { get; }
    public TestStoreProtocol Store => Native.TestStore;
    public TestStoreSheet Sheet => Native.Sheet!;

    /// <summary>The SDK's analytics events as "category/action".</summary>
    public List<string> Events { get; } = new();

    public static readonly List<IAPProductInfo> Products = new()
    {
        new IAPProductInfo("gems_60", "60 gems", "A pouch of gems", 0.99, "USD", IAPProductType.Consumable, null),
        new IAPProductInfo("gems_330", "330 gems", "A chest of gems", 4.99, "USD", IAPProductType.Consumable, null),
    };

    internal static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Game.sln"))) return d.FullName;
        throw new InvalidOperationException("repository root not found");
    }

    /// <summary>A new player with a live session, signed in on the SDK side.</summary>
    public string SignIn()
    {
        var (user, key) = AccountService.OpenTestSession(Server);
        SignIn(user, key);
        return user;
    }

    public void SignIn(string user, string key) => JOVApp.JOVAccountSignin(user, key, null);

    /// <summary>Starts the payment module and waits until the test store reported its start.</summary>
    public List<(IAPSDKEnum Sdk, bool Ok)> InitPayments(List<IAPProductInfo>? products = null)
    {
        var inits = new List<(IAPSDKEnum, bool)>();
        JOVIAP.Init(products ?? Products.Select(Copy).ToList(), (sdk, ok, _) => inits.Add((sdk, ok)), 0);
        PumpUntil(() => inits.Count > 0);
        return inits;
    }

    static IAPProductInfo Copy(IAPProductInfo p) => new(p.sku, p.name, p.description, p.price, p.currencyCode, p.type, new Dictionary<string, object?>(p.moreinfos));

    /// <summary>Waits for the sheet to be drawn, then taps one of its buttons as a player would.</summary>
    public void Tap(TestStoreAnswer answer)
    {
        PumpUntil(() => Sheet.Drawn != null);
        var r = Sheet.ButtonRect(answer);
        World.Input.Tap(r.X + r.Width / 2, r.Y + r.Height / 2);
        var sale = Sheet.Drawn;
        PumpUntil(() => !ReferenceEquals(Store.Current, sale));
    }

    protected override void OnDispose()
    {
        Delegater.AnalyticsDelegateLogEvent = _savedHook;
        ProcessStatics.ResetAll();
        base.OnDispose();
    }
}

/// <summary>A DevServer in its own data folder for one test class; the runs trust it through the settings they are handed.</summary>
public sealed class PaymentServerFixture() : DevServerFixtureBase("iap-devserver-")
{
    protected override bool ServeDns => false;
    protected override bool TrustCertificate => false;

    protected override void ConfigureRoutes(WebApplication app, DevServerHost host)
    {
    }

    public int Count(string pathEnd)
    {
        lock (Seen) return Seen.Count(r => r.PathAndQuery.EndsWith(pathEnd, StringComparison.Ordinal));
    }
}
