/*
 * Drives the login façade from Lua against the fixture's DevServer and checks what Lua was told.
 * The constructor's script installs a LoginManager table whose callbacks record their name and
 * arguments, and the test reads each record by its number as text parted by bars. The one test is
 * a single long session: later steps need the sign-in made by earlier ones, and the record numbers
 * run on from 1 to 7, so a step added in the middle shifts those after it.
 */
using DevServer.Services;
using Game.Sdk.Tests.login;
using Game.Tests.host;

namespace Game.Tests.sdk.services;

/// <summary>Lua's account extras through ZUVuzivUvez.LoginManagerUnified: bind, the identity check, play-time data, link codes.</summary>
[Collection(HostStatics.Name)]
public sealed class LoginExtrasLuaTests : IClassFixture<AccountServerFixture>, IDisposable
{
    readonly AccountServerFixture _dev;
    readonly LuaFacadeRun<LoginTestWorld> _run;

    public LoginExtrasLuaTests(AccountServerFixture dev)
    {
        _dev = dev;
        _run = new LuaFacadeRun<LoginTestWorld>(() => new LoginTestWorld(dev.Server), """
            LoginManager = { OnLogin = rec("OnLogin"), OnSignIn = rec("OnSignIn"), OnBind = rec("OnBind"), OnLinkCreate = rec("OnLinkCreate"),
              OnLinkApply = rec("OnLinkApply"), AntiAddictionMsgCallback = rec("AntiAddiction"), Logout = rec("Logout") }
            L = ZUVuzivUvez.LoginManagerUnified
            L.Init()
            """);
    }

    public void Dispose() => _run.Dispose();

    [Fact]
    public void Bind_the_identity_check_and_link_codes_answer_lua_with_their_codes()
    {
        // Nobody is signed in yet and this bind leaves no record: record 1 below is OnLogin, and
        // OnBind arrives only as record 3.
        _run.Lua("L.Bind(true)");
        Assert.Null(_run.Lua("return L.GetFCMData()")[0]);
        // The desktop has no WeChat or MSDK SDK: nobody answers, so neither app counts as installed.
        Assert.Equal(new object?[] { false, false }, _run.Lua("return L.IsWeChatInstalled(), L.IsQQInstalled()"));
        _run.Lua("L.Login(JOV.LoginSDKEnum.DeviceLoginSDKInfo)");
        Assert.Equal("OnLogin|true", _run.Next(1));
        _run.Lua("L.SignIn()");
        Assert.StartsWith("OnSignIn|0|", _run.Next(2));

        // The device login is the account's own: binding it again succeeds and asks for a transfer code.
        _run.Lua("L.Bind(true)");
        var bind = _run.Next(3).Split('|');
        Assert.Equal(("OnBind", "0"), (bind[0], bind[1]));
        Assert.False(string.IsNullOrEmpty(bind[2]));

        var today = _dev.Server.Now.UtcDateTime.Date;
        // The birth date is twenty years before the server's own date, so the age holds whatever
        // the day of the run. It becomes a Lua global for the script below to use.
        _run.Manager.lua!["good"] = AccountService.TestIdCard(today.AddYears(-20));
        _run.Lua("L.VerifyUserIdentity('张三', '12345', rec('idcheck'))");
        Assert.Equal("idcheck|1", _run.Next(4));
        _run.Lua("L.VerifyUserIdentity('张三', good, rec('idcheck'))");
        Assert.Equal("idcheck|0", _run.Next(5));
        Assert.Equal(true, _run.Lua("return L.GetFCMData().isIDValid")[0]);

        _run.Lua("L.LinkCreate()");
        var created = _run.Next(6).Split('|');
        Assert.Equal("OnLinkCreate", created[0]);
        Assert.NotEqual("nil", created[1]);
        _run.Lua("L.LinkApply('NOT-A-CODE')");
        var applied = _run.Next(7).Split('|');
        // The refused code gives false, no value, and then an error code other than 0 in the
        // fourth field.
        Assert.Equal(("OnLinkApply", "false", "nil"), (applied[0], applied[1], applied[2]));
        Assert.NotEqual("0", applied[3]);
    }
}
