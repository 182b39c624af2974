/*
 * Takes a player through two stages that Lua triggers separately: an SDK login, whose answer
 * OnLogin keeps in _loginResult, and then a sign-in that hands that answer's data to the account
 * service. The sign-in variants all end in OnSignin or OnSignInFast, and success from either runs
 * SignedIn, which starts the periodic refresh, records the user and reports code 0 to Lua. Init
 * has to run first so that SDK logouts and account switches reach Lua. The state is static, so a
 * later login or sign-in replaces what an earlier one left.
 */
using System.Collections;
using GameHost;
using JOV;
using Platform.Engine;

namespace ZUVuzivUvez;

/// <summary>
/// The Lua scripts' entry to the login road: SDK login, sign-in to the account service, the
/// account refresh every 60 seconds, and logout. Answers Lua through the global functions of the
/// Lua module "LoginManager". Main thread only.
/// </summary>
public partial class LoginManagerUnified
{
    const string LuaModule = "LoginManager";
    public const float RefreshInterval = 60f;

    public static string? UserId;
    public static bool SDKAccountChanged;
    public static JOVLoginUserData? SDKAccountChanged_UserData;
    public static string? CountryCode;
    public static string? PhoneId;

    internal static LoginSDKEnum _loginSdk;
    /// <summary>
    /// Null until an SDK login answers, and SignIn and Bind do nothing while it is null. Failed
    /// answers are stored too, so non-null means answered, not succeeded.
    /// </summary>
    internal static APIResult<JOVLoginUserData>? _loginResult;
    internal static Routine? _refreshAccountCo;
    internal static Dictionary<string, object?>? s_LoginToken;

    public static void Init()
    {
        JOVLogin.Init(OnInit);
        JOVAccountService.instance.Init();
        // Removing before adding keeps a single subscription when Init runs again; otherwise Lua
        // would hear "Logout" twice for one event.
        JOVLogin.EventJOVSwitchAccountCallback -= OnSDKAccountChange;
        JOVLogin.EventJOVSwitchAccountCallback += OnSDKAccountChange;
        JOVLogin.EventJOVLogoutCallback -= OnSDKLogout;
        JOVLogin.EventJOVLogoutCallback += OnSDKLogout;
    }

    static void OnInit(LoginSDKEnum sdk, bool success, Dictionary<string, object?>? extra)
    {
        if (!success) EngineLog.Error(sdk + " JOVLogin 初始化失败");
    }

    public static void Login(LoginSDKEnum sdk)
    {
        _loginSdk = sdk;
        // Dropping the earlier answer keeps SignIn from using the previous account while the new
        // login is pending.
        _loginResult = null;
        var extra = sdk == LoginSDKEnum.YsdkLoginSDKInfo ? new Dictionary<string, object?>() : null;
        JOVLogin.Login(sdk, extra, OnLogin);
    }

    public static void Login_YYB_QQ() =>
        JOVLogin.Login(LoginSDKEnum.YsdkLoginSDKInfo, new Dictionary<string, object?> { [LoginManager.KEY_YSDK_PLATFORM] = "qq" }, OnLogin);

    public static void Login_YYB_WeChat() =>
        JOVLogin.Login(LoginSDKEnum.YsdkLoginSDKInfo, new Dictionary<string, object?> { [LoginManager.KEY_YSDK_PLATFORM] = "wechat" }, OnLogin);

    public static void AutoLogin(LoginSDKEnum sdk)
    {
    }

    /// <summary>The result line without the SDK's credential, which must never reach a log.</summary>
    static string Redacted(APIResult<JOVLoginUserData>? result)
    {
        if (result == null) return "null";
        var d = result.data;
        // Masking works on a copy because the live result must keep its token for SignIn. A null
        // token stays null, so the log still shows whether one was present.
        var shown = APIResult<JOVLoginUserData>.Error(result.error, d == null ? null : new JOVLoginUserData
        {
            userid = d.userid,
            username = d.username,
            ptype = d.ptype,
            provider = d.provider,
            token = d.token == null ? null : "***",
        });
        // The Error factory builds the copy for successes as well, so the real flag is written
        // over it.
        shown.success = result.success;
        return shown.ToJson();
    }

    static void OnLogin(APIResult<JOVLoginUserData>? result)
    {
        EngineLog.Info("OnLogin result: " + Redacted(result));
        _loginResult = result;
        // Called after the result is stored, so Lua's handler can call SignIn straight away. A
        // null result is reported as a failure.
        Util.CallMethod(LuaModule, "OnLogin", result?.success ?? false);
    }

    public static void SignIn()
    {
        if (_loginResult == null) return;
        JOVAccountService.instance.Signin(_loginResult.data, OnSignin, null, null);
    }

    /// <summary>
    /// Signs in with the data OnSDKAccountChange kept, bypassing _loginResult. False means no data
    /// was kept and no request was sent, so no OnSignIn will follow.
    /// </summary>
    public static bool SignInAfterSDKChanged()
    {
        if (SDKAccountChanged_UserData == null) return false;
        JOVAccountService.instance.Signin(SDKAccountChanged_UserData, OnSignin, null, null);
        return true;
    }

    public static void SignInFast() => JOVAccountService.instance.SigninFast(OnSignInFast);

    public static void SignInTransCode(string? transCode) => JOVAccountService.instance.SigninTransCode(transCode, OnSignin, null, null);

    /// <summary>
    /// Unchecked lets a code outside the int range wrap instead of throwing, whatever the project's
    /// overflow setting.
    /// </summary>
    static int Code(APIError? e) => unchecked((int)(e?.code ?? 0));

    /// <summary>The sign-in answer for the log, its session key left out.</summary>
    static string Redacted(APIResult<JOVSigninData> result) =>
        "{success:" + result.success + " isNew:" + (result.data?.isNew ?? false) + " error:" + result.error + "}";

    static void OnSignin(APIResult<JOVSigninData> result)
    {
        EngineLog.Info("OnSignin result: " + Redacted(result));
        if (result.success) SignedIn();
        else
        {
            EngineLog.Info(string.Format("OnSignin Error --->>> {0}, {1}", result.error?.code, result.error?.message));
            // Empty strings hold the places of user id and session key, so the message is the
            // fourth argument; success passes only three.
            Util.CallMethod(LuaModule, "OnSignIn", Code(result.error), "", "", result.error?.message ?? "");
        }
    }

    static void OnSignInFast(APIResult<JOVAccountMeData> result)
    {
        if (result.success) SignedIn();
        else
        {
            EngineLog.Info(string.Format("OnSignin Error --->>> {0}", result.error?.code));
            Util.CallMethod(LuaModule, "OnSignIn", Code(result.error));
        }
    }

    static void SignedIn()
    {
        var host = CoroutineController.Instance;
        // Without this stop, a second sign-in would leave two loops refreshing the same account.
        if (_refreshAccountCo != null) host.StopRoutine(_refreshAccountCo);
        _refreshAccountCo = host.StartRoutine(RefreshAccount());
        var data = JOVAccountService.instance.GetLoginData();
        UserId = data?.userId;
        EngineLog.Info("OnSignin user: " + UserId);
        // Runs before Lua is told, so the OnSignIn handler finds UserId and the play-time rules
        // already set.
        PlayTimeGuard.SignedIn(data);
        Util.CallMethod(LuaModule, "OnSignIn", 0, UserId, data?.sessionKey);
    }

    /// <summary>A new refresh routine, not started: every 60 seconds one account refresh; a failure ends it.</summary>
    public static IEnumerator RefreshAccount()
    {
        while (true)
        {
            // The wait comes first, so a sign-in at second 0 gives refreshes at about 60, 120 and
            // 180.
            yield return new WaitSeconds(RefreshInterval);
            // The loop does not wait for the answer, so a failure has to end it from the callback,
            // through the stored handle.
            JOVAccountService.instance.RefreshAccount(result =>
            {
                if (result.success) return;
                Util.CallMethod(LuaModule, "OnSessionInvalid");
                if (_refreshAccountCo != null) CoroutineController.Instance.StopRoutine(_refreshAccountCo);
                _refreshAccountCo = null;
            });
        }
    }

    /// <summary>
    /// Makes no Lua call itself; Lua hears "Logout" through OnSDKLogout when the SDK raises its
    /// logout event.
    /// </summary>
    public static void Logout(LoginSDKEnum sdkEnum)
    {
        JOVLogin.SDKLogout(sdkEnum);
        JOVAccountService.instance.Logout(null);
        PlayTimeGuard.SignedOut();
    }

    /// <summary>
    /// Unlike Logout, leaves the account service's session and the play-time rules as they are.
    /// </summary>
    public static void SDKLogout(LoginSDKEnum sdkEnum) => JOVLogin.SDKLogout(sdkEnum);

    static void OnSDKLogout(Dictionary<string, object?>? sdkExtra) => Util.CallMethod(LuaModule, "Logout");

    static void OnSDKAccountChange(JOVLoginUserData? userData, Dictionary<string, object?>? sdkExtra)
    {
        // Stored before the call, so Lua can answer "Logout" with SignInAfterSDKChanged. Lua gets
        // the same message as for a plain logout, and that method's return value tells the two
        // apart.
        SDKAccountChanged_UserData = userData;
        Util.CallMethod(LuaModule, "Logout");
    }

    public static bool IsLogined() => JOVAccountService.instance.IsUserLoggedIn();

    /// <summary>Clears the static state between test cases.</summary>
    internal static void ResetForTests()
    {
        UserId = null;
        SDKAccountChanged = false;
        SDKAccountChanged_UserData = null;
        CountryCode = null;
        PhoneId = null;
        _loginSdk = 0;
        _loginResult = null;
        _refreshAccountCo = null;
        s_LoginToken = null;
        s_SMSRequestResult = null;
    }
}
