namespace JOV;

/// <summary>
/// The login manager's façade of the older login API: once a host installs one with
/// <see cref="SetLoginAPI"/>, these members forward to it; without one they fail.
/// </summary>
public partial class LoginManager
{
    ILoginAPIBase? m_api;
    ILoginAPIV1? m_apiv1;
    ILoginAPIV2? m_apiv2;

    public ILoginAPIV1? APIV1 => m_apiv1;
    public ILoginAPIV2? APIV2 => m_apiv2;

    public void SetLoginAPI(object? api)
    {
        if (api is ILoginAPIV1 v1)
        {
            m_apiv1 = v1;
            m_apiv2 = null;
        }
        if (api is ILoginAPIV2 v2)
        {
            m_apiv2 = v2;
            m_apiv1 = null;
        }
        if (api is ILoginAPIV1 or ILoginAPIV2) m_api = api as ILoginAPIBase;
        Log("api: " + api);
    }

    public void CheckLoginAPIImpl()
    {
        if (m_api != null) return;
        if (m_apiv2 != null)
        {
            m_api = m_apiv2 as ILoginAPIBase;
            Log("LoginManager: APIV2");
        }
        else if (m_apiv1 != null)
        {
            m_api = m_apiv1 as ILoginAPIBase;
            Log("LoginManager: APIV1");
        }
    }

    static InvalidOperationException NoApi() => new("no login API is installed");

    ILoginAPIV2 V2 => m_apiv2 ?? throw NoApi();
    ILoginAPIBase Api => m_api ?? throw NoApi();
    ILoginAPISDK Sdk => m_apiv2 as ILoginAPISDK ?? throw NoApi();

    public event LoginSDKDel OnLogin { add => V2.EvtOnLogin += value; remove => V2.EvtOnLogin -= value; }
    public event LoginSDKDel OnSignin { add => V2.EvtOnSignin += value; remove => V2.EvtOnSignin -= value; }
    public event LoginSDKDel OnBind { add => V2.EvtOnBind += value; remove => V2.EvtOnBind -= value; }
    public event LoginSDKDel OnUnBind { add => V2.EvtOnUnBind += value; remove => V2.EvtOnUnBind -= value; }
    public event LoginSDKDel OnSessionInvalid { add => V2.EvtOnSessionInvalid += value; remove => V2.EvtOnSessionInvalid -= value; }
    public event LoginSDKDel OnTransfer { add => V2.EvtOnTransfer += value; remove => V2.EvtOnTransfer -= value; }
    public event LoginSDKDel OnSwitch { add => V2.EvtOnSwitch += value; remove => V2.EvtOnSwitch -= value; }
    public event LogoutDel OnLogout { add => V2.EvtOnLogout += value; remove => V2.EvtOnLogout -= value; }

    public void Login(LoginSDKEnum sdk, Dictionary<string, object?>? data) => V2.Login(sdk, data);
    public void SignIn(LoginSDKEnum sdk, Dictionary<string, object?>? tokens) => V2.SignIn(sdk, tokens);
    public void SignIn(string? transtoken, Dictionary<string, object?>? extra) => V2.SignIn(transtoken, extra);
    public void ClearThirdPartyToBind() => V2.ClearThirdPartyToBind();
    public void Switch(LoginSDKEnum sdk, Dictionary<string, object?>? tokens) => V2.Switch(sdk, tokens);
    public void Bind() => V2.Bind();
    public void Bind(LoginSDKEnum sdk, Dictionary<string, object?>? token, bool transtoken) => V2.Bind(sdk, token, transtoken);
    public void UnBind(LoginSDKEnum sdk, Dictionary<string, object?>? extra) => V2.UnBind(sdk, extra);
    public void LinkCreate(LinkCallback? callback, Dictionary<string, object?>? extra) => V2.LinkCreate(callback, extra);
    public void LinkApply(string? linkcode, LinkCallback? callback, Dictionary<string, object?>? extra) => V2.LinkApply(linkcode, callback, extra);
    public void CheckSession(SessionCallback? callback) => V2.CheckSession(callback);
    public void Transfer(LoginSDKEnum sdk, string? transtoken, Dictionary<string, object?>? extra) => V2.Transfer(sdk, transtoken, extra);
    public void Logout(LoginSDKEnum? sdk, Dictionary<string, object?>? extra) => V2.Logout(sdk, extra);
    public void ReportUserInfo(LoginSDKEnum sdk, Dictionary<string, object?>? data) => V2.ReportUserInfo(sdk, data);
    public void checkAgeBlockInfo(LoginSDKEnum sdk, Action<LoginAgeBlockResult>? callback) => V2.checkAgeBlockInfo(sdk, callback);
    public void SDKcustomAPI(LoginSDKEnum sdk, string? method, List<object?>? arg) => V2.SDKcustomAPI(sdk, method, arg);
    public LoginSDKOrientation SDKOrientation => V2.SDKOrientation;
    public void SDKSetOrientation(LoginSDKOrientation orientation) => V2.SDKSetOrientation(orientation);
    public void VerifyUserIdentity(string? name, string? id, Action<APIResult<int>>? callback) => V2.VerifyIDCard(name, id, callback);
    public void Signup(string? username, string? password, Action<APIResult<Dictionary<string, object?>>>? callback) => V2.SignUp(username, password, callback);
    public void SDKsetOption(LoginSDKEnum sdk, Dictionary<string, object?>? data) => Sdk.SDKsetOption(sdk, data);
    public Dictionary<string, object?>? SDKgetExtraData(LoginSDKEnum sdk, Dictionary<string, object?>? data) => Sdk.SDKgetExtraData(sdk, data);

    public bool IsLogined() => ((m_apiv2 as ILoginAPIBase) ?? m_api ?? throw NoApi()).IsLogined();

    public string? DeviceID => ((m_apiv2 as ILoginAPIBase) ?? (m_apiv1 as ILoginAPIBase) ?? throw NoApi()).DeviceID;

    public void SetDeviceID(string? deviceid) => (m_apiv2 as ILoginAPIBase)?.SetDeviceID(deviceid);

    public string? AccountID => Api.AccountID;
    public ILoginData? GetLoginData() => Api.GetLoginData();
    public List<LoginSDKEnum> AllSDKEnum => Api.AllSDKEnum;
    public List<LoginSDKEnum> PreFetchSDKInfoEnum => (m_apiv2 as ILoginAPIBase ?? throw NoApi()).PreFetchSDKInfoEnum;

    public void InitWithSDK(Dictionary<string, object?>? arg, ISet<LoginSDKEnum>? sdks, InitSDKCallback? callback, Dictionary<LoginSDKEnum, Dictionary<string, object?>?>? option)
    {
        setupServerURL();
        Api.InitWithSDK(arg, sdks, callback, option);
    }

    public void InitWithSDK(Dictionary<string, object?>? arg, InitSDKCallback? callback)
    {
        setupServerURL();
        CheckLoginAPIImpl();
        Api.InitWithSDK(arg, callback ?? ((_, _, _) => { }));
    }

    public void InitWithSDK(InitSDKCallback? callback)
    {
    }
}
