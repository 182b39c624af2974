using JOV.API;

namespace JOV;

/// <summary>
/// Message set of the login family "com.jov.login": requests go to each login SDK's own protocol
/// (the first argument of every sender), answers and events come back on "com.jov.login".
/// </summary>
public partial class JOVLoginManagerProtocol<T> : SingletonClass<T> where T : class, new()
{
    public const string PROTOCOL = "com.jov.login";

    /// <summary>The messages; the generator writes their senders, reply parsers and receive handlers.</summary>
    [NativeMessages]
    interface IMessages
    {
        void SDKInit(Dictionary<string, object?>? data, ProtocolCategory category);
        void LoginRequest(Dictionary<string, object?>? extra);
        void Logout();
        void GetSDKId(ProtocolCategory category, out string? id);
        void SetSDKConfig(Dictionary<string, string>? config);
        void GetSDKConfig(string? key, out string? value);
        void ReportUserInfo(Dictionary<string, object?>? info);
        void NotifyUserAgreed();
        void GetLoginUserData(Dictionary<string, object?>? data, [APIParam("data")] out APIResult<JOVLoginUserData>? result);
        void GetRealNameUserInfo();
        void RequestRealNameVerify();
        void AntiAddictionConfirm(Dictionary<string, object?>? data);
        void GetAutoLoginUserData(Dictionary<string, object?>? extra, [APIParam("data")] out APIResult<JOVLoginUserData>? result);
        [NativeReceive] void SDKInitResult(string? sdkId, bool success, Dictionary<string, object?>? extra);
        [NativeReceive] void LoginRequestResult(APIResult<JOVLoginUserData>? data);
        [NativeReceive] void GetRealNameUserInfoResult(APIResult<RealNameUserInfo>? result);
        [NativeReceive] void RequestRealNameVerifyRet(APIResult? result);
        [NativeReceive] void AntiAddictionMessage(JOVAntiAddictionMsg? msg);
        [NativeReceive] void SDKEventLogout(Dictionary<string, object?>? sdkextra);
        [NativeReceive] void SDKEventSwitch(JOVLoginUserData? data, Dictionary<string, object?>? sdkextra);
    }
}

/// <summary>The separate Google sign-in message set; nothing in the system derives from it.</summary>
public partial class JOVGoogleSignInProtocol<T> : SingletonClass<T> where T : class, new()
{
    public const string PROTOCOL = "com.jov.google";

    /// <summary>The messages; the generator writes their senders, reply parsers and receive handlers.</summary>
    [NativeMessages]
    interface IMessages
    {
        void StartGoogleSingin();
        void GoogleSignOut();
        [NativeReceive] void OnSigninResult(bool success, string? id, string? token, string? mail);
    }
}
