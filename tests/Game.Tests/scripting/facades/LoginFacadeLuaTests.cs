/*
 * Tests the Lua login calls against a local account server. The constructor runs a Lua prelude
 * whose LoginManager functions record their calls as text, such as OnLogin|true; a test then runs
 * Lua chunks, pumps frames until the expected number of calls is there, and compares them by
 * index. The server comes from a class fixture and outlives each test, while the world and Lua
 * state are built anew. The login classes keep static state, so the tests belong to the
 * HostStatics collection and do not run beside others in it.
 */
using DevServer.Services;
using Game.Sdk.Tests.login;
using Game.Tests.host;
using JOV;
using ZUVuzivUvez;

namespace Game.Tests.scripting.facades;

/// <summary>Lua drives the login road through ZUVuzivUvez.LoginManagerUnified and hears back through LoginManager.*.</summary>
[Collection(HostStatics.Name)]
public sealed class LoginFacadeLuaTests : IClassFixture<AccountServerFixture>, IDisposable
{
    readonly AccountServerFixture _dev;
    readonly LuaFacadeRun<LoginTestWorld> _run;

    public LoginFacadeLuaTests(AccountServerFixture dev)
    {
        _dev = dev;
        // One test moves the shared server's clock past the session lifetime; without this reset
        // the tests after it would start with that shift.
        _dev.Server.Options.ClockOffset = TimeSpan.Zero;
        _run = new LuaFacadeRun<LoginTestWorld>(() => new LoginTestWorld(_dev.Server), """
            LoginManager = { OnLogin = rec("OnLogin"), OnSignIn = rec("OnSignIn"), OnSessionInvalid = rec("OnSessionInvalid"), Logout = rec("Logout") }
            L = ZUVuzivUvez.LoginManagerUnified
            L.Init()
            """,
            // Whole-second frames, so a minute of engine time is 60 frames.
            w => w.World.Time.MaxDelta = 1.0);
    }

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Needs an empty call list: it waits for exactly one call after the login and two after the
    /// sign-in. It leaves the sign-in result at index 1 for the caller to check.
    /// </summary>
    void SignInFromLua()
    {
        _run.Lua("L.Login(JOV.LoginSDKEnum.DeviceLoginSDKInfo)");
        _run.W.PumpUntil(() => _run.Calls().Length == 1);
        Assert.Equal("OnLogin|true", _run.Calls()[0]);
        _run.Lua("L.SignIn()");
        _run.W.PumpUntil(() => _run.Calls().Length == 2);
    }

    [Fact]
    public void Lua_logs_in_signs_in_and_the_account_is_refreshed_every_60_seconds_until_the_session_fails()
    {
        _run.Lua("L.SignIn()");
        Assert.Empty(_run.Calls());
        SignInFromLua();
        var data = JOVAccountService.instance.GetLoginData()!;
        Assert.Equal("OnSignIn|0|" + data.userId + "|" + data.sessionKey, _run.Calls()[1]);
        Assert.Equal(data.userId, _run.Lua("return L.UserId")[0]);
        Assert.True((bool)_run.Lua("return L.IsLogined()")[0]!);

        // The engine clock drives the refresh: nothing before 60 s, one request at each 60 s.
        int me = _dev.Count("/accounts/me");
        for (int i = 0; i < 59; i++) _run.W.Frame(1.0);
        Assert.Equal(me, _dev.Count("/accounts/me"));
        _run.W.Frame(1.0);
        _run.W.PumpUntil(() => _dev.Count("/accounts/me") == me + 1);
        for (int i = 0; i < 60; i++) _run.W.Frame(1.0);
        _run.W.PumpUntil(() => _dev.Count("/accounts/me") == me + 2);
        _run.W.PumpUntil(() => JOVAccountService.instance.GetLoginData() != data);
        Assert.Equal(2, _run.Calls().Length);

        // The session runs out: the next refresh reports it once and the routine ends.
        _dev.Server.Options.ClockOffset = AccountService.DefaultSessionLifetime + TimeSpan.FromMinutes(1);
        for (int i = 0; i < 60; i++) _run.W.Frame(1.0);
        _run.W.PumpUntil(() => _run.Calls().Length == 3);
        Assert.Equal("OnSessionInvalid", _run.Calls()[2]);
        int after = _dev.Count("/accounts/me");
        // 200 s would hold three more refreshes if the routine were still running.
        for (int i = 0; i < 200; i++) _run.W.Frame(1.0);
        Assert.Equal(after, _dev.Count("/accounts/me"));
        Assert.Equal(3, _run.Calls().Length);
        // A failed refresh does not sign out.
        Assert.True(JOVAccountService.instance.IsUserLoggedIn());
    }

    [Fact]
    public void Two_sign_ins_leave_one_refresh_routine()
    {
        SignInFromLua();
        _run.Lua("L.SignIn()");
        _run.W.PumpUntil(() => _run.Calls().Length == 3);
        int me = _dev.Count("/accounts/me");
        for (int i = 0; i < 60; i++) _run.W.Frame(1.0);
        _run.W.PumpUntil(() => _dev.Count("/accounts/me") == me + 1);
        // A request from a second routine would need real time to reach the server. The sleep
        // grants it, and the five frames add just 0.05 s of engine time, far from another 60 s
        // refresh.
        Thread.Sleep(200);
        for (int i = 0; i < 5; i++) _run.W.Frame(0.01);
        Assert.Equal(me + 1, _dev.Count("/accounts/me"));
    }

    [Fact]
    public void Sign_in_failures_reach_lua_with_the_code_and_the_players_text()
    {
        SignInFromLua();
        var userId = JOVAccountService.instance.GetLoginData()!.userId!;
        AccountService.SetAccountStatus(_dev.Server, userId, "banned");

        _run.Lua("L.SignIn()");
        _run.W.PumpUntil(() => _run.Calls().Length == 3);
        // The fields are code, user id, session key and text; on failure the two in the middle are
        // empty, hence the three bars in a row.
        Assert.Equal("OnSignIn|1019|||This account has been suspended.", _run.Calls()[2]);

        // The fast form answers with the code alone.
        _run.Lua("L.SignInFast()");
        _run.W.PumpUntil(() => _run.Calls().Length == 4);
        Assert.Equal("OnSignIn|1019", _run.Calls()[3]);
        // Neither failure drops the stored session.
        Assert.Equal(userId, PrefHelper.GetString(JOVApp.KEY_JOVAPP_ACCOUNTID, null));
        // The server lives on in the fixture, so the ban is lifted for the tests that follow.
        AccountService.SetAccountStatus(_dev.Server, userId, "active");
    }

    [Fact]
    public void A_failed_sdk_login_then_sign_in_reports_minus_10001()
    {
        _run.Lua("L.Login(JOV.LoginSDKEnum.WeChatLoginSDKInfo)");
        Assert.Equal("OnLogin|false", _run.Calls().Single());
        _run.Lua("L.SignIn()");
        _run.W.PumpUntil(() => _run.Calls().Length == 2);
        Assert.StartsWith("OnSignIn|-10001|||", _run.Calls()[1]);
        Assert.False((bool)_run.Lua("return L.SignInAfterSDKChanged()")[0]!);
    }

    [Fact]
    public void Sdk_logout_and_switch_events_reach_lua_once_however_often_init_ran()
    {
        // With the constructor's Init this makes three, yet one logout event must give one call; a
        // handler added per Init would give three.
        _run.Lua("L.Init(); L.Init()");
        JOV.API.APIDispatcher.instance.onReceive(JOV.API.APIMessage.Create(JOVLogin.JOVLoginImpl.PROTOCOL, "SDKEventLogout"));
        Assert.Equal(new[] { "Logout" }, _run.Calls());
        var user = new JOVLoginUserData { userid = JOVApp.DeviceID, token = "test", ptype = "device" };
        JOV.API.APIDispatcher.instance.onReceive(JOV.API.APIMessage.Create(JOVLogin.JOVLoginImpl.PROTOCOL, "SDKEventSwitch").property("data", user));
        Assert.Equal(2, _run.Calls().Length);
        Assert.Equal("device", LoginManagerUnified.SDKAccountChanged_UserData!.ptype);
        // The switch event left its user data in SDKAccountChanged_UserData, and this sign-in
        // succeeds without any L.Login call before it.
        Assert.True((bool)_run.Lua("return L.SignInAfterSDKChanged()")[0]!);
        _run.W.PumpUntil(() => _run.Calls().Length == 3);
        Assert.StartsWith("OnSignIn|0|", _run.Calls()[2]);
    }
}
