using JOV.API;

namespace JOV;

/// <summary>
/// Message set of the login family "com.jov.login": requests go to each login SDK's own protocol
/// (the first argument of every sender), answers and events come back on "com.jov.login".
/// </summary>
public class JOVLoginManagerProtocol<T> : SingletonClass<T> where T : class, new()
{
    public const string PROTOCOL = "com.jov.login";

    public static long Send_SDKInit(string _protocol, Dictionary<string, object?>? data, ProtocolCategory category) =>
        APIDispatcher.instance.send(APIMessage.Create(_protocol, "SDKInit")
            .property("data", data)
            .property("category", category));

    public static long Send_LoginRequest(string _protocol, Dictionary<string, object?>? extra) =>
        APIDispatcher.instance.send(APIMessage.Create(_protocol, "LoginRequest").property("extra", extra));

    public static long Send_Logout(string _protocol) =>
        APIDispatcher.instance.send(APIMessage.Create(_protocol, "Logout"));

    public static APIMessage? Send_GetSDKId(string _protocol, ProtocolCategory category) =>
        APIDispatcher.instance.call(APIMessage.Create(_protocol, "GetSDKId").property("category", category));

    public static bool Parse_GetSDKId(APIMessage? __retmsg, ref string? id) => Parse(__retmsg, "id", ref id);

    public static long Send_SetSDKConfig(string _protocol, Dictionary<string, string>? config) =>
        APIDispatcher.instance.send(APIMessage.Create(_protocol, "SetSDKConfig").property("config", config));

    public static APIMessage? Send_GetSDKConfig(string _protocol, string? key) =>
        APIDispatcher.instance.call(APIMessage.Create(_protocol, "GetSDKConfig").property("key", key));

    public static bool Parse_GetSDKConfig(APIMessage? __retmsg, ref string? value) => Parse(__retmsg, "value", ref value);

    public static long Send_ReportUserInfo(string _protocol, Dictionary<string, object?>? info) =>
        APIDispatcher.instance.send(APIMessage.Create(_protocol, "ReportUserInfo").property("info", info));

    public static long Send_NotifyUserAgreed(string _protocol) =>
        APIDispatcher.instance.send(APIMessage.Create(_protocol, "NotifyUserAgreed"));

    public static APIMessage? Send_GetLoginUserData(string _protocol, Dictionary<string, object?>? data) =>
        APIDispatcher.instance.call(APIMessage.Create(_protocol, "GetLoginUserData").property("data", data));

    public static bool Parse_GetLoginUserData(APIMessage? __retmsg, ref APIResult<JOVLoginUserData>? data) => Parse(__retmsg, "data", ref data);

    public static long Send_GetRealNameUserInfo(string _protocol) =>
        APIDispatcher.instance.send(APIMessage.Create(_protocol, "GetRealNameUserInfo"));

    public static long Send_RequestRealNameVerify(string _protocol) =>
        APIDispatcher.instance.send(APIMessage.Create(_protocol, "RequestRealNameVerify"));

    public static long Send_AntiAddictionConfirm(string _protocol, Dictionary<string, object?>? data) =>
        APIDispatcher.instance.send(APIMessage.Create(_protocol, "AntiAddictionConfirm").property("data", data));

    public static APIMessage? Send_GetAutoLoginUserData(string _protocol, Dictionary<string, object?>? extra) =>
        APIDispatcher.instance.call(APIMessage.Create(_protocol, "GetAutoLoginUserData").property("extra", extra));

    public static bool Parse_GetAutoLoginUserData(APIMessage? __retmsg, ref APIResult<JOVLoginUserData>? data) => Parse(__retmsg, "data", ref data);

    static bool Parse<TV>(APIMessage? msg, string key, ref TV? value)
    {
        if (msg == null) return false;
        value = msg.getProperty(key, value);
        return true;
    }

    [APIMethod("SDKInitResult")]
    public virtual void Receive_SDKInitResult(string? sdkId, bool success, Dictionary<string, object?>? extra)
    {
    }

    [APIMethod("LoginRequestResult")]
    public virtual void Receive_LoginRequestResult(APIResult<JOVLoginUserData>? data)
    {
    }

    [APIMethod("GetRealNameUserInfoResult")]
    public virtual void Receive_GetRealNameUserInfoResult(APIResult<RealNameUserInfo>? result)
    {
    }

    [APIMethod("RequestRealNameVerifyRet")]
    public virtual void Receive_RequestRealNameVerifyRet(APIResult? result)
    {
    }

    [APIMethod("AntiAddictionMessage")]
    public virtual void Receive_AntiAddictionMessage(JOVAntiAddictionMsg? msg)
    {
    }

    [APIMethod("SDKEventLogout")]
    public virtual void Receive_SDKEventLogout(Dictionary<string, object?>? sdkextra)
    {
    }

    [APIMethod("SDKEventSwitch")]
    public virtual void Receive_SDKEventSwitch(JOVLoginUserData? data, Dictionary<string, object?>? sdkextra)
    {
    }
}

/// <summary>The separate Google sign-in message set; nothing in the system derives from it.</summary>
public class JOVGoogleSignInProtocol<T> : SingletonClass<T> where T : class, new()
{
    public const string PROTOCOL = "com.jov.google";

    public static long Send_StartGoogleSingin(string _protocol) =>
        APIDispatcher.instance.send(APIMessage.Create(_protocol, "StartGoogleSingin"));

    public static long Send_GoogleSignOut(string _protocol) =>
        APIDispatcher.instance.send(APIMessage.Create(_protocol, "GoogleSignOut"));

    [APIMethod("OnSigninResult")]
    public virtual void Receive_OnSigninResult(bool success, string? id, string? token, string? mail)
    {
    }
}
