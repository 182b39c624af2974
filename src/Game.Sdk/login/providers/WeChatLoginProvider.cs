/*
 * Asks the native WeChat SDK whether the app is installed, and judges stored login data by whether
 * it has an entry of type "wechat".
 */
using JOV.API;

namespace JOV;

[SDKProviderLogin(LoginSDKEnum.WeChatLoginSDKInfo)]
public class WeChatLoginProvider : BaseLoginSDK
{
    public const string PROTOCOL = "com.jov.wechat";

    /// <summary>Whether the WeChat app is installed; false when the native SDK does not answer.</summary>
    public static bool IsWechatInstalled()
    {
        return NativeLoginChecks.Flag(APIDispatcher.instance.call(APIMessage.Create(PROTOCOL, "IsWXAppInstalled")), "isInstalled");
    }

    public override LoginDataVerifyResult VerifyLoginData(ILoginData? data, Dictionary<string, object?>? tokens)
    {
        // Missing data or auths make the chain null, and comparing with true turns that into
        // ReAuth.
        if (data?.auths?.Any(a => a?.type == "wechat") == true)
        {
            LoginManager.Log("wechat verify logindata: true  token: null");
            return LoginDataVerifyResult.Success;
        }
        return LoginDataVerifyResult.ReAuth;
    }
}
