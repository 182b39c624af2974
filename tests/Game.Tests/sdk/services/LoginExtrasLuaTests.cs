using DevServer.Services;
using Game.Tests.host;
using Game.Tests.sdk.login;
using GameHost;
using Platform.Engine;

namespace Game.Tests.sdk.services;

/// <summary>Lua's account extras through ZUVuzivUvez.LoginManagerUnified: bind, the identity check, play-time data, link codes.</summary>
[Collection(HostStatics.Name)]
public sealed class LoginExtrasLuaTests : IClassFixture<AccountServerFixture>, IDisposable
{
    readonly AccountServerFixture _dev;
    readonly LoginTestWorld _w;
    readonly LuaManager _lua;

    public LoginExtrasLuaTests(AccountServerFixture dev)
    {
        _dev = dev;
        AppFacade.ResetForTests();
        _w = new LoginTestWorld(dev.Server);
        new SceneObject(_w.World, "GameManager").KeepAcrossScenes();
        AppFacade.Instance.AddManager<LuaManager>(ManagerName.Lua);
        _lua = AppFacade.Instance.GetManager<LuaManager>(ManagerName.Lua)!;
        _lua.lua!.DoString("""
            calls = {}
            function rec(name)
              return function(...)
                local parts = { name }
                for i = 1, select('#', ...) do parts[#parts + 1] = tostring((select(i, ...))) end
                calls[#calls + 1] = table.concat(parts, "|")
              end
            end
            LoginManager = { OnLogin = rec("OnLogin"), OnSignIn = rec("OnSignIn"), OnBind = rec("OnBind"), OnLinkCreate = rec("OnLinkCreate"),
              OnLinkApply = rec("OnLinkApply"), AntiAddictionMsgCallback = rec("AntiAddiction"), Logout = rec("Logout") }
            L = ZUVuzivUvez.LoginManagerUnified
            L.Init()
            """);
    }

    public void Dispose()
    {
        _w.Dispose();
        AppFacade.ResetForTests();
    }

    void Lua(string chunk) => _lua.lua!.DoString(chunk);

    string[] Calls() => ((_lua.lua!.DoString("return table.concat(calls, ';')")[0] as string) ?? "").Split(';', StringSplitOptions.RemoveEmptyEntries);

    string Next(int count)
    {
        _w.PumpUntil(() => Calls().Length >= count);
        return Calls()[count - 1];
    }

    [Fact]
    public void Bind_the_identity_check_and_link_codes_answer_lua_with_their_codes()
    {
        Lua("L.Bind(true)");
        Assert.Null(_lua.lua!.DoString("return L.GetFCMData()")[0]);
        // The desktop has no WeChat or MSDK SDK: nobody answers, so neither app counts as installed.
        Assert.Equal(new object?[] { false, false }, _lua.lua.DoString("return L.IsWeChatInstalled(), L.IsQQInstalled()"));
        Lua("L.Login(JOV.LoginSDKEnum.DeviceLoginSDKInfo)");
        Assert.Equal("OnLogin|true", Next(1));
        Lua("L.SignIn()");
        Assert.StartsWith("OnSignIn|0|", Next(2));

        // The device login is the account's own: binding it again succeeds and asks for a transfer code.
        Lua("L.Bind(true)");
        var bind = Next(3).Split('|');
        Assert.Equal(("OnBind", "0"), (bind[0], bind[1]));
        Assert.False(string.IsNullOrEmpty(bind[2]));

        var today = _dev.Server.Now.UtcDateTime.Date;
        _lua.lua!["good"] = AccountService.TestIdCard(today.AddYears(-20));
        Lua("L.VerifyUserIdentity('张三', '12345', rec('idcheck'))");
        Assert.Equal("idcheck|1", Next(4));
        Lua("L.VerifyUserIdentity('张三', good, rec('idcheck'))");
        Assert.Equal("idcheck|0", Next(5));
        Assert.Equal(true, _lua.lua.DoString("return L.GetFCMData().isIDValid")[0]);

        Lua("L.LinkCreate()");
        var created = Next(6).Split('|');
        Assert.Equal("OnLinkCreate", created[0]);
        Assert.NotEqual("nil", created[1]);
        Lua("L.LinkApply('NOT-A-CODE')");
        var applied = Next(7).Split('|');
        Assert.Equal(("OnLinkApply", "false", "nil"), (applied[0], applied[1], applied[2]));
        Assert.NotEqual("0", applied[3]);
    }
}
