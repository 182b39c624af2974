using JOV.Core;

namespace JOV;

public partial class LoginManager
{
    /// <summary>
    /// The older login API: owns the older stack's signed-in record, starts the login SDKs through the login
    /// manager, points <see cref="ClientAPI"/> at the regional account address and reports every outcome
    /// through its eight events. Nothing in the app starts it; a host installs a <see cref="LoginImplV2"/>.
    /// </summary>
    public abstract class LoginAPIV2 : ILoginAPIBase, ILoginAPISDK, ILoginAPIV2
    {
        protected bool m_inited;
        protected ILoginData m_loginData;
        protected AuthData? nonPassportAuthData;
        protected List<string>? cachedPassportSupportTypes;
        protected bool m_nonJOVAC;

        LoginSDKDel? m_evtOnLogin, m_evtOnSignin, m_evtOnBind, m_evtOnUnBind, m_evtOnSessionInvalid, m_evtOnTransfer, m_evtOnSwitch;
        LogoutDel? m_evtOnLogout;

        protected LoginAPIV2()
        {
            m_loginData = new LoginData();
            // Every event starts with a handler that does nothing, so raising one never finds it empty.
            EvtOnLogin += (_, _, _) => { };
            EvtOnSignin += (_, _, _) => { };
            EvtOnBind += (_, _, _) => { };
            EvtOnUnBind += (_, _, _) => { };
            EvtOnSessionInvalid += (_, _, _) => { };
            EvtOnTransfer += (_, _, _) => { };
            EvtOnSwitch += (_, _, _) => { };
            EvtOnLogout += () => { };
        }

        public virtual event LoginSDKDel EvtOnLogin { add => SdkEngine.AddHandler(ref m_evtOnLogin, value); remove => SdkEngine.RemoveHandler(ref m_evtOnLogin, value); }
        public virtual event LoginSDKDel EvtOnSignin { add => SdkEngine.AddHandler(ref m_evtOnSignin, value); remove => SdkEngine.RemoveHandler(ref m_evtOnSignin, value); }
        public virtual event LoginSDKDel EvtOnBind { add => SdkEngine.AddHandler(ref m_evtOnBind, value); remove => SdkEngine.RemoveHandler(ref m_evtOnBind, value); }
        public virtual event LoginSDKDel EvtOnUnBind { add => SdkEngine.AddHandler(ref m_evtOnUnBind, value); remove => SdkEngine.RemoveHandler(ref m_evtOnUnBind, value); }
        public virtual event LoginSDKDel EvtOnSessionInvalid { add => SdkEngine.AddHandler(ref m_evtOnSessionInvalid, value); remove => SdkEngine.RemoveHandler(ref m_evtOnSessionInvalid, value); }
        public virtual event LoginSDKDel EvtOnTransfer { add => SdkEngine.AddHandler(ref m_evtOnTransfer, value); remove => SdkEngine.RemoveHandler(ref m_evtOnTransfer, value); }
        public virtual event LoginSDKDel EvtOnSwitch { add => SdkEngine.AddHandler(ref m_evtOnSwitch, value); remove => SdkEngine.RemoveHandler(ref m_evtOnSwitch, value); }
        public virtual event LogoutDel EvtOnLogout { add => SdkEngine.AddHandler(ref m_evtOnLogout, value); remove => SdkEngine.RemoveHandler(ref m_evtOnLogout, value); }

        protected void RaiseSignin(int code, string? msg, Dictionary<string, object?>? data) => m_evtOnSignin?.Invoke(code, msg, data);
        protected void m_onlogin(int code, string? msg, Dictionary<string, object?>? data) => m_evtOnLogin?.Invoke(code, msg, data);
        protected void m_onbind(int code, string? msg, Dictionary<string, object?>? data) => m_evtOnBind?.Invoke(code, msg, data);
        protected void m_onunbind(int code, string? msg, Dictionary<string, object?>? data) => m_evtOnUnBind?.Invoke(code, msg, data);
        protected void m_ontransfer(int code, string? msg, Dictionary<string, object?>? data) => m_evtOnTransfer?.Invoke(code, msg, data);
        protected void m_onswitch(int code, string? msg, Dictionary<string, object?>? data) => m_evtOnSwitch?.Invoke(code, msg, data);
        protected void m_onsessioninvalid(int code, string? msg, Dictionary<string, object?>? data) => m_evtOnSessionInvalid?.Invoke(code, msg, data);
        protected void m_onlogout() => m_evtOnLogout?.Invoke();

        // ---- flows, supplied by the implementation ----

        public abstract void Login(LoginSDKEnum sdk, Dictionary<string, object?>? extra);
        public abstract void SignIn(LoginSDKEnum sdk, Dictionary<string, object?>? tokens);
        public abstract void ClearThirdPartyToBind();
        public abstract void SignIn(string? transtoken, Dictionary<string, object?>? extra);
        public abstract void Switch(LoginSDKEnum sdk, Dictionary<string, object?>? tokens);
        public abstract void Bind();
        public abstract void Bind(LoginSDKEnum sdk, Dictionary<string, object?>? token, bool transtoken);
        public abstract void UnBind(LoginSDKEnum sdk, Dictionary<string, object?>? extra);
        public abstract void LinkCreate(LinkCallback? callback, Dictionary<string, object?>? extra);
        public abstract void LinkApply(string? linkcode, LinkCallback? callback, Dictionary<string, object?>? extra);
        public abstract void CheckSession(SessionCallback? callback);
        public abstract void Transfer(LoginSDKEnum sdk, string? transtoken, Dictionary<string, object?>? extra);
        public abstract void Logout(LoginSDKEnum? sdk, Dictionary<string, object?>? extra);
        public abstract void VerifyIDCard(string? name, string? id, Action<APIResult<int>>? callback);
        public abstract void SignUp(string? username, string? pwd, Action<APIResult<Dictionary<string, object?>>>? callback);

        // ---- pass-through and state ----

        public virtual LoginSDKOrientation SDKOrientation { get; protected set; }

        public virtual void SDKSetOrientation(LoginSDKOrientation orientation)
        {
            SDKOrientation = orientation;
            Log("orientation " + orientation);
        }

        public virtual void SDKcustomAPI(LoginSDKEnum sdk, string? method, List<object?>? arg)
        {
        }

        protected static LoginSDKInfo? Descriptor(LoginSDKEnum sdk) => instance.GetSDKInfo(sdk);

        public virtual void ReportUserInfo(LoginSDKEnum sdk, Dictionary<string, object?>? data) => Descriptor(sdk)?.ReportUserInfo(data);

        public virtual void checkAgeBlockInfo(LoginSDKEnum sdk, Action<LoginAgeBlockResult>? callback)
        {
            var d = Descriptor(sdk);
            if (d != null) d.CheckAgeBlock(callback);
            else callback?.Invoke(LoginAgeBlockResult.NotImpl);
        }

        public virtual List<LoginSDKEnum> AllSDKEnum => Enum.GetValues<LoginSDKEnum>().ToList();

        public virtual List<LoginSDKEnum> PreFetchSDKInfoEnum
        {
            get
            {
                var list = PreFetchSDKInfos(PlatformEnum.Android);
                var result = new List<LoginSDKEnum>();
                if (list == null) return result;
                foreach (var d in list)
                    if (d.IsActive && Enum.TryParse<LoginSDKEnum>(d.Name, false, out var v)) result.Add(v);
                return result;
            }
        }

        public virtual string? DeviceID { get; protected set; }

        public virtual void SetDeviceID(string? deviceid)
        {
            DeviceID = "android-" + deviceid;
            Log("device id set");
        }

        public virtual bool IsLogined() => m_loginData != null && m_loginData.IsValid();

        public virtual string? AccountID => m_loginData?.userId;

        public virtual ILoginData? GetLoginData() => m_loginData;

        public virtual void InitWithSDK(Dictionary<string, object?>? arg, ISet<LoginSDKEnum>? sdks, InitSDKCallback? callback,
            Dictionary<LoginSDKEnum, Dictionary<string, object?>?>? option)
        {
            if (m_inited)
            {
                Log("Login Manager inited");
                return;
            }
            if (arg != null && arg.ContainsKey(KEY_NON_JOVAC)) m_nonJOVAC = true;
            DnsChecker.instance.Init();
            DnsChecker.MakeCheck(OnDNSStatusChanged);
            instance.Init(arg, sdks, null);
            instance.InitSDKs(sdks, callback == null ? null : (d, r, e) => callback(d, r, e), option);
            _Init();
            m_inited = true;
        }

        public virtual void InitWithSDK(Dictionary<string, object?>? arg, InitSDKCallback? callback)
        {
            if (m_inited)
            {
                Log("Login Manager inited");
                return;
            }
            if (arg != null && arg.ContainsKey(KEY_NON_JOVAC)) m_nonJOVAC = true;
            var sdks = new HashSet<LoginSDKEnum>(PreFetchSDKInfoEnum);
            DnsChecker.instance.Init();
            DnsChecker.MakeCheck(OnDNSStatusChanged);
            instance.Init(null, sdks, null);
            instance.InitSDKs(sdks, callback == null ? null : (d, r, e) => callback(d, r, e), null);
            _Init();
            m_inited = true;
        }

        void _Init()
        {
            m_loginData = LoginData.LoadAccountData();
            if (IsLogined() || m_nonJOVAC) return;
            Log("Init Logout all sdk");
            foreach (var d in instance.GetCurrentSDKInfos())
                if (d.IsActive) d.Logout();
        }

        public virtual void InitManager()
        {
            DnsChecker.instance.Init();
            Log("dns result " + DnsChecker.result);
            ClientAPI.SetAPIconfig(JOVApp.AppId, JOVApp.AppSig, DnsChecker.result == DnsLocationDetector.ResultEnum.China ? URL_CHINA : URL_GLOBAL);
        }

        public virtual Dictionary<string, object?>? SDKgetExtraData(LoginSDKEnum sdk, Dictionary<string, object?>? data) => Descriptor(sdk)?.GetExtraData();

        public virtual void SDKsetOption(LoginSDKEnum sdk, Dictionary<string, object?>? data)
        {
            var d = Descriptor(sdk);
            if (d == null) Log("setOption sdkinfo null:" + sdk);
            else d.SetOption(data);
        }

        /// <summary>The single exit of every sign-in flow.</summary>
        protected virtual void OnSigninCallback(int code, string? info, Dictionary<string, object?>? data, LoginSDKInfo? sdkinfo)
        {
            if (sdkinfo != null)
            {
                if (code != 0) sdkinfo.OnSigninFailed(code);
                else sdkinfo.OnSigninSuccess(data);
                if (!sdkinfo.SyncSigninStatus(code, data, m_loginData))
                {
                    var err = new RetErr(8505);
                    RaiseSignin(err.Code, err.Msg, data);
                    return;
                }
            }
            RaiseSignin(code, info, data);
        }

        protected virtual void OnDNSStatusChanged(DnsLocationDetector.ResultEnum res)
        {
            switch (res)
            {
                case DnsLocationDetector.ResultEnum.China:
                    Log("set url for dns china");
                    ClientAPI.SetAPIconfig(JOVApp.AppId, JOVApp.AppSig, URL_CHINA);
                    break;
                case DnsLocationDetector.ResultEnum.Global:
                    Log("set url for dns global");
                    ClientAPI.SetAPIconfig(JOVApp.AppId, JOVApp.AppSig, URL_GLOBAL);
                    break;
                default:
                    Log("dns fetch failed");
                    break;
            }
        }
    }
}
