/*
 * Connects the game to the native MSDK through APIDispatcher messages under one protocol name.
 * InitSDKProvider registers the instance as receiver; a wake-up then arrives in
 * Receive_OnLoginWakeup, is mapped to an account event and goes to DiffAccountHandler, which
 * SwitchUser also calls with its outcome. The user queries answer through callbacks, while
 * SwitchUser and the configuration getters use the returned reply directly. Handler, cached app
 * info and init flag are static, so instances share them. VerifyLoginData uses none of that state
 * and only compares ids.
 */
using System.Text.Json.Serialization;
using JOV.API;

namespace JOV;

/// <summary>
/// The MSDK login SDK's provider: it hears the MSDK's wake-up events on "com.jov.msdk", tells listeners
/// about account changes, asks the MSDK for user data and configuration, and checks a stored account
/// against the MSDK's signed-in user.
/// </summary>
[SDKProviderLogin(LoginSDKEnum.MsdkLoginSDKInfo)]
public class MSDKLoginProvider : BaseLoginSDK, IAPIReceiver
{
    public const string PROTOCOL_MSDK = "com.jov.msdk";

    /// <summary>
    /// The numbers are part of the native message format: wake-ups are cast from int to this enum
    /// and Query sends the value as int, so WeiXin travels as 3. Renumbering breaks both
    /// directions.
    /// </summary>
    public enum JOVMSDKPlatform
    {
        None = 0,
        Guest = 1,
        QQ = 2,
        WeiXin = 3,
        Apple = 4,
    }

    /// <summary>
    /// Values 0 to 2 are raised by wake-ups, 1000 and 1001 by SwitchUser.
    /// </summary>
    public enum JOVMSDKDiffAccountEvent
    {
        BackToLoginView = 0,
        ShowAccountSelector = 1,
        SignInToGame = 2,
        SwitchAccountSuccess = 1000,
        SwitchAccountFailed = 1001,
    }

    /// <summary>
    /// Cast from the native status number, so the values must stay. A number outside 0 to 4 matches
    /// no case in Receive_OnLoginWakeup and raises no event.
    /// </summary>
    public enum JOVMSDKWakeStatus
    {
        Success = 0,
        NeedLogin = 1,
        NeedSelectAccount = 2,
        AccountRefreshed = 3,
        UrlLogin = 4,
    }

    /// <summary>One MSDK user as the MSDK reports it.</summary>
    public class MSDKUserInfo
    {
        public string nickName = "";
        public string openId = "";
        public string gender = "";
        public string pictureSmall = "";
        public string pictureMiddle = "";
        public string pictureLarge = "";

        public override string ToString() => JsonHelper.jsonEncode(this);
    }

    /// <summary>The MSDK app ids of the game.</summary>
    public class JOVMSDKAppInfo
    {
        public string? AppIdQQ;
        public string? AppIdWX;
        public string? AppIdGuest;
        public int ZoneId;
        [JsonInclude] public string? Ip { get; private set; }
    }

    /// <summary>
    /// Both invocations in this class pass null for autoLoginTokens, so a handler must cope with
    /// null.
    /// </summary>
    public delegate void JOVMSDKDiffAccountHandler(JOVMSDKDiffAccountEvent evt, Dictionary<string, object?>? autoLoginTokens);

    /// <summary>Listeners of account changes; callers combine themselves in and out and write the list back.</summary>
    public static JOVMSDKDiffAccountHandler? DiffAccountHandler;

    /// <summary>The guest app id of the MSDK ("G_" and ten digits), a configuration value of the game.</summary>
    public static string MsdkGuestAppId { get; set; } = "G_1000000000";

    /// <summary>
    /// Filled by the first GetAppInfo call and returned from then on; a later change of
    /// MsdkGuestAppId does not show in it.
    /// </summary>
    static JOVMSDKAppInfo? m_appInfo;
    static bool isInited;
#pragma warning disable CS0414, IDE0052 // kept for the provider's state; nothing reads it
    static JOVMSDKPlatform m_lastWakeUpPlatform = JOVMSDKPlatform.None;
#pragma warning restore CS0414, IDE0052

    internal static bool IsInited => isInited;

    /// <summary>
    /// Static state outlives a provider instance, so it has to be cleared by hand between tests.
    /// MsdkGuestAppId and the receiver registration stay as they are.
    /// </summary>
    internal static void ResetForTests()
    {
        m_appInfo = null;
        isInited = false;
        DiffAccountHandler = null;
    }

    public static string ParsePlatformToString(JOVMSDKPlatform platform) => platform switch
    {
        JOVMSDKPlatform.Guest => LoginManager.KEY_MSDK_GUEST,
        JOVMSDKPlatform.QQ => LoginManager.KEY_MSDK_QQ,
        JOVMSDKPlatform.WeiXin => LoginManager.KEY_MSDK_WECHAT,
        JOVMSDKPlatform.Apple => LoginManager.KEY_MSDK_APPLE,
        _ => "",
    };

    /// <summary>
    /// Matches exact lower-case text; null and unknown text give None.
    /// </summary>
    public static JOVMSDKPlatform ParseStringToPlatform(string? text) => text switch
    {
        "apple" => JOVMSDKPlatform.Apple,
        "wx" => JOVMSDKPlatform.WeiXin,
        "qq" => JOVMSDKPlatform.QQ,
        "guest" => JOVMSDKPlatform.Guest,
        _ => JOVMSDKPlatform.None,
    };

    public static bool IsWechatInstalled() => NativeLoginChecks.ConfigFlag(PROTOCOL_MSDK, "IsWXAppInstalled");

    public static bool IsQQInstalled() => NativeLoginChecks.ConfigFlag(PROTOCOL_MSDK, "IsQQInstalled");

    public static string? GetRegisterChannelId() => APIDispatcher.instance.GetSDKConfig(PROTOCOL_MSDK, "GetRegisterChannelId");

    public static string? GetChannelId() => APIDispatcher.instance.GetSDKConfig(PROTOCOL_MSDK, "GetChannelId");

    /// <summary>
    /// Registration is what lets the dispatcher deliver "OnLoginWakeup" to this instance.
    /// </summary>
    public override void InitSDKProvider()
    {
        isInited = true;
        APIDispatcher.instance.registReceiver(this, PROTOCOL_MSDK);
    }

    /// <summary>
    /// Turns the native status into at most one event. Status 1, for example, becomes NeedLogin,
    /// logs the MSDK out and raises BackToLoginView; statuses 3 and 4 both raise SignInToGame.
    /// </summary>
    [APIMethod("OnLoginWakeup")]
    public virtual void Receive_OnLoginWakeup(int status, string? openid, int platform)
    {
        var st = (JOVMSDKWakeStatus)status;
        var pf = (JOVMSDKPlatform)platform;
        LoginManager.Log("[JOVMSDK] OnLoginWakeup: " + st + ", openid: " + openid + ", platform: " + pf);
        JOVMSDKDiffAccountEvent? evt = null;
        switch (st)
        {
            case JOVMSDKWakeStatus.Success:
                LoginManager.Log("[JOVMSDK] wakeup Success");
                break;
            case JOVMSDKWakeStatus.NeedLogin:
                LoginManager.Log("[JOVMSDK] wakeup NeedLogin");
                // Logout is called before the event goes out below, so listeners returning to the
                // login view run after that call.
                JOVLogin.SDKLogout(LoginSDKEnum.MsdkLoginSDKInfo);
                evt = JOVMSDKDiffAccountEvent.BackToLoginView;
                break;
            case JOVMSDKWakeStatus.NeedSelectAccount:
                LoginManager.Log("[JOVMSDK] wakeup NeedSelectAccount");
                evt = JOVMSDKDiffAccountEvent.ShowAccountSelector;
                break;
            case JOVMSDKWakeStatus.AccountRefreshed:
                LoginManager.Log("[JOVMSDK] wakeup AccountRefreshed");
                evt = JOVMSDKDiffAccountEvent.SignInToGame;
                break;
            case JOVMSDKWakeStatus.UrlLogin:
                LoginManager.Log("[JOVMSDK] wakeup UrlLogin");
                evt = JOVMSDKDiffAccountEvent.SignInToGame;
                break;
        }
        // Success and unknown statuses leave evt null, and listeners hear nothing.
        if (evt != null) DiffAccountHandler?.Invoke(evt.Value, null);
    }

    /// <summary>
    /// Works from the provider text of the MSDK's auto-login data, asked for on each call; a
    /// missing or failed result gives None.
    /// </summary>
    public static JOVMSDKPlatform GetLastWakeUpPlatform()
    {
        var r = JOVLogin.SDKGetAutoLoginUserData(LoginSDKEnum.MsdkLoginSDKInfo, null);
        return r != null && r.success ? ParseStringToPlatform(r.data?.provider) : JOVMSDKPlatform.None;
    }

    public static void QueryMyUserInfo(JOVMSDKPlatform platform, Action<APIResult<MSDKUserInfo>>? callback) =>
        Query("QueryMyUserInfo", platform, callback);

    public static void QueryGameFriendsInfo(JOVMSDKPlatform platform, Action<APIResult<List<MSDKUserInfo>>>? callback) =>
        Query("QueryGameFriendsInfo", platform, callback);

    /// <summary>
    /// Shared by both user queries; T is the payload type read from the reply's "ret". The callback
    /// is skipped when the reply or its "ret" is missing, so a caller must not wait for it without
    /// a way out.
    /// </summary>
    static void Query<T>(string method, JOVMSDKPlatform platform, Action<APIResult<T>>? callback)
    {
        var msg = APIMessage.Create(PROTOCOL_MSDK, method).property("platform", (int)platform);
        APIDispatcher.instance.SendWithReturn(msg, reply =>
        {
            if (reply == null) return;
            var r = reply.getProperty<APIResult<T>>("ret");
            if (callback != null && r != null) callback(r);
        });
    }

    /// <summary>
    /// Waits for the reply, then calls the listeners before returning, so they run inside the
    /// caller's call. A missing reply or unreadable "result" counts as false and raises
    /// SwitchAccountFailed.
    /// </summary>
    public static bool SwitchUser(bool useNewUser)
    {
        var reply = APIDispatcher.instance.call(APIMessage.Create(PROTOCOL_MSDK, "SwitchUser").property("useNewUser", useNewUser));
        bool result = NativeLoginChecks.Flag(reply, "result");
        LoginManager.Log("[JOVMSDK] SwitchUser result: " + (result ? "True" : "False"));
        DiffAccountHandler?.Invoke(result ? JOVMSDKDiffAccountEvent.SwitchAccountSuccess : JOVMSDKDiffAccountEvent.SwitchAccountFailed, null);
        return result;
    }

    public static JOVMSDKAppInfo GetAppInfo()
    {
        if (m_appInfo != null) return m_appInfo;
        var d = LoginManager.instance.GetSDKInfo(LoginSDKEnum.MsdkLoginSDKInfo) as MsdkLoginSDKInfo;
        // Without MSDK settings the QQ and WX ids are null, and this object is cached all the
        // same.
        m_appInfo = new JOVMSDKAppInfo { AppIdQQ = d?.QQAppId, AppIdWX = d?.WXAppId, AppIdGuest = MsdkGuestAppId, ZoneId = 1 };
        LoginManager.Log("MSDKInfo: appidQQ:" + m_appInfo.AppIdQQ + " appidWx:" + m_appInfo.AppIdWX);
        return m_appInfo;
    }

    /// <summary>
    /// Nothing to compare with gives ReAuth: no auths, no SDK record, or no entry of the record's
    /// type. An entry that exists but names another user gives NotMatch.
    /// </summary>
    public override LoginDataVerifyResult VerifyLoginData(ILoginData? data, Dictionary<string, object?>? tokens)
    {
        if (!NativeLoginChecks.HasAuths(data))
        {
            LoginManager.Log("[JOVMSDK] verify reauth: null");
            return LoginDataVerifyResult.ReAuth;
        }
        var record = NativeLoginChecks.SdkRecord(LoginSDKEnum.MsdkLoginSDKInfo);
        if (record == null)
        {
            LoginManager.Log("[JOVMSDK] verify reauth: login record is null");
            return LoginDataVerifyResult.ReAuth;
        }
        // The entry type comes from the SDK's record rather than a fixed text, since one MSDK
        // record can stand for different platforms.
        var auth = data!.auths!.FirstOrDefault(a => a != null && a.type == record.ptype);
        if (auth == null)
        {
            LoginManager.Log("[JOVMSDK] verify reauth: other");
            return LoginDataVerifyResult.ReAuth;
        }
        // Only the stored id is lower-cased: "AbC1" matches a reported "abc1", while a reported id
        // containing capitals matches nothing.
        if (auth.id?.ToLowerInvariant() == record.userid)
        {
            LoginManager.Log("[JOVMSDK] verify success: " + record.userid);
            return LoginDataVerifyResult.Success;
        }
        LoginManager.Log("[JOVMSDK] verify reauth: not match");
        return LoginDataVerifyResult.NotMatch;
    }
}
