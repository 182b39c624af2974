/*
 * Builds and tears down the environment the login tests run in. LoginTestWorld's constructor makes
 * a world current, attaches the native layer, writes the login configuration and resets the SDK's
 * static state, so worlds are used one after another, not side by side. Tests then drive it by
 * stepping frames, directly or through the pumping helpers, and Dispose takes it down.
 * AccountServerFixture supplies the server whose address and keys the constructor hands to the
 * SDK, adds malformed replies and answers questions about the requests it recorded.
 */
using System.Diagnostics;
using DevServer;
using JOV;
using JOV.API;
using Microsoft.AspNetCore.Builder;
using Platform.Engine;
using Platform.Engine.NativeCalls;
using Platform.Native;
using ZUVuzivUvez;

namespace Game.Tests.sdk.login;

/// <summary>
/// One run of the app for the login tests: a headless world on the test thread with the desktop
/// native layer, the login configuration packaged, the SDK pointed at a DevServer and the login
/// module, account service and façade started fresh. Two worlds on one data folder are two runs.
/// </summary>
sealed class LoginTestWorld : IDisposable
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

    /// <summary>
    /// True only when the constructor made up the folder; a root passed in by the caller survives
    /// Dispose, so a second world can start on the data the first one left.
    /// </summary>
    readonly bool _ownsRoot;

    /// <summary>
    /// With a null server the SDK's network settings are not pointed at any DevServer here.
    /// </summary>
    public LoginTestWorld(DevServerHost? server, string? root = null, string config = ConfigText)
    {
        _ownsRoot = root == null;
        Root = root ?? Path.Combine(Path.GetTempPath(), "login-test-" + Guid.NewGuid().ToString("N"));
        World = new World(new WorldOptions { DataRoot = Root, Platform = DevicePlatform.Android });
        World.MakeCurrent();
        JOVApp.RecordMainThread();
        Native = new DesktopNativeLayer(World);
        Native.Attach();
        NativeHost.Install(World, Native);
        APIDispatcher.HOOK_SEND_MSG = null;
        APIDispatcher.HOOK_SEND_CALL = null;
        APIDispatcher.HOOK_RECEIVE_MSG = null;
        Directory.CreateDirectory(World.Paths.PackagedContent);
        File.WriteAllText(Path.Combine(World.Paths.PackagedContent, "LoginManagerConfig.json"), config);

        JOVApp.ResetAccountForTests();
        TrackingID.ResetForTests();
        DeviceID.ResetForTests();
        JOVApp.SetIdentity("app-login", "sig-login", "default", null);
        JOVApp.AccountLoadCacheData();
        if (server != null)
        {
            JOVNetSettings.ApplyDevServer(server.BaseUrl, server.CertificateSha256, server.SigningPublicKey);
        }
        JOVServerConfig.ResetForTests();
        JOVAccountAPI.ResetForTests();
        ClientAPI.ResetForTests();
        JOVLogin.JOVLoginImpl.instance.ResetForTests();
        JOVAccountService.instance.ResetForTests();
        LoginManagerUnified.ResetForTests();
        JOVCodeCover.instance.IsActive = true;
        JOVCodeCover.instance.Clear();
        _ = JOVApp.instance;
        _ = APIDispatcher.instance;
        // One frame runs before the constructor returns, so tests start from a world that has
        // already been stepped.
        World.Step(1.0 / 60);
    }

    public string Root { get; }
    public World World { get; }
    public DesktopNativeLayer Native { get; }

    public void Frame(double seconds = 1.0 / 60) => World.Step(seconds);

    /// <summary>Steps frames in real time until the condition holds.</summary>
    public void PumpUntil(Func<bool> done, double limitSeconds = 15)
    {
        // The condition is tested before each frame, so one that already holds steps nothing, and
        // the limit is checked only between frames.
        var sw = Stopwatch.StartNew();
        double last = 0;
        while (!done())
        {
            if (sw.Elapsed.TotalSeconds > limitSeconds) throw new TimeoutException("work did not finish in " + limitSeconds + " s");
            Thread.Sleep(1);
            double now = sw.Elapsed.TotalSeconds;
            // Each step covers the real time since the previous one, so a 20 ms stall is passed on
            // as about 0.02 s; the floor of 0.001 keeps the step above zero.
            World.Step(Math.Max(now - last, 0.001));
            last = now;
        }
    }

    public T Wait<T>(Task<T> task, double limitSeconds = 15)
    {
        PumpUntil(() => task.IsCompleted, limitSeconds);
        // The task has completed by now, so this does not block, and a failed task rethrows its
        // own exception rather than an AggregateException.
        return task.GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        JOVCodeCover.instance.IsActive = false;
        Native.Dispose();
        World.Dispose();
        if (!_ownsRoot) return;
        // An IOException, such as a file still held open, leaves the folder behind instead of
        // failing the test.
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}

/// <summary>A DevServer in its own data folder for one test class.</summary>
public sealed class AccountServerFixture() : Game.Tests.sdk.http.DevServerFixtureBase("ac-devserver-")
{
    protected override bool ServeDns => false;
    // The login runs trust the server through the settings it hands them.
    protected override bool TrustCertificate => false;

    protected override void ConfigureRoutes(WebApplication app, DevServerHost host)
    {
        // Truncated JSON: the object is never closed, so parsing fails although the status is 200.
        app.MapPost("/broken/service/ac/api/signin", () => Microsoft.AspNetCore.Http.Results.Text("{\"sessionKey\": 12", "application/json"));
        // Well-formed JSON of the wrong shape, an array where an account reply would be an object.
        app.MapPost("/broken/service/ac/api/accounts/me", () => Microsoft.AspNetCore.Http.Results.Text("[1,2]", "application/json"));
    }

    /// <summary>
    /// Matches the end of path and query together, so a request carrying a query string is not
    /// counted under its bare path.
    /// </summary>
    public int Count(string pathEnd)
    {
        lock (Seen) return Seen.Count(r => r.PathAndQuery.EndsWith(pathEnd, StringComparison.Ordinal));
    }

    /// <summary>
    /// Throws InvalidOperationException when no recorded request matches.
    /// </summary>
    public RecordedRequest Last(string pathEnd)
    {
        lock (Seen) return Seen.Last(r => r.PathAndQuery.EndsWith(pathEnd, StringComparison.Ordinal));
    }
}
