/*
 * Runs the login side of the SDK layer. InitSDKs takes a set of LoginSDKEnum values, finds each
 * descriptor through GetSDKInfo and starts the active ones, whose results come back through the
 * callback passed in. Events such as auto login, account change and logout are public delegate
 * fields for a host to assign. The static helpers stand apart from that path: preference access
 * under one key prefix, decoding of a login token, and two account server addresses that stay null
 * until setupServerURL copies them from the current server configuration.
 */
namespace JOV;

public delegate void LoginCallback(LoginSDKInfo? info, int code, Dictionary<string, object?>? data);
/// <summary>
/// The reply action may be null, so a handler has to check it before answering.
/// </summary>
public delegate void LoginSDKCallback(LoginSDKEnum sdk, string? method, Dictionary<string, object?>? data, Action<Dictionary<string, object?>?>? reply);
public delegate void LoginSDKDel(int code, string? message, Dictionary<string, object?>? data);

/// <summary>
/// Provider manager of the login module: loads "LoginManagerConfig", discovers which native
/// protocol serves which login SDK, starts them and records which started. Also keeps the
/// account server addresses, the login preference helpers and the login key vocabulary.
/// </summary>
public partial class LoginManager : BaseManager<LoginManager, LoginSDKInfo, LoginSDKEnum>, IProtocolManager
{
    /// <summary>
    /// Put in front of the key by the four Set/GetData helpers. It is a writable static field, not
    /// a constant; once it changes, values stored under the old prefix can no longer be reached
    /// through those helpers.
    /// </summary>
    public static string LOGIN_DATA_PREFIX = "JOV-LOGIN-DATAPREFIX-";

    public const string KEY_ID = "id";
    public const string KEY_USER_ID = "userid";
    public const string KEY_USER_DISPLAY_NAME = "displayname";
    /// <summary>
    /// DecodeLoginToken looks up its text under this key.
    /// </summary>
    public const string KEY_TOKEN = "token";
    public const string KEY_ISNEW = "isNew";
    public const string KEY_REGCODE = "regcode";
    public const string KEY_ERROR = "error";
    public const string KEY_NON_JOVAC = "nonjovac";
    public const string KEY_META = "META";
    public const string KEY_TRANSTOKEN = "transtoken";
    public const string KEY_PROVIDER = "provider";
    public const string KEY_PAYLOAD = "payload";
    public const string DATA_KEY = "_JOVLOGINDATA";
    public const string CUSTOM_UI = "CUSTOM_UI";
    public const string PREV_ACCOUNT = "PREV_ACCOUNT";
    public const string MSG_KEY_QUERY = "SELECT";
    public const string MSG_VAL_CONFIRM = "CONFIRM";
    public const string MSG_VAL_CANCEL = "CANCEL";
    /// <summary>
    /// The value is not spelled like the constant's name, so refer to the constant instead of
    /// typing the text.
    /// </summary>
    public const string MSG_KEY_TIP_CONTENT = "MSGT_TOP_CONTENT";
    public const string MSG_TYPE_TIP = "MSG_TYPE_TIP";
    public const string MSG_TYPE_AUTOLOGIN = "MSG_TYPE_AUTOLOGIN";
    public const string MSG_TYPE_AUTOLOGIN_AWAKE = "MSG_TYPE_AUTOLOGIN_AWAKE";
    public const string MSG_TYPE_QUERY = "MSG_TYPE_QUERY";
    public const string MSG_TYPE_QUERY_CONTENT = "MSG_TYPE_QUERY_CONTENT";
    public const string KEY_MSDK_PLATFORM = "msdk_platform";
    public const string KEY_MSDK_QQ = "qq";
    public const string KEY_MSDK_APPLE = "apple";
    /// <summary>
    /// MSDK and YSDK spell this platform differently, "wx" here and "wechat" in KEY_YSDK_WECHAT, so
    /// the two key sets cannot be swapped even though "qq" and "guest" coincide.
    /// </summary>
    public const string KEY_MSDK_WECHAT = "wx";
    public const string KEY_MSDK_GUEST = "guest";
    public const string KEY_MSDK_PF = "pf";
    public const string KEY_MSDK_PFKEY = "pfkey";
    public const string KEY_MSDK_OPENKEY = "openkey";
    public const string KEY_MSDK_OPENID = "openid";
    public const string KEY_YSDK_PLATFORM = "ysdk_platform";
    public const string KEY_YSDK_QQ = "qq";
    public const string KEY_YSDK_WECHAT = "wechat";
    public const string KEY_YSDK_GUEST = "guest";
    public const string KEY_YSDK_NONE = "none";
    public const string KEY_YSDK_OPENID = "openid";
    public const string KEY_YSDK_OPENKEY = "openkey";
    public const string KEY_YSDK_PFKEY = "pfkey";
    public const string KEY_YSDK_PF = "pf";
    public const string KEY_APIV1 = "apiv1";
    public const string KEY_APIV1_GUESTLOGIN = "guest_login";
    public const string KEY_REFER = "refer";
    public const string KEY_PERMISSION = "permission";
    public const string USER_STR_ROLE_ID = "USER_STR_ROLE_ID";
    public const string USER_STR_ROLE_NAME = "USER_STR_ROLE_NAME";
    public const string USER_LONG_ROLE_LEVEL = "USER_LONG_ROLE_LEVEL";
    public const string USER_LONG_ROLE_CTIME = "USER_LONG_ROLE_CTIME";
    public const string USER_STR_ZONE_ID = "USER_STR_ZONE_ID";
    public const string USER_STR_ZONE_NAME = "USER_STR_ZONE_NAME";
    public const string USER_UPLOAD_TIME = "USER_UPLOAD_TIME";
    public const string USER_UPLOAD_TYPE_CREATE_ROLE = "TYPE_CREATE_ROLE";
    public const string USER_UPLOAD_TYPE_ENTER_GAME = "TYPE_ENTER_GAME";
    public const string USER_UPLOAD_TYPE_LEVEL_UP = "TYPE_LEVEL_UP";
    public const string USER_UPLOAD_TYPE_EXIT_GAME = "TYPE_EXIT_GAME";

    public static string? URL_CHINA { get; private set; }
    public static string? URL_GLOBAL { get; private set; }

    /// <summary>
    /// Starts as an empty lambda, like the other callbacks initialised here, so it can be invoked
    /// without a null check as long as nobody assigns null.
    /// </summary>
    public LoginCallback OnSDKAutoLogin = (_, _, _) => { };
    public LoginCallback OnSDKAccountChange = (_, _, _) => { };
    public LoginCallback OnSDKLogout = (_, _, _) => { };
    public LoginSDKCallback OnSDKmessage = (_, _, _, _) => { };
    /// <summary>
    /// This action and OnSDKCheckInGame have no default and stay null until a host assigns them, so
    /// test them before invoking.
    /// </summary>
    public Action? OnSDKReloadGame;
    public Func<bool>? OnSDKCheckInGame;
    public LoginSDKDel m_ontransfer = (_, _, _) => { };

    public string Protocol_Method_GetSDKId => "GetSDKId";
    public string Protocol_Method_SDKInit => "SDKInit_Login";
    public ProtocolCategory Protocol_Category => ProtocolCategory.Login;

    /// <summary>
    /// There is no separate early stage: this runs the full InitManager.
    /// </summary>
    public void PreInitManager() => InitManager();

    public override void InitManager()
    {
        base.InitManager();
        // Follows the base initialisation; when m_api is null at this point the step is skipped
        // without an error.
        m_api?.InitManager();
    }

    /// <summary>
    /// An SDK without a descriptor is ignored, and a descriptor that does not override ClearSession
    /// does nothing.
    /// </summary>
    public void SDKClearSession(LoginSDKEnum sdk) => GetSDKInfo(sdk)?.ClearSession();

    /// <summary>
    /// Starts the requested SDKs one after another. The callback is handed to each descriptor's
    /// Init, so it can fire once per SDK and not once for the whole set.
    /// </summary>
    public void InitSDKs(ISet<LoginSDKEnum>? sdks, LoginSDKInfo.LoginSDKInfoCallback? callback, Dictionary<LoginSDKEnum, Dictionary<string, object?>?>? tables)
    {
        if (sdks == null) return;
        foreach (var sdk in sdks)
        {
            var info = GetSDKInfo(sdk);
            // Unknown and inactive SDKs are passed over without a callback, so a caller must not
            // wait for as many answers as it requested SDKs.
            if (info == null || !info.IsActive) continue;
            Log(sdk);
            // Set to null first because the lookup does not run at all when tables is null; Init
            // then receives null, as it does for an SDK missing from tables.
            Dictionary<string, object?>? table = null;
            tables?.TryGetValue(sdk, out table);
            info.Init(table, callback);
        }
    }

    /// <summary>One information line through the manager logger: "[JOV.LoginManager]text".</summary>
    public static new void Log(object? info) => BaseManagerLogger<LoginManager>.Log(info, 3);

    public void SDKDisplayToast(string? text) => Log(text);

    /// <summary>
    /// With key "uid" the value is stored under "JOV-LOGIN-DATAPREFIX-uid"; GetDataString builds
    /// the same key, so pass the bare key to both.
    /// </summary>
    public static void SetDataString(string key, string? value) => PrefHelper.SetString(LOGIN_DATA_PREFIX + key, value);

    public static string? GetDataString(string key, string? def) => PrefHelper.GetString(LOGIN_DATA_PREFIX + key, def);

    public static void SetDataInt(string key, int value) => PrefHelper.SetInt(LOGIN_DATA_PREFIX + key, value);

    public static int GetDataInt(string key, int def) => PrefHelper.GetInt(LOGIN_DATA_PREFIX + key, def);

    /// <summary>
    /// Copies the addresses as they are now. A later change of currentConfig is not seen until this
    /// is called again.
    /// </summary>
    public void setupServerURL()
    {
        URL_CHINA = JOVServerConfig.currentConfig.ACCOUNT_SERVER_CHINA;
        URL_GLOBAL = JOVServerConfig.currentConfig.ACCOUNT_SERVER_GLOBAL;
    }

    /// <summary>The table's "token" text decoded as a JSON table; null when absent, empty or not text.</summary>
    public static Dictionary<string, object?>? DecodeLoginToken(Dictionary<string, object?>? table)
    {
        if (table == null || !table.TryGetValue(KEY_TOKEN, out var v)) return null;
        // A value may be a plain string or, when the table came from System.Text.Json, a
        // JsonElement. Both forms are unwrapped here; a number such as 5 gives null.
        string? text = v switch
        {
            string s => s,
            System.Text.Json.JsonElement { ValueKind: System.Text.Json.JsonValueKind.String } e => e.GetString(),
            _ => null,
        };
        // For {"token": "{\"code\":\"a\"}"} the inner text is decoded and the result holds code =
        // "a". Empty text never reaches the decoder.
        return string.IsNullOrEmpty(text) ? null : JsonHelper.jsonDecode(text);
    }

    public static void EmitLoginSDKCallback(LoginCallback? callback, LoginSDKInfo? info, int code, Dictionary<string, object?>? data) =>
        callback?.Invoke(info, code, data);
}
