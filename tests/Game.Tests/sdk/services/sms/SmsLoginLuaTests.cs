using DevServer.Services;
using Game.Sdk.Tests.login;
using Game.Tests.host;
using JOV;
using Platform.Native;
using ZUVuzivUvez;

namespace Game.Tests.sdk.services.sms;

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
    readonly LuaFacadeRun<LoginTestWorld> _run;
    static int s_number;
    readonly string _phone = "1390000" + Interlocked.Increment(ref s_number).ToString("D4", System.Globalization.CultureInfo.InvariantCulture);

    public SmsLoginLuaTests(AccountServerFixture dev)
    {
        _dev = dev;
        _run = new LuaFacadeRun<LoginTestWorld>(() => NewWorld(dev), """
            LoginManager = { OnLogin = rec("OnLogin"), OnSignIn = rec("OnSignIn"), OnRequestToken = rec("OnRequestToken"), Logout = rec("Logout") }
            L = ZUVuzivUvez.LoginManagerUnified
            ZUVuzivUvez.SMSManager.Init()
            L.Init()
            """);
        // The in-app SDK answers its start at once, the phone's SDK in a later frame.
        _run.W.PumpUntil(() => JOVSMS.s_supportedVerifyTypes.Count == 2);
    }

    /// <summary>A login world whose SMS SDKs are the desktop phone's and the in-app REST one, both pointed at the DevServer.</summary>
    internal static LoginTestWorld NewWorld(AccountServerFixture dev)
    {
        var w = new LoginTestWorld(dev.Server);
        File.WriteAllText(Path.Combine(w.World.Paths.PackagedContent, "SMSManagerConfig.json"), SmsConfig);
        w.Native.Options.SmsGatewayUrl = dev.Server.BaseUrl;
        w.Native.Options.CarrierKey = SmsGatewayService.CarrierKey(dev.Server);
        JOVSMS.ResetForTests();
        LeanSMSSDKInfo.ResetForTests();
        return w;
    }

    public void Dispose() => _run.Dispose();

    [Fact]
    public void Lua_requests_a_code_reads_it_from_the_toast_logs_in_by_sms_and_a_wrong_or_reused_code_is_refused()
    {
        // The number is the desktop phone's own SIM: the message reaches its inbox.
        _run.W.Native.Options.PhoneNumber = _phone;
        _run.Manager.lua!["phone"] = _phone;
        _run.Lua("L.RequestToken('86', phone)");
        Assert.Equal("OnRequestToken|0", _run.Next(1));
        // The player reads the code from the toast; the DevServer's outbox holds the same message.
        var sent = Assert.Single(SmsGatewayService.Outbox(_dev.Server, "86" + _phone));
        Assert.Equal(SmsGatewayService.DesktopAppId, sent.AppId);
        Assert.Contains(_run.W.Native.Toasts, t => t.Title == "SMS" && t.Message == sent.Body);
        Assert.Matches("^[0-9]{6}$", sent.Code);

        var wrong = sent.Code == "000000" ? "111111" : "000000";
        _run.Manager.lua!["code"] = wrong;
        _run.Lua("L.Login_Sms(code)");
        Assert.Equal("OnLogin|true", _run.Next(2));
        _run.Lua("L.SignIn()");
        // The account service refuses the wrong code with its provider-token error (1012).
        Assert.StartsWith("OnSignIn|1012|", _run.Next(3));

        _run.Manager.lua!["code"] = sent.Code;
        _run.Lua("L.Login_Sms(code)");
        Assert.Equal("OnLogin|true", _run.Next(4));
        _run.Lua("L.SignIn()");
        var signedIn = _run.Next(5);
        var data = JOVAccountService.instance.GetLoginData()!;
        Assert.Equal("OnSignIn|0|" + data.userId + "|" + data.sessionKey, signedIn);
        Assert.Contains(data.auths!, a => a.type == "sms" && a.id == SmsGatewayService.LoginId("86", _phone));

        // A code works once.
        _run.Lua("L.SignIn()");
        Assert.StartsWith("OnSignIn|1012|", _run.Next(6));
    }

    [Fact]
    public void A_second_request_inside_the_limit_is_refused_and_with_the_phones_sdk_failing_the_rest_sdk_answers()
    {
        _run.Manager.lua!["phone"] = _phone;
        _run.Lua("L.RequestToken('86', phone)");
        Assert.Equal("OnRequestToken|0", _run.Next(1));
        // Both SDKs hear the service's frequency limit; Lua gets the record's code, the result carries the finer one.
        _run.Lua("L.RequestToken('86', phone)");
        Assert.Equal("OnRequestToken|8300", _run.Next(2));
        var held = LoginManagerUnified.s_SMSRequestResult!;
        Assert.False(held.success);
        Assert.Equal((long)JOVSMSRetCode.ER_SMS_FREQUENCY_LIMIT, held.error!.code);
        Assert.Equal("leancloud", held.data!.provider);
        Assert.Single(SmsGatewayService.Outbox(_dev.Server, "86" + _phone));

        _run.W.Native.Options.SmsOutcome = DesktopSmsOutcome.Fail;
        _run.Manager.lua!["phone2"] = _phone + "9";
        _run.Lua("L.RequestToken('86', phone2)");
        Assert.Equal("OnRequestToken|0", _run.Next(3));
        Assert.Equal("leancloud", LoginManagerUnified.s_SMSRequestResult!.data!.provider);
        var sent = Assert.Single(SmsGatewayService.Outbox(_dev.Server, "86" + _phone + "9"));
        Assert.Equal(SmsGatewayService.DemoAppId, sent.AppId);
        Assert.Equal("phone_verify", sent.Template);
    }
}
