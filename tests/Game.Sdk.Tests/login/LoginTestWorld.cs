using DevServer;
using JOV;
using JOV.API;
using Microsoft.AspNetCore.Builder;

namespace Game.Sdk.Tests.login;

/// <summary>
/// One run of the app for the login tests: a headless world on the test thread with the desktop
/// native layer, the login configuration packaged, the SDK pointed at a DevServer and the login
/// module, account service and façade started fresh. Two worlds on one data folder are two runs.
/// </summary>
sealed class LoginTestWorld : AppRunWorld
{
    public const string ConfigText = """
        {"platform": 2, "region": 0, "sdks": {"Android": [
          {"$type": "JOV.DeviceLoginSDKInfo, Game", "IsActive": true},
          {"$type": "JOV.DummyLoginSDKInfo, Game", "IsActive": true},
          {"$type": "JOV.UsernameLoginSDKInfo, Game", "IsActive": true},
          {"$type": "JOV.SMSLoginSDKInfo, Game", "IsActive": true},
          {"$type": "JOV.SteamLoginSDKInfo, Game", "IsActive": true},
          {"$type": "JOV.WeChatLoginSDKInfo, Game", "IsActive": false}
        ]}}
        """;

    public LoginTestWorld(DevServerHost? server, string? root = null, string config = ConfigText)
        : base("login-test-", root)
    {
        Package("LoginManagerConfig.json", config);

        JOVApp.SetIdentity("app-login", "sig-login", "default", null);
        JOVApp.AccountLoadCacheData();
        if (server != null)
        {
            JOVNetSettings.ApplyDevServer(server.BaseUrl, server.CertificateSha256, server.SigningPublicKey);
        }
        JOVServerConfig.ResetForTests();
        JOVCodeCover.instance.IsActive = true;
        JOVCodeCover.instance.ModuleInfo["login"] = "test";
        JOVCodeCover.instance.Clear();
        _ = JOVApp.instance;
        _ = APIDispatcher.instance;
        World.Step(1.0 / 60);
    }

    protected override void OnDispose()
    {
        JOVCodeCover.instance.IsActive = false;
        base.OnDispose();
    }
}

/// <summary>A DevServer in its own data folder for one test class.</summary>
public sealed class AccountServerFixture() : DevServerFixtureBase("ac-devserver-")
{
    protected override bool ServeDns => false;
    // The login runs trust the server through the settings it hands them.
    protected override bool TrustCertificate => false;

    protected override void ConfigureRoutes(WebApplication app, DevServerHost host)
    {
        app.MapPost("/broken/service/ac/api/signin", () => Microsoft.AspNetCore.Http.Results.Text("{\"sessionKey\": 12", "application/json"));
        app.MapPost("/broken/service/ac/api/accounts/me", () => Microsoft.AspNetCore.Http.Results.Text("[1,2]", "application/json"));
    }

    public int Count(string pathEnd)
    {
        lock (Seen) return Seen.Count(r => r.PathAndQuery.EndsWith(pathEnd, StringComparison.Ordinal));
    }

    public RecordedRequest Last(string pathEnd)
    {
        lock (Seen) return Seen.Last(r => r.PathAndQuery.EndsWith(pathEnd, StringComparison.Ordinal));
    }
}
