/*
 * Checks stored login data against the YSDK's signed-in user and reads installation flags from the
 * SDK's configuration. VerifyLoginData leaves the decision to Check and logs only a ReAuth
 * outcome.
 */
namespace JOV;

[SDKProviderLogin(LoginSDKEnum.YsdkLoginSDKInfo)]
public class YSDKProvider : BaseLoginSDK
{
    public const string PROTOCOL = "com.jov.ysdk";

    public static bool IsWechatInstalled() => NativeLoginChecks.ConfigFlag(PROTOCOL, "IsWXAppInstalled");

    public static bool IsQQInstalled() => NativeLoginChecks.ConfigFlag(PROTOCOL, "IsQQInstalled");

    public override LoginDataVerifyResult VerifyLoginData(ILoginData? data, Dictionary<string, object?>? tokens)
    {
        var result = Check(data);
        if (result == LoginDataVerifyResult.ReAuth) LoginManager.Log("YSDK verify login data failed");
        return result;
    }

    static LoginDataVerifyResult Check(ILoginData? data)
    {
        var record = NativeLoginChecks.SdkRecord(LoginSDKEnum.YsdkLoginSDKInfo);
        if (string.IsNullOrEmpty(record?.userid)) return LoginDataVerifyResult.ReAuth;
        var auth = NativeLoginChecks.FirstOfType(data, "ysdk");
        if (auth == null) return LoginDataVerifyResult.ReAuth;
        // Stored ids join provider and user id: provider "qq" with userid "123" must be stored as
        // "qq-123". Another id gives NotMatch, whereas a missing "ysdk" entry gave ReAuth above.
        if (auth.id != record.provider + "-" + record.userid) return LoginDataVerifyResult.NotMatch;
        LoginManager.Log("YSDK verify login data success");
        return LoginDataVerifyResult.Success;
    }
}
