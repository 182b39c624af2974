using GameHost;
using JOV;
using Platform.Engine;
using Platform.Lua;

namespace ZUVuzivUvez;

/// <summary>
/// The login façade's account extras: binding and unbinding login methods, the identity check, the
/// play-time data and messages, the SMS login (code request, then code entry) and link codes.
/// </summary>
public partial class LoginManagerUnified
{
    internal static APIResult<JOVSMSVerificationResult>? s_SMSRequestResult;

    public static void Bind(bool enableTransToken)
    {
        if (_loginResult == null) return;
        JOVAccountService.instance.Bind(_loginResult.data, OnBind, enableTransToken);
    }

    static void OnBind(APIResult<JOVBindData> result)
    {
        // The transfer code is a credential: it stays out of the log line.
        EngineLog.Info("OnBind result: {success:" + result.success + " error:" + result.error + "}");
        var transfer = result.data != null ? result.data.transfer : "";
        if (result.success) Util.CallMethod(LuaModule, "OnBind", 0, transfer);
        else
        {
            EngineLog.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "OnBind Error --->>> {0}, {1}", result.error?.code ?? 0, result.error?.message));
            Util.CallMethod(LuaModule, "OnBind", Code(result.error), transfer, result.error?.message);
        }
    }

    public static void UnBind(LoginSDKEnum sdkEnum) =>
        JOVAccountService.instance.UnBind(sdkEnum, r => EngineLog.Info(r.success ? "解绑成功！" : "解绑失败！"));

    /// <summary>The identity check answers the Lua function once with 0 (passed or any other failure), 1 (invalid card) or 2 (card in use).</summary>
    public static void VerifyUserIdentity(string? name, string? id, LuaFunction? luaCallback) =>
        JOVAccountService.instance.IDCardVerify(name, id, r =>
        {
            // The account service's own numbers (1021, 1020) reduce to the SDK's 8541 and 8540.
            int answer = r.success ? 0 : RetCodeMap.GetParsed(unchecked((int)(r.error?.code ?? 0))) switch { 8541 => 1, 8540 => 2, _ => 0 };
            Util.CallFunction(luaCallback, answer);
            luaCallback?.Dispose();
        });

    public static LoginFCMData? GetFCMData() => JOVAccountService.instance.GetLoginData()?.fcm;

    /// <summary>The provider of the YSDK's current login; nil when it has no protocol, no answer or no record.</summary>
    public static string? GetCurrentLoginedPlatform_YSDK() =>
        JOVLogin.SDKGetUserLoginData(LoginSDKEnum.YsdkLoginSDKInfo, null) is { data: { } user } ? user.provider : null;

    public static void RegisterAntiAddictionMsgCallback() =>
        JOVLogin.RegisterAntiAddictionMsgCallback(msg =>
        {
            if (msg == null) return;
            var kind = msg.type switch { JOVAntiAddictionMsgType.Tips => "tips", JOVAntiAddictionMsgType.Exit => "force_logout", _ => "" };
            Util.CallMethod(LuaModule, "AntiAddictionMsgCallback", kind, msg.title, msg.content);
        });

    public static void AntiAddictionConfirm() => JOVLogin.AntiAddictionConfirm(_loginSdk, null);

    public static void SetUserAgree() => JOVLogin.NotifyUserAgreed(LoginSDKEnum.XiaoMiLoginSDKInfo);

    // ---- installed messenger apps (at most one bridge question each) ----

    const string YingYongBao = "YingYongBao";

    /// <summary>On the YingYongBao channel the YSDK's configuration answers; elsewhere the WeChat SDK is asked.</summary>
    public static bool IsWeChatInstalled()
    {
        var d = JOV.API.APIDispatcher.instance;
        if (GameChannelManager.GetChannelName() == YingYongBao) return d.GetSDKConfig("com.jov.ysdk", "IsWXAppInstalled") == "true";
        var reply = d.call(JOV.API.APIMessage.Create("com.jov.wechat", "IsWXAppInstalled"));
        return reply != null && reply.getProperty("isInstalled", false);
    }

    /// <summary>On the YingYongBao channel the YSDK's configuration answers; elsewhere the MSDK's, the login SDK that carries QQ.</summary>
    public static bool IsQQInstalled()
    {
        var protocol = GameChannelManager.GetChannelName() == YingYongBao ? "com.jov.ysdk" : "com.jov.msdk";
        return JOV.API.APIDispatcher.instance.GetSDKConfig(protocol, "IsQQInstalled") == "true";
    }

    // ---- SMS login ----

    /// <summary>Asks the SMS SDKs, in priority order, to send a code; Lua hears the outcome's code, or -1 without one.</summary>
    public static void RequestToken(string? countryCode, string? phoneId)
    {
        CountryCode = countryCode;
        PhoneId = phoneId;
        JOVSMS.RequestVerification(JOVSMSVerifyType.SMS, countryCode, phoneId, new Dictionary<string, object?>(), result =>
        {
            s_SMSRequestResult = result;
            if (result.data != null) Util.CallMethod(LuaModule, "OnRequestToken", result.data.errcode);
            else Util.CallMethod(LuaModule, "OnRequestToken", -1);
        });
    }

    /// <summary>Logs in with the code the player typed, for the number of the last code request.</summary>
    public static void Login_Sms(string? smsCode)
    {
        var data = s_SMSRequestResult?.data;
        if (data == null) return;
        data.token = smsCode;
        s_LoginToken = JOVSMS.GetLoginData(data);
        JOVLogin.Login(LoginSDKEnum.SMSLoginSDKInfo, s_LoginToken, OnLogin);
    }

    // ---- link codes ----

    public static void LinkCreate() => Helper.Detach(async () =>
    {
        try
        {
            var r = await JOVAccountService.instance.CreateLinkCode();
            Util.CallMethod(LuaModule, "OnLinkCreate", r.success ? r.data?.linkcode : (string?)null);
        }
        catch (Exception e)
        {
            EngineLog.Exception(e);
        }
    });

    public static void LinkApply(string? linkCode) => Helper.Detach(async () =>
    {
        try
        {
            var r = await JOVAccountService.instance.ApplyLinkCode(linkCode);
            if (r.success) Util.CallMethod(LuaModule, "OnLinkApply", true, r.data?.transfer, 0, (string?)null);
            else Util.CallMethod(LuaModule, "OnLinkApply", false, (string?)null, Code(r.error), r.error?.message);
        }
        catch (Exception e)
        {
            EngineLog.Exception(e);
        }
    });
}
