/*
 * Compares the first "facebook" entry of the stored login data with the Facebook SDK's record,
 * which must hold a non-empty token; anything missing gives ReAuth, while an entry with a
 * differing id gives NotMatch.
 */
namespace JOV;

[SDKProviderLogin(LoginSDKEnum.FacebookLoginSDKInfo)]
public class FacebookLoginProvider : BaseLoginSDK
{
    public override LoginDataVerifyResult VerifyLoginData(ILoginData? data, Dictionary<string, object?>? tokens)
    {
        if (!NativeLoginChecks.HasAuths(data)) return LoginDataVerifyResult.ReAuth;
        var record = NativeLoginChecks.SdkRecord(LoginSDKEnum.FacebookLoginSDKInfo);
        if (string.IsNullOrEmpty(record?.token)) return LoginDataVerifyResult.ReAuth;
        var auth = NativeLoginChecks.FirstOfType(data, "facebook");
        if (auth == null) return LoginDataVerifyResult.ReAuth;
        return auth.id == record.userid ? LoginDataVerifyResult.Success : LoginDataVerifyResult.NotMatch;
    }
}
