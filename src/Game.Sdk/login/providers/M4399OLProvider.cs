/*
 * Reads an "id" out of the JSON in the token text and looks for an "m4399" entry with that id; a
 * hit gives ReAuth, anything else NotMatch, so Success is no outcome here.
 */
namespace JOV;

[SDKProviderLogin(LoginSDKEnum.M4399OLLoginSDKInfo)]
public class M4399OLProvider : BaseLoginSDK
{
    public override LoginDataVerifyResult VerifyLoginData(ILoginData? data, Dictionary<string, object?>? tokens)
    {
        var token = NativeLoginChecks.TokenText(tokens);
        if (token == null) return LoginDataVerifyResult.NotMatch;
        var id = JsonHelper.jsonDecode(token).GetValueOrDefault("id") as string;
        if (!NativeLoginChecks.HasAuths(data)) return LoginDataVerifyResult.NotMatch;
        return data!.auths!.Any(a => a?.type == "m4399" && a.id == id) ? LoginDataVerifyResult.ReAuth : LoginDataVerifyResult.NotMatch;
    }
}
