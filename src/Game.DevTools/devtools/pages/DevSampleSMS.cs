using System.Text;
using JOV.Core;
using JOV.DevTool;

namespace JOV.Samples;

/// <summary>
/// Phone-number verification and the SMS login by hand: zone, number and template kept in the encrypted
/// preferences, country codes, carrier pre-verification, verification by SMS or one-tap, the SMS login
/// from the typed code and the sign-in to the account service. No code or token is ever shown.
/// </summary>
[DevTooUI("【SMS】短信", "SMS")]
public class DevSampleSMS : DevToolUIPage
{
    public const string KEY_ZONE = "com.jov.smssample.zone";
    public const string KEY_PHONE = "com.jov.smssample.phone";
    public const string KEY_TEMPLATE = "com.jov.smssample.template";

    public JOVLoginUserData? m_sigin_data;
    public JOVSMSVerifyType m_verifyType = JOVSMSVerifyType.SMS;
    public string? m_zone;
    public string? m_phone;
    public string? m_template = "phone_veriy";
    public SMSSDKEnum selectedSDK = SMSSDKEnum.DummySMSSDKInfo;
    public static string? m_smscode;
    public APIResult<JOVSMS_PreVerificationResult>? m_preverify_result;
    public APIResult<JOVSMSVerificationResult>? m_result;
    public Dictionary<string, object?>? m_login_token;
    public Dictionary<string, object?> m_extra = new();
    public StringBuilder m_outputStrs = new();
    public bool selectSDKAndTemplateMode;
    public bool isInited;
    public bool is_m_result_success;

    /// <summary>The last sign-in's outcome (also a sign-in refused for want of an SMS login); none before the first.</summary>
    public APIResult? m_signinResult;

    protected override void Init()
    {
        m_extra["app_name"] = "JOV框架测试";
    }

    public void LoginManagerInit()
    {
        JOVLogin.Init(null);
        JOVAccountService.instance.Init();
    }

    public void SMSManagerInit() => JOVSMS.Init(OnSDKInit);

    void OnSDKInit(SMSSDKEnum sdk, bool success, Dictionary<string, object?>? extra)
    {
        m_zone = PrefHelper.GetString(KEY_ZONE, null);
        m_phone = PrefHelper.GetString(KEY_PHONE, null);
        m_template = PrefHelper.GetString(KEY_TEMPLATE, null);
        m_outputStrs.Append(sdk).Append('\n');
        IsDirty = true;
    }

    public void SetAPIResultSuccess() => is_m_result_success = m_result is { success: true };

    public void SubmitSMSCode()
    {
        if (m_verifyType == JOVSMSVerifyType.SMS && m_result?.data != null) m_result.data.token = m_smscode;
    }

    public void GetLoginData()
    {
        if (m_result?.data != null) m_login_token = JOVSMS.GetLoginData(m_result.data);
    }

    public void Login() => JOVLogin.Login(LoginSDKEnum.SMSLoginSDKInfo, m_login_token, r =>
    {
        if (r is { success: true })
        {
            m_sigin_data = r.data;
            m_outputStrs.Append("SDKToken: ").Append(string.IsNullOrEmpty(r.data?.token) ? "none" : "present").Append('\n');
        }
        else
        {
            m_sigin_data = null;
            m_outputStrs.Append(DevToolCredentials.Json(r)).Append('\n');
        }
        // Shown at once rather than with the next frame built for another reason.
        IsDirty = true;
    });

    public async void Signin()
    {
        if (m_sigin_data == null)
        {
            // Nothing to sign in with: said on the page instead of ending the action with an exception.
            m_signinResult = APIResult.Error(APICommonError.DataEmpty, "no SMS login yet: 提交验证码 first", 0);
            IsDirty = true;
            return;
        }
        m_signinResult = null;
        IsDirty = true;
        await SigninImpl();
    }

    public async Task SigninImpl()
    {
        APIResult<JOVSigninData> r;
        try
        {
            r = await JOVAccountService.instance.Signin(m_sigin_data, null, null);
        }
        catch (Exception e)
        {
            SdkEngine.LogException(e);
            r = APIResult<JOVSigninData>.Error(APICommonError.OperationFailed, e.Message, 0);
        }
        if (r.success) m_outputStrs.Append("AccountID:  ").Append(JOVApp.AccountId).Append('\n');
        else m_outputStrs.Append(DevToolCredentials.Json(r)).Append('\n');
        m_signinResult = r.success ? APIResult.Success() : APIResult.Error(r.error);
        IsDirty = true;
    }

    public override void OnGUI()
    {
        Button("初始化", isInited ? UIButtonTheme.success : UIButtonTheme.primary, () =>
        {
            LoginManagerInit();
            SMSManagerInit();
            IsDirty = true;
            isInited = true;
        }).xid("sms.init");
        Divider();
        DrawSMS(selectSDKAndTemplateMode);
        Button("提交验证码", () =>
        {
            SetAPIResultSuccess();
            if (is_m_result_success)
            {
                SubmitSMSCode();
                GetLoginData();
                Login();
            }
            else
            {
                m_outputStrs.Append("先整一个正确的回调来").Append('\n');
            }
            IsDirty = true;
        }).xid("sms.submit");
        Button("短信登录", Signin).xid("sms.signin");
        if (m_signinResult != null) this.DrawUIResult(m_signinResult, "短信登录");
        Divider();
        Button("Clear", () => m_outputStrs = new StringBuilder()).xid("sms.clear");
        DrawUIResult_m_result();
        FormTextArea("输出", m_outputStrs.ToString(), 7).xid("sms.output");
        Divider();
        Button("More Settigs", selectSDKAndTemplateMode ? UIButtonTheme.success : UIButtonTheme.primary,
            () => selectSDKAndTemplateMode = !selectSDKAndTemplateMode).xid("sms.more");
    }

    public void DrawUIResult_m_result()
    {
        this.DrawUIResult(m_preverify_result, "预验证结果");
        this.DrawUIResult(m_result, "验证结果");
    }

    public void DrawSMS(bool mode)
    {
        FormSelect<JOVSMSVerifyType>("验证方式", v =>
        {
            m_verifyType = v;
            IsDirty = true;
        }, m_verifyType).xid("sms.type");
        Input("区号", m_zone, text =>
        {
            m_zone = text;
            PrefHelper.SetString(KEY_ZONE, text);
            IsDirty = true;
        }).xid("sms.zone");
        Input("手机号码", m_phone, text =>
        {
            m_phone = text;
            PrefHelper.SetString(KEY_PHONE, text);
            IsDirty = true;
        }).xid("sms.phone");
        if (mode)
        {
            FormSelect<SMSSDKEnum>("选择SDK" + selectedSDK, v =>
            {
                selectedSDK = v;
                IsDirty = true;
            }, selectedSDK).xid("sms.sdk");
            Input("模版编号", m_template, text =>
            {
                m_template = text;
                PrefHelper.SetString(KEY_TEMPLATE, text);
                IsDirty = true;
            }).xid("sms.template");
        }
        Input("验证码", m_smscode, text => m_smscode = text).xid("sms.code");
        Button("拉取国家码", () =>
        {
            m_outputStrs.Append(JsonHelper.jsonEncode(JOVSMS.GetSMSCountryCodes()));
            JOVSMS.RefreshSMSCountryCode(codes =>
            {
                m_outputStrs.Append(JsonHelper.jsonEncode(codes));
                IsDirty = true;
            });
        }).xid("sms.codes");
        if (m_verifyType == JOVSMSVerifyType.PhoneNumber)
        {
            if (mode) Button("指定SDK发送预验证请求" + "PhoneNumber", () => JOVSMS.RequestPreVerification(OnPreVerify, selectedSDK, null)).xid("sms.preverify");
            else Button("发送预验证请求" + "PhoneNumber", () => JOVSMS.RequestPreVerification(OnPreVerify, null)).xid("sms.preverify");
        }
        if (mode)
            Button("指定SDK发送模版请求" + m_verifyType, () =>
                JOVSMS.RequestVerification(m_verifyType, selectedSDK, m_zone, m_phone, m_template, m_extra, OnVerify)).xid("sms.request");
        else
            Button("发送请求" + m_verifyType, () => JOVSMS.RequestVerification(m_verifyType, m_zone, m_phone, m_extra, OnVerify)).xid("sms.request");
    }

    void OnPreVerify(APIResult<JOVSMS_PreVerificationResult> result)
    {
        m_preverify_result = result;
        m_outputStrs.Append(DevToolCredentials.Json(result)).Append('\n');
        IsDirty = true;
    }

    void OnVerify(APIResult<JOVSMSVerificationResult> result)
    {
        m_result = result;
        m_outputStrs.Append(DevToolCredentials.Json(result)).Append('\n');
        IsDirty = true;
    }
}
