namespace JOV;

/// <summary>The user record a login SDK returns.</summary>
public class JOVLoginUserData
{
    public string? userid;
    public string? token;
    public string? username;
    public string? email;
    /// <summary>The account service's auth type word for the SDK ("device", "anonymous", "sms", ...).</summary>
    public string? ptype;
    public string? provider;
    public Dictionary<string, object?>? extra;
}

/// <summary>Real-name information of the SDK's user.</summary>
public class RealNameUserInfo
{
    public string? userid;
    public int age;
    public int playerDuration;
    public bool isAdult;
    public bool isVerified;
    public Dictionary<string, object?>? extra;
}

public enum JOVAntiAddictionMsgType
{
    Tips = 0,
    Exit = 1,
    Unknown = 2,
}

/// <summary>A play-time message pushed by a login SDK.</summary>
public class JOVAntiAddictionMsg
{
    public LoginSDKEnum sdk;
    public JOVAntiAddictionMsgType type;
    public string? title;
    public string? content;
    public Dictionary<string, object?>? extra;
}

/// <summary>Codes a login SDK puts into its error.</summary>
public static class JOVLoginRetCode
{
    public const int Success = 0;
    public const int SDK_AUTH_FAILED = 8401;
    public const int SDK_LOCAL_TIME_MODIFIED = 8402;
    public const int SDK_USER_CANCEL = 84011;
    public const int SDK_APP_NOT_INSTALLED = 84013;
    public const int SDK_INVALID_VER = 84014;
}

/// <summary>The login module's descriptor.</summary>
public static class JOVModuleLogin
{
    public static string ModuleName = "Login";
    public static string Version = "0.22.12";
}

public static class JOVLoginUserDataExt
{
    /// <summary>The account service's sign-in credential for an SDK user record; throws without a record.</summary>
    public static AuthData GetAuthData(JOVLoginUserData userData)
    {
        ArgumentNullException.ThrowIfNull(userData);
        var auth = new AuthData { type = userData.ptype, provider = userData.provider, id = userData.userid, token = userData.token };
        switch (userData.ptype)
        {
            case "anonymous":
            case "device":
                auth.id = JOVAccountService.GetDeviceLoginID(userData.userid);
                break;
            case "wechat":
                auth.id = "";
                auth.token = JsonHelper.jsonEncode(new Dictionary<string, object?> { ["code"] = userData.token });
                break;
            case "tap":
                auth.token = JsonHelper.jsonEncode(new Dictionary<string, object?>
                {
                    ["kid"] = Extra(userData, "kid"),
                    ["client_id"] = Extra(userData, "client_id"),
                    ["mac_key"] = Extra(userData, "mac_key"),
                });
                break;
            case "huawei":
                auth.token = JsonHelper.jsonEncode(new Dictionary<string, object?>
                {
                    ["playerId"] = userData.userid,
                    ["gameAuthSign"] = userData.token,
                    ["ts"] = Extra(userData, "ts"),
                    ["playerLevel"] = Extra(userData, "playerLevel"),
                });
                break;
        }
        return auth;
    }

    static object? Extra(JOVLoginUserData d, string key) =>
        d.extra != null && d.extra.TryGetValue(key, out var v) ? v : null;

    /// <summary>Hands the account session back to the login SDK that needs it (the UC SDK).</summary>
    public static void SyncLoginSessionData(JOVAccountMeData? data)
    {
        var session = data?.session;
        if (session == null || session.authType != "uc") return;
        UCOLLoginProvider.SetAccountID(session.authId);
    }
}

/// <summary>The UC login SDK's provider: the account id it must know after an account load.</summary>
[SDKProviderLogin(LoginSDKEnum.UCOLLoginSDKInfo)]
public class UCOLLoginProvider : BaseLoginSDK
{
    public const string PROTOCOL = "com.jov.ucol";

    public static void SetAccountID(string? accountID) =>
        API.APIDispatcher.instance.SetSDKConfig(PROTOCOL, new Dictionary<string, string> { ["UCAccountID"] = accountID ?? "" });
}
