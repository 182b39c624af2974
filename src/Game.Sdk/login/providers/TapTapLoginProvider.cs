/*
 * Compares the first "tap" entry of the stored login data with the user id the TapTap SDK reports.
 * Missing auths, id or entry give ReAuth; a differing id gives NotMatch.
 */
namespace JOV;

[SDKProviderLogin(LoginSDKEnum.TapTapLoginSDKInfo)]
public class TapTapLoginProvider : BaseLoginSDK
{
    public override LoginDataVerifyResult VerifyLoginData(ILoginData? data, Dictionary<string, object?>? tokens)
    {
        var r = JOVLogin.SDKGetUserLoginData(LoginSDKEnum.TapTapLoginSDKInfo, null);
        string? userId = null;
        if (r == null || !r.success) LoginManager.Log("TapTap GetUserData Parse Failed");
        else userId = r.data?.userid;
        if (!NativeLoginChecks.HasAuths(data) || string.IsNullOrEmpty(userId))
        {
            LoginManager.Log("TapTap verify logindata: FALSE. Auth data not exists");
            return LoginDataVerifyResult.ReAuth;
        }
        // A tokens table, even an empty one, ends in ReAuth before any id is compared; Success and
        // NotMatch are reachable only with null tokens.
        if (tokens != null)
        {
            LoginManager.Log("TapTap verify logindata: false");
            return LoginDataVerifyResult.ReAuth;
        }
        var auth = NativeLoginChecks.FirstOfType(data, "tap");
        if (auth == null)
        {
            LoginManager.Log("TapTap verify logindata: false");
            return LoginDataVerifyResult.ReAuth;
        }
        return auth.id == userId ? LoginDataVerifyResult.Success : LoginDataVerifyResult.NotMatch;
    }
}
