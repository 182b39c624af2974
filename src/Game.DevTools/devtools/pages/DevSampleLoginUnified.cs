using JOV.DevTool;

namespace JOV.Samples;

/// <summary>
/// The login page: the login SDKs (init, login, logout, player report, real-name checks), the account service
/// (pre-sign-in, sign-in, transfer sign-in, fast sign-in, refresh, logout, bind, unbind, ID-card check) and link
/// codes, driven by hand. Tokens, session keys, transfer texts, the user seed and the typed password are never
/// shown, output or logged: result JSON leaves them out and the credential lines show only their presence.
/// </summary>
[DevTooUI("账号登录Unified", "loginUnified")]
public class DevSampleLoginUnified : DevToolUIPage
{
    public readonly Dictionary<string, string?> m_sdkEnumDict = new(StringComparer.Ordinal);
    public readonly Dictionary<string, LoginSDKEnum> m_sdkEnumMap = new(StringComparer.Ordinal);
    public LoginSDKEnum m_selSDK = LoginSDKEnum.DummyLoginSDKInfo;
    public Dictionary<string, object?>? m_loginExtra;
    public APIResult<JOVLoginUserData>? m_loginResult;
    public APIResult<JOVPresigninData>? m_presigninData;
    public APIResult<JOVSigninData>? m_signinData;
    public APIResult<RealNameUserInfo>? m_realNameUserData;
    public APIResult? m_requestRealNameVerifyResult;
    public readonly List<KeyValuePair<string, APIResult<string>>> m_initResult = new();
    public string? m_userName;
    public string? m_userPwd;
    public Dictionary<string, object?>? userInfo;
    public string? userInfo_key;
    public string? userInfo_value;
    public APIResult<JOVBindData>? m_bindResult;
    public LoginSDKEnum m_unbindSDK = LoginSDKEnum.DummyLoginSDKInfo;
    public APIResult? m_unbindResult;
    public string? m_idcard_name;
    public string? m_idcard_id;
    public APIResult? m_idcard_result;
    public APIResult? m_logoutResult;
    public APIResult<JOVLoginUserData>? m_autoLoginResult;
    public APIResult<JOVAccountMeData>? m_signinFastResult;
    public APIResult<JOVAccountMeData>? m_RefreshAccountResult;
    public string? m_linkCode;
    public APIResult? m_linkApplyRes;
    public string? m_callbackRet;
    public MSDKLoginProvider.JOVMSDKPlatform m_queryEnum = MSDKLoginProvider.JOVMSDKPlatform.None;
    public bool useNewUser;
    public bool isWechatInstalled;

    static string Name(Enum e) => e.ToString();

    static string Bool(bool b) => b ? "True" : "False";

    protected override void Init()
    {
        bool first = true;
        foreach (var sdk in Enum.GetValues<LoginSDKEnum>().Distinct().OrderBy(v => Convert.ToInt64(v, System.Globalization.CultureInfo.InvariantCulture)))
        {
            var info = LoginManager.instance.GetSDKInfo(sdk);
            if (info == null || !info.IsActive) continue;
            m_sdkEnumDict[info.Name] = info.Name;
            m_sdkEnumMap[info.Name] = info.SdkEnum;
            if (first) m_selSDK = info.SdkEnum;
            first = false;
        }
        MSDKLoginProvider.DiffAccountHandler -= MSDKDel;
        MSDKLoginProvider.DiffAccountHandler += MSDKDel;
    }

    public void MSDKDel(MSDKLoginProvider.JOVMSDKDiffAccountEvent diffAccountEvent, Dictionary<string, object?>? autoLoginTokens) =>
        LoginManager.Log("MSDK: Del" + Name(diffAccountEvent));

    public void OnSDKEnumSelect(string? name)
    {
        if (name != null && m_sdkEnumMap.TryGetValue(name, out var sdk)) m_selSDK = sdk;
    }

    void OnSDKInit(LoginSDKEnum sdk, bool success, Dictionary<string, object?>? extra)
    {
        var r = success
            ? APIResult<string>.Success(extra == null ? null : DevToolCredentials.Json(extra))
            : APIResult<string>.Error(0L, "Failed", 0);
        // A second answer of an SDK replaces its first, in its first place.
        var at = m_initResult.FindIndex(kv => kv.Key == Name(sdk));
        if (at >= 0) m_initResult[at] = new(Name(sdk), r);
        else m_initResult.Add(new(Name(sdk), r));
        IsDirty = true;
    }

    void Out(string tag, object? result) => Output(tag, DevToolCredentials.Json(result));

    public override void OnGUI()
    {
        DrawException();
        BlockLoginAPI();
        BlockLinkCode();
        BlockFCMRealName();
        BlockAccountService();
    }

    public void BlockLoginAPI()
    {
        Button("Init", this.Safe("Init", () =>
        {
            JOVLogin.Init(OnSDKInit);
            JOVAccountService.instance.Init();
        })).xid("init");
        foreach (var kv in m_initResult) this.DrawUIResult(kv.Value, kv.Key);
        Divider();
        FormSelect("SDK", m_sdkEnumDict, this.Safe<string?>("SDK", name =>
        {
            OnSDKEnumSelect(name);
            IsDirty = true;
        }), Name(m_selSDK)).xid("sdk");
        if (m_selSDK == LoginSDKEnum.UsernameLoginSDKInfo)
        {
            Input("UserName", m_userName, t => m_userName = t).xid("login.user");
            // The typed password stays in the game: the field is drawn empty, so no frame carries it back.
            FormInput("UserPwd", null, UIInputType.password, t => m_userPwd = t).xid("login.pwd");
            Button("拉起登录Username", this.Safe("Login Username", () =>
            {
                var extra = new Dictionary<string, object?> { ["userid"] = m_userName, ["token"] = m_userPwd };
                var sdk = m_selSDK;
                this.RunAsync("Login", r => m_loginResult = r, () => JOVLogin.Login(sdk, extra));
            }));
        }
        Button("拉起登录:" + Name(m_selSDK), this.Safe("Login", () =>
        {
            var sdk = m_selSDK;
            var extra = m_loginExtra;
            this.RunAsync("Login", r => m_loginResult = r, () => JOVLogin.Login(sdk, extra), r => Out("automation.test", r));
        })).xid(Name(m_selSDK));
        Button("登出:" + Name(m_selSDK), this.Safe("SDKLogout", () =>
        {
            JOVLogin.SDKLogout(m_selSDK);
            IsDirty = true;
        }));
        DrawSDKOptions(m_selSDK);
        this.DrawUIResult(m_loginResult, "LoginResp");
        Divider();
        if (m_loginResult != null)
        {
            var login = m_loginResult;
            Button("PreSignin", this.Safe("PreSignin", () =>
                this.RunAsync("PreSignin", r => m_presigninData = r, () => JOVAccountService.instance.PreSignIn(login.data), r => Out("signin.result", r))));
        }
        this.DrawUIResult(m_presigninData, "PresigninRes");
        if (m_loginResult != null)
        {
            var login = m_loginResult;
            Button("Signin", this.Safe("Signin", () =>
                this.RunAsync("Signin", r => m_signinData = r, () => SigninWith(login.data), r => Out("signinResult.data", r)))).xid("Signin");
            Button("SDK LogOut", this.Safe("SDKLogout", () => JOVLogin.SDKLogout(m_selSDK)));
            Button("GetLoginUserData", this.Safe("GetLoginUserData", () =>
            {
                m_loginResult = JOVLogin.SDKGetUserLoginData(m_selSDK, null);
                Out("login.userdata", m_loginResult);
                IsDirty = true;
            })).xid("getLoginUserData");
        }
        if (m_presigninData != null)
        {
            var pre = m_presigninData;
            Button("SigninTrantoken", this.Safe("SigninTrantoken", () =>
                this.RunAsync("SigninTrantoken", r => m_signinData = r,
                    () => JOVAccountService.instance.SigninTransCode((pre.data ?? throw new InvalidOperationException("the pre-sign-in answer holds no data")).transfer))));
        }
        this.DrawUIResult(m_signinData, "SigninResult");
        BlockReport();
    }

    // The user record is required: without one the sign-in ends with an error, not with a result.
    static Task<APIResult<JOVSigninData>> SigninWith(JOVLoginUserData? user) =>
        user == null ? Task.FromException<APIResult<JOVSigninData>>(new InvalidOperationException("the login result holds no user record"))
            : JOVAccountService.instance.Signin(user);

    void BlockReport()
    {
        CardBegin("ReportUserInfo");
        CollapseBegin("添加userInfo");
        Input("key", userInfo_key, t => userInfo_key = t);
        Input("value", userInfo_value, t => userInfo_value = t);
        Button("添加", this.Safe("添加", () =>
        {
            userInfo ??= new Dictionary<string, object?>();
            // A table entry needs a key: without a typed key nothing is added.
            if (!string.IsNullOrEmpty(userInfo_key)) userInfo.PutValue(userInfo_key, string.IsNullOrEmpty(userInfo_value) ? null : userInfo_value);
            IsDirty = true;
        }));
        Button("清空", this.Safe("清空", () =>
        {
            userInfo?.Clear();
            IsDirty = true;
        }));
        Divider();
        CollapseBegin("useInfo params:");
        if (userInfo != null)
        {
            ListBegin(false);
            foreach (var kv in userInfo) Text(string.Format(System.Globalization.CultureInfo.InvariantCulture, "key:{0} value:{1}", kv.Key, kv.Value), "p");
            ListEnd();
        }
        CollapseEnd();
        CollapseEnd();
        Button("ReportUserInfo", this.Safe("ReportUserInfo", () =>
        {
            if (userInfo != null) JOVLogin.ReportUserInfo(m_selSDK, userInfo);
        }));
        Button("NotifyUserAgreed", this.Safe("NotifyUserAgreed", () => JOVLogin.NotifyUserAgreed(m_selSDK)));
        CardEnd();
    }

    public void DrawSDKOptions(LoginSDKEnum sdk)
    {
        Divider();
        switch (sdk)
        {
            case LoginSDKEnum.WeChatLoginSDKInfo:
                BlockWechat();
                break;
            case LoginSDKEnum.MsdkLoginSDKInfo:
                BlockMSDK();
                break;
            case LoginSDKEnum.YsdkLoginSDKInfo:
                Button("YSDK_SetPlatform_QQ", () => m_loginExtra = new Dictionary<string, object?> { ["ysdk_platform"] = "qq" });
                Button("YSDK_SetPlatform_WECHAT", () => m_loginExtra = new Dictionary<string, object?> { ["ysdk_platform"] = "wechat" });
                Button("YSDK_SetPlatform_GUEST", () => m_loginExtra = new Dictionary<string, object?> { ["ysdk_platform"] = "guest" });
                break;
        }
    }

    public void BlockWechat()
    {
        Button("[Wechat] IsWechatInstall?", this.Safe("IsWechatInstalled", () =>
        {
            isWechatInstalled = WeChatLoginProvider.IsWechatInstalled();
            IsDirty = true;
        }));
        Text("IsWechatInstalled: " + Bool(isWechatInstalled), "p");
    }

    public void BlockMSDK()
    {
        Button("MSDK_SetPlatform_QQ", () => m_loginExtra = new Dictionary<string, object?> { ["msdk_platform"] = "qq" });
        Button("MSDK_SetPlatform_WECHAT", () => m_loginExtra = new Dictionary<string, object?> { ["msdk_platform"] = "wx" });
        Divider();
        Button("IsQQInstalled", this.Safe("IsQQInstalled", () => m_callbackRet = "QQ是否安装: " + Bool(MSDKLoginProvider.IsQQInstalled())));
        Button("IsWXInstalled", this.Safe("IsWXInstalled", () => m_callbackRet = "微信是否安装: " + Bool(MSDKLoginProvider.IsWechatInstalled())));
        Button("GetLastWakeUpPlatform", this.Safe("GetLastWakeUpPlatform", () => m_callbackRet = "Platform: " + Name(MSDKLoginProvider.GetLastWakeUpPlatform())));
        Divider();
        FormSelect<MSDKLoginProvider.JOVMSDKPlatform>("SDK", p =>
        {
            m_queryEnum = p;
            IsDirty = true;
        }, m_queryEnum);
        Button("QueryMyUserInfo", this.Safe("QueryMyUserInfo", () => MSDKLoginProvider.QueryMyUserInfo(m_queryEnum, r =>
        {
            m_callbackRet = DevToolCredentials.Json(r);
            IsDirty = true;
        })));
        Button("QueryFriendsInfo", this.Safe("QueryFriendsInfo", () => MSDKLoginProvider.QueryGameFriendsInfo(m_queryEnum, r =>
        {
            m_callbackRet = DevToolCredentials.Json(r);
            IsDirty = true;
        })));
        Divider();
        Button("新用户？: " + Bool(useNewUser), UIButtonTheme.danger, () => useNewUser = !useNewUser);
        Button("SwitchUser", this.Safe("SwitchUser", () => MSDKLoginProvider.SwitchUser(useNewUser)));
        FormTextArea("回调结果", m_callbackRet, 5);
    }

    public void BlockLinkCode()
    {
        CollapseBegin("LinkCode");
        Button("创建LinkCode", this.Safe("CreateLinkCode", () => LinkCreate()));
        FormInput("LinkCode", m_linkCode, UIInputType.text, t => m_linkCode = t);
        Button("使用LinkCode:" + m_linkCode, this.Safe("ApplyLinkCode", () => LinkApply(m_linkCode)));
        this.DrawUIResult(m_linkApplyRes, "LinkApply");
        CollapseEnd();
    }

    async void LinkCreate()
    {
        try
        {
            var r = await JOVAccountService.instance.CreateLinkCode();
            m_linkCode = r.success ? r.data?.linkcode : null;
        }
        catch (Exception e)
        {
            this.Fail("CreateLinkCode", e);
        }
        IsDirty = true;
    }

    async void LinkApply(string? code)
    {
        try
        {
            var r = await JOVAccountService.instance.ApplyLinkCode(code);
            m_linkApplyRes = r.success ? await JOVAccountService.instance.SigninTransCode(r.data?.transfer) : r;
        }
        catch (Exception e)
        {
            this.Fail("ApplyLinkCode", e);
        }
        IsDirty = true;
    }

    public void BlockFCMRealName()
    {
        CollapseBegin("防成谜实名认证");
        Button("GetRealNameUserInfo", this.Safe("GetRealNameUserInfo", () =>
        {
            var sdk = m_selSDK;
            this.RunAsync("GetRealNameUserInfo", r => m_realNameUserData = r, async () => await JOVLogin.SDKRealNameGetUserInfo(sdk)
                                                                                          ?? throw new InvalidOperationException("no answer"));
        }));
        this.DrawUIResult(m_realNameUserData, "RealNameUserInfo");
        Button("RequestRealNameVerify", this.Safe("RequestRealNameVerify", () =>
        {
            var sdk = m_selSDK;
            this.RunAsync("RequestRealNameVerify", r => m_requestRealNameVerifyResult = r, async () => await JOVLogin.SDKRequestRealNameVerify(sdk)
                                                                                                      ?? throw new InvalidOperationException("no answer"));
        }));
        this.DrawUIResult(m_requestRealNameVerifyResult, "RealNameVerifyResult");
        Button("Confirm AntiAddiction Execute", this.Safe("AntiAddictionConfirm", () => JOVLogin.AntiAddictionConfirm(m_selSDK, null)));
        CollapseEnd();
    }

    public void BlockAccountService()
    {
        var svc = JOVAccountService.instance;
        var me = svc.GetLoginData();
        CardBegin("Account Service");
        Text("AC_UserId: " + me?.userId, "p").xid("ac.userid");
        Text("A_Session: " + (string.IsNullOrEmpty(me?.sessionKey) ? "" : "present"), "p");
        Text("JOVAPP_UserId: " + JOVApp.AccountId, "p").xid("app.userid");
        Text("JOVAPP_UserSeed: " + (string.IsNullOrEmpty(JOVApp.UserSeed) ? "" : "present"), "p");
        if (m_loginResult != null) this.DrawUIResult(m_loginResult, "LoginData");
        Button("GetAutoLoginUserData", this.Safe("GetAutoLoginUserData", () =>
        {
            m_autoLoginResult = JOVLogin.SDKGetAutoLoginUserData(m_selSDK, null);
            IsDirty = true;
        }));
        this.DrawUIResult(m_autoLoginResult, "AutoLoginUserData:");
        Button("Logout", this.Safe("Logout", () => this.RunAsync("Logout", r => m_logoutResult = r, () => svc.Logout())));
        Button("ClearAccountData", this.Safe("ClearAccountData", () => svc.ClearAccountData()));
        this.DrawUIResult(m_logoutResult, "logout:");
        Button("SigninFast", this.Safe("SigninFast", () => this.RunAsync("SigninFast", r => m_signinFastResult = r, () => svc.SigninFast())));
        this.DrawUIResult(m_signinFastResult, "SigninFastgout:");
        Button("RefreshAccount", this.Safe("RefreshAccount", () => this.RunAsync("RefreshAccount", r => m_RefreshAccountResult = r, () => svc.RefreshAccount())));
        this.DrawUIResult(m_RefreshAccountResult, "RefreshAccount:");
        Divider();
        Button("Bind", this.Safe("Bind", () =>
        {
            var user = m_loginResult?.data;
            this.RunAsync("Bind", r => m_bindResult = r, () => user == null
                ? Task.FromException<APIResult<JOVBindData>>(new InvalidOperationException("no login result holds a user record"))
                : svc.Bind(user, true));
        }));
        this.DrawUIResult(m_bindResult, "Result Bind:");
        FormSelect<LoginSDKEnum>("UnbindSDK", sdk =>
        {
            m_unbindSDK = sdk;
            IsDirty = true;
        }, m_unbindSDK);
        Button("UnBind", this.Safe("UnBind", () =>
        {
            var sdk = m_unbindSDK;
            this.RunAsync("UnBind", r => m_unbindResult = r, () => svc.UnBind(sdk, (string?)null));
        }));
        this.DrawUIResult(m_unbindResult, "Result UnBind:");
        Divider();
        FormInput("UserName:", m_idcard_name, UIInputType.text, t => m_idcard_name = t);
        FormInput("UserId:", m_idcard_id, UIInputType.text, t => m_idcard_id = t);
        Button("SubmitIdCard: " + m_idcard_name, this.Safe("IDCardVerify", () => IdCard(m_idcard_name, m_idcard_id)));
        this.DrawUIResult(m_idcard_result, "Result IDCard:");
        CardEnd();
    }

    async void IdCard(string? name, string? id)
    {
        try
        {
            m_idcard_result = await JOVAccountService.instance.IDCardVerify(name, id);
        }
        catch (Exception e)
        {
            this.Fail("IDCardVerify", e);
        }
        IsDirty = true;
    }
}
