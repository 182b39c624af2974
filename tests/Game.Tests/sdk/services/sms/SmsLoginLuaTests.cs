using DevServer.Services;
using Game.Tests.host;
using Game.Tests.sdk.login;
using GameHost;
using JOV;
using Platform.Engine;
using Platform.Native;
using ZUVuzivUvez;

namespace Game.Tests.sdk.services;

/// <summary>
/// Lua verifies a phone number and logs in by SMS: the desktop phone's SMS SDK asks the DevServer's SMS
/// service for a code and shows it as a toast; the in-app REST SDK answers when the phone's SDK fails.
/// </summary>
[Collection(HostStatics.Name)]
public sealed class SmsLoginLuaTests : IClassFixture<AccountServerFixture>, IDisposable
{
    public const string SmsConfig = """
        {"platform": 2, "region": 0, "sdks": {"Android": [
          {"$type": "JOV.MobSMSSDKInfo, Game", "IsActive": true, "Priority": 20},
          {"$type": "JOV.LeanSMSSDKInfo, Game", "IsActive": true, "Priority": 10, "APP_ID": "jov-demo-sms", "APP_KEY": "jov-demo-sms-key"}
        ]}}
        """;

    readonly AccountServerFixture _dev;
    readonly LoginTestWorld _w;
    readonly LuaManager _lua;
    static int s_number;
    readonly string _phone = "1390000" + Interlocked.Increment(ref s_number).ToString("D4", System.Globalization.CultureInfo.InvariantCulture);

    public SmsLoginLuaTests(AccountServerFixture dev)
    {
        _dev = dev;
        AppFacade.ResetForTests();
        _w = NewWorld(dev);
        new SceneObject(_w.World, "GameManager").KeepAcrossScenes();
        AppFacade.Instance.AddManager<LuaManager>(ManagerName.Lua);
        _lua = AppFacade.Instance.GetManager<LuaManager>(ManagerName.Lua)!;
        Lua("""
            calls = {}
            local function rec(name)
              return function(...)
                local parts = { name }
                for i = 1, select('#', ...) do parts[#parts + 1] = tostring((select(i, ...))) end
                calls[#calls + 1] = table.concat(parts, "|")
              end
            end
            LoginManager = { OnLogin = rec("OnLogin"), OnSignIn = rec("OnSignIn"), OnRequestToken = rec("OnRequestToken"), Logout = rec("Logout") }
            L = ZUVuzivUvez.LoginManagerUnified
            ZUVuzivUvez.SMSManager.Init()
            L.Init()
            """);
        // The in-app SDK answers its start at once, the phone's SDK in a later frame.
        _w.PumpUntil(() => JOVSMS.s_supportedVerifyTypes.Count == 2);
    }

    /// <summary>A login world whose SMS SDKs are the desktop phone's and the in-app REST one, both pointed at the DevServer.</summary>
    internal static LoginTestWorld NewWorld(AccountServerFixture dev)
    {
        var w = new LoginTestWorld(dev.Server);
        File.WriteAllText(Path.Combine(w.World.Paths.PackagedContent, "SMSManagerConfig.json"), SmsConfig);
        w.Native.Options.SmsGatewayUrl = dev.Server.BaseUrl;
        JOVSMS.ResetForTests();
        LeanSMSSDKInfo.ResetForTests();
        return w;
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
    public void Lua_requests_a_code_reads_it_from_the_toast_logs_in_by_sms_and_a_wrong_or_reused_code_is_refused()
    {
        _lua.lua!["phone"] = _phone;
        Lua("L.RequestToken('86', phone)");
        Assert.Equal("OnRequestToken|0", Next(1));
        // The player reads the code from the toast; the DevServer's outbox holds the same message.
        var sent = Assert.Single(SmsGatewayService.Outbox(_dev.Server, "86" + _phone));
        Assert.Equal(SmsGatewayService.DesktopAppId, sent.AppId);
        Assert.Contains(_w.Native.Toasts, t => t.Title == "SMS" && t.Message == sent.Body);
        Assert.Matches("^[0-9]{6}$", sent.Code);

        var wrong = sent.Code == "000000" ? "111111" : "000000";
        _lua.lua!["code"] = wrong;
        Lua("L.Login_Sms(code)");
        Assert.Equal("OnLogin|true", Next(2));
        Lua("L.SignIn()");
        // The account service refuses the wrong code with its provider-token error (1012).
        Assert.StartsWith("OnSignIn|1012|", Next(3));

        _lua.lua!["code"] = sent.Code;
        Lua("L.Login_Sms(code)");
        Assert.Equal("OnLogin|true", Next(4));
        Lua("L.SignIn()");
        var signedIn = Next(5);
        var data = JOVAccountService.instance.GetLoginData()!;
        Assert.Equal("OnSignIn|0|" + data.userId + "|" + data.sessionKey, signedIn);
        Assert.Contains(data.auths!, a => a.type == "sms" && a.id == _phone);

        // A code works once.
        Lua("L.SignIn()");
        Assert.StartsWith("OnSignIn|1012|", Next(6));
    }

    [Fact]
    public void A_second_request_inside_the_limit_is_refused_and_with_the_phones_sdk_failing_the_rest_sdk_answers()
    {
        _lua.lua!["phone"] = _phone;
        Lua("L.RequestToken('86', phone)");
        Assert.Equal("OnRequestToken|0", Next(1));
        // Both SDKs hear the service's frequency limit; Lua gets the record's code, the result carries the finer one.
        Lua("L.RequestToken('86', phone)");
        Assert.Equal("OnRequestToken|8300", Next(2));
        var held = LoginManagerUnified.s_SMSRequestResult!;
        Assert.False(held.success);
        Assert.Equal((long)JOVSMSRetCode.ER_SMS_FREQUENCY_LIMIT, held.error!.code);
        Assert.Equal("leancloud", held.data!.provider);
        Assert.Single(SmsGatewayService.Outbox(_dev.Server, "86" + _phone));

        _w.Native.Options.SmsOutcome = DesktopSmsOutcome.Fail;
        _lua.lua!["phone2"] = _phone + "9";
        Lua("L.RequestToken('86', phone2)");
        Assert.Equal("OnRequestToken|0", Next(3));
        Assert.Equal("leancloud", LoginManagerUnified.s_SMSRequestResult!.data!.provider);
        var sent = Assert.Single(SmsGatewayService.Outbox(_dev.Server, "86" + _phone + "9"));
        Assert.Equal(SmsGatewayService.DemoAppId, sent.AppId);
        Assert.Equal("phone_verify", sent.Template);
    }
}
