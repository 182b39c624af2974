/*
 * Accepts stored login data only when its first "apple" entry carries the user id the Apple SDK
 * reports; missing data, an empty reported id and a differing id alike give ReAuth, and tokens are
 * ignored.
 */
namespace JOV;

[SDKProviderLogin(LoginSDKEnum.AppleLoginSDKInfo)]
public class AppleLoginProvider : BaseLoginSDK
{
    public override LoginDataVerifyResult VerifyLoginData(ILoginData? data, Dictionary<string, object?>? tokens)
    {
        if (!NativeLoginChecks.HasAuths(data)) return LoginDataVerifyResult.ReAuth;
        var record = NativeLoginChecks.SdkRecord(LoginSDKEnum.AppleLoginSDKInfo);
        if (string.IsNullOrEmpty(record?.userid)) return LoginDataVerifyResult.ReAuth;
        var auth = NativeLoginChecks.FirstOfType(data, "apple");
        return auth != null && auth.id == record.userid ? LoginDataVerifyResult.Success : LoginDataVerifyResult.ReAuth;
    }
}
