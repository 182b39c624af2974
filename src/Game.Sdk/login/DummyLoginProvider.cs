using JOV.API;
using Platform.Engine;

namespace JOV;

/// <summary>Test login with an on-screen panel; the saved test account survives restarts.</summary>
[SDKProviderLogin(LoginSDKEnum.DummyLoginSDKInfo)]
public class DummyLoginProvider : LoginSDKRemoteProvider
{
    public const string OWN_PROTOCOL = "com.jov.dummy";
    protected override string OwnProtocol => OWN_PROTOCOL;
    protected override LoginSDKEnum Sdk => LoginSDKEnum.DummyLoginSDKInfo;

    public override void Receive_SDKInit(Dictionary<string, object?>? data, ProtocolCategory category)
    {
        if (category != ProtocolCategory.Login) return;
        DummyLoginSDKMgr.instance.LoadData();
        base.Receive_SDKInit(data, category);
    }

    public override void Receive_LoginRequest(Dictionary<string, object?>? extra)
    {
        var id = APIDispatcher.ContextMsgId;
        DummyLoginSDKMgr.instance.Login((ok, account) => PostLoginResult(id, ok
            ? APIResult<JOVLoginUserData>.Success(new JOVLoginUserData { userid = JOVApp.DeviceID, token = account, ptype = "anonymous" })
            : Fail(APICommonError.OperationFailed, null)));
    }

    public override void Receive_Logout() => DummyLoginSDKMgr.instance.ClearLoginSession();

    /// <summary>The fake login SDK's panel, drawn with the engine's immediate-mode interface.</summary>
    public class DummyLoginSDKMgr : SingletonBehaviourClass<DummyLoginSDKMgr>
    {
        public const string SAVE_FAKE_ACCOUNT_ID = "SAVE_FAKE_ACCOUNT_ID";

        public string m_dataAccount = "";
        public string m_inputAccount = "";
        public Action<bool, string>? m_loginCallback;
        public bool m_onLoginUI;
        public bool m_onAutoLoginUI;

        public bool IsLogined => !string.IsNullOrEmpty(m_dataAccount);
        public string UserID => m_dataAccount;
        public string GetToken() => JsonHelper.jsonEncode(new Dictionary<string, object?> { ["id"] = m_dataAccount });

        public void Init() => LoadData();

        public void LoadData() => m_dataAccount = PrefHelper.GetString(SAVE_FAKE_ACCOUNT_ID, "") ?? "";

        public void SaveData() => PrefHelper.SetString(SAVE_FAKE_ACCOUNT_ID, m_dataAccount);

        public void ClearLoginSession()
        {
            m_dataAccount = "";
            SaveData();
        }

        public void Login(Action<bool, string>? callback)
        {
            LoginManager.Log("Login");
            m_loginCallback = callback;
            if (!string.IsNullOrEmpty(m_dataAccount))
            {
                m_onAutoLoginUI = true;
                StartRoutine(AutoLoginLater());
            }
            else
            {
                m_onLoginUI = true;
            }
        }

        System.Collections.IEnumerator AutoLoginLater()
        {
            yield return new WaitSeconds(3f);
            autoLogin();
        }

        void autoLogin()
        {
            if (!m_onAutoLoginUI) return;
            m_onAutoLoginUI = false;
            var cb = m_loginCallback;
            m_loginCallback = null;
            cb?.Invoke(true, m_dataAccount);
        }

        /// <summary>"切换账号": leave the auto login for the login view.</summary>
        public void SwitchAccount()
        {
            m_onAutoLoginUI = false;
            ClearLoginSession();
            m_onLoginUI = true;
        }

        /// <summary>"登录": sign in with the typed account.</summary>
        public void PressLogin()
        {
            var cb = m_loginCallback;
            if (cb != null)
            {
                if (string.IsNullOrEmpty(m_inputAccount))
                {
                    LoginManager.Log("登陆失败");
                    cb(false, "");
                }
                else
                {
                    m_dataAccount = m_inputAccount;
                    cb(true, m_inputAccount);
                    LoginManager.Log("登陆成功");
                    SaveData();
                }
            }
            m_loginCallback = null;
            m_onLoginUI = false;
            m_inputAccount = "";
        }

        /// <summary>"关闭": leaves the login view without an account; the login fails as with an empty account.</summary>
        public void CloseLogin()
        {
            var cb = m_loginCallback;
            m_loginCallback = null;
            m_onLoginUI = false;
            m_inputAccount = "";
            LoginManager.Log("登陆取消");
            cb?.Invoke(false, "");
        }

        protected override void OnGui(DebugGui gui)
        {
            if (!m_onAutoLoginUI && !m_onLoginUI) return;
            var screen = World.Screen;
            var area = new RectF((int)(screen.Width / 2f - 200), (int)(screen.Height / 2f - 150), 400, 300);
            if (m_onAutoLoginUI)
            {
                gui.Box(area, "FAKE LOGIN SDK");
                gui.BeginArea(area);
                gui.Space(20);
                gui.Label("自动登陆中 账号ID:" + m_dataAccount);
                if (gui.Button("切换账号")) SwitchAccount();
                gui.EndArea();
            }
            if (m_onLoginUI)
            {
                gui.Box(area, "FAKE LOGIN SDK");
                gui.BeginArea(area);
                gui.Label("Acount");
                m_inputAccount = gui.TextField(m_inputAccount);
                if (gui.Button("登录")) PressLogin();
                if (gui.Button("关闭")) CloseLogin();
                gui.EndArea();
            }
        }
    }
}
