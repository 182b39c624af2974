using DevServer.Services;
using Game.Tests.host;
using GameHost;
using JOV;
using Platform.Engine;
using ZUVuzivUvez;

namespace Game.Tests.sdk.login;

/// <summary>Lua drives the login road through ZUVuzivUvez.LoginManagerUnified and hears back through LoginManager.*.</summary>
[Collection(HostStatics.Name)]
public sealed class LoginFacadeLuaTests : IClassFixture<AccountServerFixture>, IDisposable
{
    readonly AccountServerFixture _dev;
    readonly LoginTestWorld _w;
    readonly LuaManager _lua;

    public LoginFacadeLuaTests(AccountServerFixture dev)
    {
        _dev = dev;
        _dev.Server.Options.ClockOffset = TimeSpan.Zero;
        AppFacade.ResetForTests();
        _w = new LoginTestWorld(_dev.Server);
        new SceneObject(_w.World, "GameManager").KeepAcrossScenes();
        // Whole-second frames, so a minute of engine time is 60 frames.
        _w.World.Time.MaxDelta = 1.0;
        AppFacade.Instance.AddManager<LuaManager>(ManagerName.Lua);
        _lua = AppFacade.Instance.GetManager<LuaManager>(ManagerName.Lua)!;
        _lua.lua!.DoString("""
            calls = {}
            local function rec(name)
              return function(...)
                local parts = { name }
                for i = 1, select('#', ...) do parts[#parts + 1] = tostring((select(i, ...))) end
                calls[#calls + 1] = table.concat(parts, "|")
              end
            end
            LoginManager = { OnLogin = rec("OnLogin"), OnSignIn = rec("OnSignIn"), OnSessionInvalid = rec("OnSessionInvalid"), Logout = rec("Logout") }
            L = ZUVuzivUvez.LoginManagerUnified
            L.Init()
            """);
    }

    public void Dispose()
    {
        _w.Dispose();
        AppFacade.ResetForTests();
    }

    string[] Calls() => ((_lua.lua!.DoString("return table.concat(calls, ';')")[0] as string) ?? "").Split(';', StringSplitOptions.RemoveEmptyEntries);

    void Lua(string chunk) => _lua.lua!.DoString(chunk);

    void SignInFromLua()
    {
        Lua("L.Login(JOV.LoginSDKEnum.DeviceLoginSDKInfo)");
        _w.PumpUntil(() => Calls().Length == 1);
        Assert.Equal("OnLogin|true", Calls()[0]);
        Lua("L.SignIn()");
        _w.PumpUntil(() => Calls().Length == 2);
    }

    [Fact]
    public void Lua_logs_in_signs_in_and_the_account_is_refreshed_every_60_seconds_until_the_session_fails()
    {
        Lua("L.SignIn()");
        Assert.Empty(Calls());
        SignInFromLua();
        var data = JOVAccountService.instance.GetLoginData()!;
        Assert.Equal("OnSignIn|0|" + data.userId + "|" + data.sessionKey, Calls()[1]);
        Assert.Equal(data.userId, _lua.lua!.DoString("return L.UserId")[0]);
        Assert.True((bool)_lua.lua!.DoString("return L.IsLogined()")[0]!);

        // The engine clock drives the refresh: nothing before 60 s, one request at each 60 s.
        int me = _dev.Count("/accounts/me");
        for (int i = 0; i < 59; i++) _w.Frame(1.0);
        Assert.Equal(me, _dev.Count("/accounts/me"));
        _w.Frame(1.0);
        _w.PumpUntil(() => _dev.Count("/accounts/me") == me + 1);
        for (int i = 0; i < 60; i++) _w.Frame(1.0);
        _w.PumpUntil(() => _dev.Count("/accounts/me") == me + 2);
        _w.PumpUntil(() => JOVAccountService.instance.GetLoginData() != data);
        Assert.Equal(2, Calls().Length);

        // The session runs out: the next refresh reports it once and the routine ends.
        _dev.Server.Options.ClockOffset = AccountService.DefaultSessionLifetime + TimeSpan.FromMinutes(1);
        for (int i = 0; i < 60; i++) _w.Frame(1.0);
        _w.PumpUntil(() => Calls().Length == 3);
        Assert.Equal("OnSessionInvalid", Calls()[2]);
        int after = _dev.Count("/accounts/me");
        for (int i = 0; i < 200; i++) _w.Frame(1.0);
        Assert.Equal(after, _dev.Count("/accounts/me"));
        Assert.Equal(3, Calls().Length);
        // A failed refresh does not sign out.
        Assert.True(JOVAccountService.instance.IsUserLoggedIn());
    }

    [Fact]
    public void Two_sign_ins_leave_one_refresh_routine()
    {
        SignInFromLua();
        Lua("L.SignIn()");
        _w.PumpUntil(() => Calls().Length == 3);
        int me = _dev.Count("/accounts/me");
        for (int i = 0; i < 60; i++) _w.Frame(1.0);
        _w.PumpUntil(() => _dev.Count("/accounts/me") == me + 1);
        Thread.Sleep(200);
        for (int i = 0; i < 5; i++) _w.Frame(0.01);
        Assert.Equal(me + 1, _dev.Count("/accounts/me"));
    }

    [Fact]
    public void Sign_in_failures_reach_lua_with_the_code_and_the_players_text()
    {
        SignInFromLua();
        var userId = JOVAccountService.instance.GetLoginData()!.userId!;
        AccountService.SetAccountStatus(_dev.Server, userId, "banned");

        Lua("L.SignIn()");
        _w.PumpUntil(() => Calls().Length == 3);
        Assert.Equal("OnSignIn|1019|||This account has been suspended.", Calls()[2]);

        // The fast form answers with the code alone.
        Lua("L.SignInFast()");
        _w.PumpUntil(() => Calls().Length == 4);
        Assert.Equal("OnSignIn|1019", Calls()[3]);
        // Neither failure drops the stored session.
        Assert.Equal(userId, PrefHelper.GetString(JOVApp.KEY_JOVAPP_ACCOUNTID, null));
        AccountService.SetAccountStatus(_dev.Server, userId, "active");
    }

    [Fact]
    public void A_failed_sdk_login_then_sign_in_reports_minus_10001()
    {
        Lua("L.Login(JOV.LoginSDKEnum.WeChatLoginSDKInfo)");
        Assert.Equal("OnLogin|false", Calls().Single());
        Lua("L.SignIn()");
        _w.PumpUntil(() => Calls().Length == 2);
        Assert.StartsWith("OnSignIn|-10001|||", Calls()[1]);
        Assert.False((bool)_lua.lua!.DoString("return L.SignInAfterSDKChanged()")[0]!);
    }

    [Fact]
    public void Sdk_logout_and_switch_events_reach_lua_once_however_often_init_ran()
    {
        Lua("L.Init(); L.Init()");
        JOV.API.APIDispatcher.instance.onReceive(JOV.API.APIMessage.Create(JOVLogin.JOVLoginImpl.PROTOCOL, "SDKEventLogout"));
        Assert.Equal(new[] { "Logout" }, Calls());
        var user = new JOVLoginUserData { userid = JOVApp.DeviceID, token = "test", ptype = "device" };
        JOV.API.APIDispatcher.instance.onReceive(JOV.API.APIMessage.Create(JOVLogin.JOVLoginImpl.PROTOCOL, "SDKEventSwitch").property("data", user));
        Assert.Equal(2, Calls().Length);
        Assert.Equal("device", LoginManagerUnified.SDKAccountChanged_UserData!.ptype);
        Assert.True((bool)_lua.lua!.DoString("return L.SignInAfterSDKChanged()")[0]!);
        _w.PumpUntil(() => Calls().Length == 3);
        Assert.StartsWith("OnSignIn|0|", Calls()[2]);
    }
}
