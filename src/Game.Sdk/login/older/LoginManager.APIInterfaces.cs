namespace JOV;

public delegate void LogoutDel();

public partial class LoginManager
{
    public delegate void InitSDKCallback(LoginSDKInfo info, ResultEnum result, Dictionary<string, object?>? extra);
    public delegate void LinkCallback(int code, string? message, string? data);
    public delegate void SessionCallback(int code, string? accountId);

    /// <summary>What every older login API offers: SDK lists, the device id, the signed-in state and start-up.</summary>
    public interface ILoginAPIBase
    {
        List<LoginSDKEnum> AllSDKEnum { get; }
        List<LoginSDKEnum> PreFetchSDKInfoEnum { get; }
        void SetDeviceID(string? deviceid);
        string? DeviceID { get; }
        bool IsLogined();
        string? AccountID { get; }
        ILoginData? GetLoginData();
        void InitWithSDK(Dictionary<string, object?>? arg, ISet<LoginSDKEnum>? sdks, InitSDKCallback? callback, Dictionary<LoginSDKEnum, Dictionary<string, object?>?>? option);
        void InitWithSDK(Dictionary<string, object?>? arg, InitSDKCallback? callback);
        void InitManager();
    }

    /// <summary>Per-SDK pass-through operations of an older login API.</summary>
    public interface ILoginAPISDK
    {
        Dictionary<string, object?>? SDKgetExtraData(LoginSDKEnum sdk, Dictionary<string, object?>? data);
        void SDKsetOption(LoginSDKEnum sdk, Dictionary<string, object?>? data);
    }

    /// <summary>The first older login API; nothing implements it.</summary>
    public interface ILoginAPIV1
    {
    }

    /// <summary>The flows and events of the second older login API.</summary>
    public interface ILoginAPIV2
    {
        event LoginSDKDel EvtOnLogin;
        event LoginSDKDel EvtOnSignin;
        event LoginSDKDel EvtOnBind;
        event LoginSDKDel EvtOnUnBind;
        event LoginSDKDel EvtOnSessionInvalid;
        event LoginSDKDel EvtOnTransfer;
        event LoginSDKDel EvtOnSwitch;
        event LogoutDel EvtOnLogout;
        void Login(LoginSDKEnum sdk, Dictionary<string, object?>? extra);
        void SignIn(LoginSDKEnum sdk, Dictionary<string, object?>? tokens);
        void ClearThirdPartyToBind();
        void SignIn(string? transtoken, Dictionary<string, object?>? extra);
        void Switch(LoginSDKEnum sdk, Dictionary<string, object?>? tokens);
        void Bind();
        void Bind(LoginSDKEnum sdk, Dictionary<string, object?>? token, bool transtoken);
        void UnBind(LoginSDKEnum sdk, Dictionary<string, object?>? extra);
        void LinkCreate(LinkCallback? callback, Dictionary<string, object?>? extra);
        void LinkApply(string? linkcode, LinkCallback? callback, Dictionary<string, object?>? extra);
        void CheckSession(SessionCallback? callback);
        void Transfer(LoginSDKEnum sdk, string? transtoken, Dictionary<string, object?>? extra);
        void Logout(LoginSDKEnum? sdk, Dictionary<string, object?>? extra);
        void VerifyIDCard(string? name, string? id, Action<APIResult<int>>? callback);
        void SignUp(string? username, string? pwd, Action<APIResult<Dictionary<string, object?>>>? callback);
        LoginSDKOrientation SDKOrientation { get; }
        void SDKSetOrientation(LoginSDKOrientation orientation);
        void SDKcustomAPI(LoginSDKEnum sdk, string? method, List<object?>? arg);
        void ReportUserInfo(LoginSDKEnum sdk, Dictionary<string, object?>? data);
        void checkAgeBlockInfo(LoginSDKEnum sdk, Action<LoginAgeBlockResult>? callback);
    }
}
