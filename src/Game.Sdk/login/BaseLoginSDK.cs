using JOV.API;

namespace JOV;

/// <summary>Contract of every login provider class.</summary>
public interface ILoginSDKProvider
{
    LoginDataVerifyResult VerifyLoginData(ILoginData? data, Dictionary<string, object?>? tokens);
    void InitSDKProvider();
}

/// <summary>Base of the login provider classes; the bridge creates one per active SDK and starts it once.</summary>
public class BaseLoginSDK : ILoginSDKProvider
{
    public virtual LoginDataVerifyResult VerifyLoginData(ILoginData? data, Dictionary<string, object?>? tokens) => LoginDataVerifyResult.NotMatch;

    public virtual void InitSDKProvider()
    {
    }
}

/// <summary>
/// Base of the engine-side login providers: they play a native login SDK's part of the login
/// conversation on a protocol of their own and answer on "com.jov.login".
/// </summary>
public partial class LoginSDKRemoteImpl : BaseLoginSDK, IAPIReceiver
{
    public const string PROTOCOL = "com.jov.login";

    [APIMethod("SDKInit_Login")]
    public virtual void Receive_SDKInit(Dictionary<string, object?>? data, ProtocolCategory category)
    {
    }

    [APIMethod("LoginRequest")]
    public virtual void Receive_LoginRequest(Dictionary<string, object?>? extra)
    {
    }

    [APIMethod("Logout")]
    public virtual void Receive_Logout()
    {
    }

    [APIMethod("GetSDKId")]
    public virtual APIMessage? Receive_GetSDKId(ProtocolCategory category) => null;

    /// <summary>The answers the provider delivers to the bridge under the id of the request they answer.</summary>
    [NativeMessages]
    interface IResults
    {
        [NativeDeliver] void SDKInitResult(string? sdkId, bool success, Dictionary<string, object?>? extra);
        [NativeDeliver] void LoginRequestResult(APIResult<JOVLoginUserData>? data);
    }

    public static APIMessage Ret_GetSDKId(string protocol, string? id) =>
        APIMessage.Create(protocol, "GetSDKId").property("id", id);
}

/// <summary>
/// Common behaviour of the engine-side providers: registration on their own protocol, the SDK id
/// for the login category, an at-once start answer and login answers posted to the main-thread
/// queue, so they arrive after the bridge has registered its callback.
/// </summary>
public abstract class LoginSDKRemoteProvider : LoginSDKRemoteImpl
{
    protected abstract string OwnProtocol { get; }
    protected abstract LoginSDKEnum Sdk { get; }

    protected string SdkName => Sdk.ToString();

    public override void InitSDKProvider() =>
        APIDispatcher.instance.RegistRemoteReceiver<LoginSDKRemoteImpl>(this, OwnProtocol, new List<string> { ProtocolCategory.Login.ToString() });

    public override APIMessage? Receive_GetSDKId(ProtocolCategory category) =>
        category == ProtocolCategory.Login ? Ret_GetSDKId(PROTOCOL, SdkName) : null;

    public override void Receive_SDKInit(Dictionary<string, object?>? data, ProtocolCategory category)
    {
        if (category != ProtocolCategory.Login) return;
        Send_SDKInitResult(APIDispatcher.ContextMsgId, PROTOCOL, SdkName, true, null);
    }

    /// <summary>Delivers a login answer for the request being handled on the next main-thread queue run.</summary>
    protected static void PostLoginResult(long msgId, APIResult<JOVLoginUserData> result) =>
        JOVApp.RunOnMainThread(() => Send_LoginRequestResult(msgId, PROTOCOL, result));

    protected static APIResult<JOVLoginUserData> Fail(APICommonError code, string? message) =>
        APIResult<JOVLoginUserData>.Error(code.Value(), message, 0);

    protected static string? TextOf(Dictionary<string, object?>? table, string key)
    {
        if (table == null || !table.TryGetValue(key, out var v) || v == null) return null;
        return v switch
        {
            string s => s,
            System.Text.Json.JsonElement { ValueKind: System.Text.Json.JsonValueKind.String } e => e.GetString(),
            System.Text.Json.JsonElement { ValueKind: System.Text.Json.JsonValueKind.Null } => null,
            System.Text.Json.JsonElement e => e.GetRawText(),
            _ => Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture),
        };
    }
}

/// <summary>Login by the installation's device id.</summary>
[SDKProviderLogin(LoginSDKEnum.DeviceLoginSDKInfo)]
public class DeviceLoginProvider : LoginSDKRemoteProvider
{
    public const string OWN_PROTOCOL = "com.jov.devicelogin";
    protected override string OwnProtocol => OWN_PROTOCOL;
    protected override LoginSDKEnum Sdk => LoginSDKEnum.DeviceLoginSDKInfo;

    public override void Receive_LoginRequest(Dictionary<string, object?>? extra) =>
        PostLoginResult(APIDispatcher.ContextMsgId, APIResult<JOVLoginUserData>.Success(
            new JOVLoginUserData { userid = JOVApp.DeviceID, token = "test", ptype = "device" }));
}

/// <summary>Login with the result of a phone-number verification.</summary>
[SDKProviderLogin(LoginSDKEnum.SMSLoginSDKInfo)]
public class SMSLoginProvider : LoginSDKRemoteProvider
{
    public const string OWN_PROTOCOL = "com.jov.smslogin";
    protected override string OwnProtocol => OWN_PROTOCOL;
    protected override LoginSDKEnum Sdk => LoginSDKEnum.SMSLoginSDKInfo;

    public override void Receive_LoginRequest(Dictionary<string, object?>? extra)
    {
        var id = APIDispatcher.ContextMsgId;
        if (extra == null)
        {
            PostLoginResult(id, Fail(APICommonError.DevError, "parameter missing"));
            return;
        }
        PostLoginResult(id, APIResult<JOVLoginUserData>.Success(new JOVLoginUserData
        {
            token = TextOf(extra, "token"),
            provider = TextOf(extra, "provider"),
            userid = TextOf(extra, "id"),
            ptype = "sms",
        }));
    }
}

/// <summary>Login by user name and password.</summary>
[SDKProviderLogin(LoginSDKEnum.UsernameLoginSDKInfo)]
public class UsernameLoginProvider : LoginSDKRemoteProvider
{
    public const string OWN_PROTOCOL = "com.jov.usernamelogin";
    static readonly System.Text.RegularExpressions.Regex s_user = new("^[0-9a-zA-Z][0-9a-zA-Z.]{4,18}[0-9a-zA-Z]$");
    static readonly System.Text.RegularExpressions.Regex s_pwd = new("^[\\x00-\\x7F]{6,}$");
    protected override string OwnProtocol => OWN_PROTOCOL;
    protected override LoginSDKEnum Sdk => LoginSDKEnum.UsernameLoginSDKInfo;

    public override void Receive_LoginRequest(Dictionary<string, object?>? extra)
    {
        var id = APIDispatcher.ContextMsgId;
        PostLoginResult(id, Check(extra));
    }

    internal static APIResult<JOVLoginUserData> Check(Dictionary<string, object?>? extra)
    {
        if (extra == null) return Fail(APICommonError.DataEmpty, "param null");
        var user = StrictText(extra, "userid");
        var pwd = StrictText(extra, "token");
        if (string.IsNullOrEmpty(user)) return Fail(APICommonError.ParamInvalid, "username null");
        if (!s_user.IsMatch(user)) return Fail(APICommonError.ParamInvalid, "username invalid");
        if (string.IsNullOrEmpty(pwd)) return Fail(APICommonError.ParamInvalid, "pwd null");
        if (!s_pwd.IsMatch(pwd)) return Fail(APICommonError.ParamInvalid, "pwd invalid");
        return APIResult<JOVLoginUserData>.Success(new JOVLoginUserData { userid = user, token = pwd, ptype = "username" });
    }

    /// <summary>A text value, or null when missing; any other type is a caller error.</summary>
    static string? StrictText(Dictionary<string, object?> table, string key)
    {
        if (!table.TryGetValue(key, out var v) || v == null) return null;
        return v switch
        {
            string s => s,
            System.Text.Json.JsonElement { ValueKind: System.Text.Json.JsonValueKind.String } e => e.GetString(),
            System.Text.Json.JsonElement { ValueKind: System.Text.Json.JsonValueKind.Null } => null,
            _ => throw new InvalidCastException("\"" + key + "\" must be text"),
        };
    }
}
