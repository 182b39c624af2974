namespace JOV;

[SDKProviderLogin(LoginSDKEnum.HuaWeiLoginSDKInfo)]
public class HuaweiLoginProvider : BaseLoginSDK
{
    public override LoginDataVerifyResult VerifyLoginData(ILoginData? data, Dictionary<string, object?>? tokens)
    {
        LoginManager.Log("huawei verify logindata " + data);
        var token = NativeLoginChecks.TokenText(tokens);
        if (token == null) return LoginDataVerifyResult.NotMatch;
        _ = JsonHelper.jsonDecode(token);
        return data?.auths?.Any(a => a?.type == "huawei") == true ? LoginDataVerifyResult.ReAuth : LoginDataVerifyResult.NotMatch;
    }
}

/// <summary>Extra player data of the Huawei SDK; the desktop has none.</summary>
public class HuaweiPlayExtraInfo
{
}

/// <summary>Player-data calls of the Huawei SDK; without the SDK they do nothing and never answer.</summary>
public static class JOVHuaWeiSDKMgr
{
    public static void GetPlayerExtraInfo(Action<APIResult<HuaweiPlayExtraInfo>>? callback) { }
    public static void InitHWApiClient(Action<APIResult>? callback) { }
    public static void GetPlayerCertificationInfo(Action<APIResult<HuaweiPlayExtraInfo>>? callback) { }
    public static void GetPlayerCertificationIntent(Action<APIResult<HuaweiPlayExtraInfo>>? callback) { }
}
