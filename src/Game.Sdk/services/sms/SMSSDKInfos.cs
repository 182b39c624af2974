using JOV.API;

namespace JOV;

/// <summary>The configured record of one SMS provider: its message template and its priority.</summary>
public class SMSSDKInfo : BaseSDKInfo<SMSSDKEnum>
{
    /// <summary>Message template configured for the provider; empty means <see cref="DefaultTemplate"/>.</summary>
    public string? template;

    /// <summary>The provider's priority for both verify types; larger is asked first.</summary>
    public int Priority;

    public SMSSDKInfo(SMSSDKEnum sdk, bool active) : base(sdk, active)
    {
        Priority = 10;
    }

    public virtual string? ProviderName { get; set; }

    public virtual string? DefaultTemplate { get; set; }

    public virtual void Init()
    {
    }

    public virtual void SendSMS(string? zone, string? phone, string? template, Dictionary<string, object?>? extra, Action<JOVSMSRetCode, string?>? callback) =>
        callback?.Invoke(JOVSMSRetCode.ER_SMS_SEND_FAIL, "Not Impl");

    public virtual List<string> GetCountryCode() => new();
}

/// <summary>The review provider: it succeeds only for the review zone.</summary>
public class DummySMSSDKInfo : SMSSDKInfo
{
    /// <summary>The zone that reviewers' numbers use.</summary>
    public static string ReviewZone { get; set; } = "7319";

    public DummySMSSDKInfo() : base(SMSSDKEnum.DummySMSSDKInfo, false)
    {
        AvailablePlatform = 3;
        AvailableType = 1;
        ProviderName = "shenhe";
    }

    public override void Init() => SMSManager.Log("Dummy SMSsdk init");

    public override void SendSMS(string? zone, string? phone, string? template, Dictionary<string, object?>? extra, Action<JOVSMSRetCode, string?>? callback)
    {
        if (zone == ReviewZone) callback?.Invoke(JOVSMSRetCode.SUCCESS, null);
        else callback?.Invoke(JOVSMSRetCode.ER_SMS_SEND_FAIL, "invalid zone");
    }
}

/// <summary>A native SMS and one-tap SDK.</summary>
[JOViOSSDK("JOVMobSMS"), JOVAndroidSDK("com.jov.mob.JOVMobSDK", true), SDKBuildConfig("mobsms_sdk")]
public class MobSMSSDKInfo : SMSSDKInfo
{
    [SDKInfoField] public string? SMS_ID;
    [SDKInfoField] public string? SMS_TOKEN;
    [JOVAndroidSDKData, JOViOSSDKData] public bool SecVerifyEnabled;

    public MobSMSSDKInfo() : base(SMSSDKEnum.MobSMSSDKInfo, false)
    {
        AvailablePlatform = 3;
        AvailableType = 1;
        ProviderName = "sharesdk";
        DefaultTemplate = "";
    }
}

/// <summary>The SMS SDK that runs inside the app and sends codes through an SMS-code service's REST interface.</summary>
public class LeanSMSSDKInfo : SMSSDKInfo
{
    [SDKInfoField] public string? APP_ID;
    [SDKInfoField] public string? APP_KEY;

    internal static LeanSMSImpl? s_leanSMSImpl;

    /// <summary>The service's operation that requests an SMS code.</summary>
    public static string Request_Url => "https://" + JOVNetSettings.SmsApiHost + "/1.1/requestSmsCode";

    public LeanSMSSDKInfo() : base(SMSSDKEnum.LeanSMSSDKInfo, false)
    {
        AvailablePlatform = 3;
        AvailableType = 1;
        ProviderName = "leancloud";
        DefaultTemplate = "phone_verify";
    }

    /// <summary>Creates and registers the in-app SDK once per process.</summary>
    public override void Init()
    {
        if (s_leanSMSImpl != null) return;
        s_leanSMSImpl = new LeanSMSImpl();
        APIDispatcher.instance.RegistRemoteReceiver(s_leanSMSImpl, LeanSMSImpl.PROTOCOL_SDK, new List<string> { ProtocolCategory.SMS.ToString() });
    }

    internal static void ResetForTests() => s_leanSMSImpl = null;

    /// <summary>The in-app SDK on "com.jov.leansms": it serves SMS only, one REST request per code.</summary>
    public sealed class LeanSMSImpl : JOVSMSSDKImpl, IAPIReceiver
    {
        public const string PROTOCOL_SDK = "com.jov.leansms";
        const string SdkId = nameof(LeanSMSSDKInfo);
        const string Provider = "leancloud";

        public string? APP_ID;
        public string? APP_KEY;

        public readonly List<JOVSMSCountryCode> countryCodes = new[] { "1", "86", "886", "81", "852", "853" }
            .Select(z => new JOVSMSCountryCode { zone = z }).ToList();

        public override void Receive_SDKInit(Dictionary<string, object?>? data, ProtocolCategory category)
        {
            if (data != null)
            {
                APP_ID = TextOf(data, "APP_ID");
                APP_KEY = TextOf(data, "APP_KEY");
            }
            Send_SDKInitResult(APIDispatcher.ContextMsgId, PROTOCOL, SdkId, true, null);
        }

        static string? TextOf(Dictionary<string, object?> data, string key) =>
            data.TryGetValue(key, out var v) ? v switch
            {
                string s => s,
                System.Text.Json.JsonElement { ValueKind: System.Text.Json.JsonValueKind.String } e => e.GetString(),
                _ => null,
            } : null;

        public override void Receive_RefreshSMSCountryCode() =>
            Send_RefreshSMSCountryCodeResult(APIDispatcher.ContextMsgId, PROTOCOL, countryCodes);

        public override void Receive_RequestVerification(JOVSMSVerifyType type, string? zone, string? phone, string? template, Dictionary<string, object?>? extra)
        {
            var id = APIDispatcher.ContextMsgId;
            SendSMS(zone, phone, template, extra, sent =>
            {
                var record = new JOVSMSVerificationResult { zone = zone, phone = phone, provider = Provider, usedType = type };
                if (sent.success)
                {
                    record.errcode = JOVSMSRetCode.SUCCESS;
                    Send_RequestVerificationResult(id, PROTOCOL, APIResult<JOVSMSVerificationResult>.Success(record));
                }
                else
                {
                    record.errcode = JOVSMSRetCode.ER_SMS_SEND_FAIL;
                    Send_RequestVerificationResult(id, PROTOCOL, APIResult<JOVSMSVerificationResult>.Error(sent.error, record));
                }
            });
        }

        public override APIMessage? Receive_GetSDKId(ProtocolCategory category) => Ret_GetSDKId(PROTOCOL_SDK, SdkId);

        public override APIMessage? Receive_GetSupportedVerifyType() =>
            Ret_GetSupportedVerifyType(PROTOCOL_SDK, new List<JOVSMSVerifyType> { JOVSMSVerifyType.SMS });

        /// <summary>Asks the SMS-code service to send a code; the callback hears the outcome exactly once.</summary>
        public void SendSMS(string? zone, string? phone, string? template, Dictionary<string, object?>? extra, Action<APIResult> callback)
        {
            SMSManager.Log("Lean SMS sendSMS:" + template);
            var body = new Dictionary<string, object?>
            {
                ["mobilePhoneNumber"] = zone + phone,
                ["template"] = string.IsNullOrEmpty(template) ? "phone_verify" : template,
            };
            // The number and the template are this request's own: an extra entry does not replace them.
            if (extra != null)
                foreach (var (k, v) in extra)
                    if (k is not ("mobilePhoneNumber" or "template")) body[k] = v;
            var headers = new Dictionary<string, string>
            {
                ["Content-Type"] = "application/json",
                ["X-LC-Id"] = APP_ID ?? "",
                ["X-LC-Key"] = APP_KEY ?? "",
            };
            try
            {
                var bytes = System.Text.Encoding.UTF8.GetBytes(JsonHelper.jsonEncode(body));
                JOVWebRequest.Create("POST", Request_Url, bytes, headers, 30).send(r => callback(Answer(r)));
            }
            catch (Exception e)
            {
                callback(APIResult.Error((long)JOVSMSRetCode.ER_SMS_SEND_FAIL, e.Message, -8));
            }
        }

        static APIResult Fail(JOVSMSRetCode code, int raw) => APIResult.Error((long)code, null, raw);

        /// <summary>The service's answer as the SDK reports it.</summary>
        internal static APIResult Answer(JOVWebResponse? r)
        {
            if (r == null || r.NetworkError != null) return Fail(JOVSMSRetCode.ER_SMS_SEND_FAIL, -6);
            var text = r.Text;
            if (string.IsNullOrEmpty(text)) return Fail(JOVSMSRetCode.ER_SMS_SEND_FAIL, -5);
            System.Text.Json.Nodes.JsonObject? o = null;
            try { o = System.Text.Json.Nodes.JsonNode.Parse(text) as System.Text.Json.Nodes.JsonObject; }
            catch (System.Text.Json.JsonException) { }
            if (o == null) return Fail(JOVSMSRetCode.ER_SMS_SEND_FAIL, -7);
            if (o.Count == 0 && r.responseCode == 200) return APIResult.Success();
            if (!o.TryGetPropertyValue("code", out var c) || c == null)
                return Fail(JOVSMSRetCode.ER_SMS_SEND_FAIL, r.responseCode == 200 ? -7 : (int)r.responseCode);
            var codeText = c is System.Text.Json.Nodes.JsonValue cv && cv.TryGetValue(out string? s) ? s : c.ToJsonString();
            return codeText switch
            {
                "127" => Fail(JOVSMSRetCode.ER_SMS_INVALID_PHONE_NUMBER, -2),
                "601" => Fail(JOVSMSRetCode.ER_SMS_FREQUENCY_LIMIT, -3),
                _ => Fail(JOVSMSRetCode.ER_SMS_SEND_FAIL, int.TryParse(codeText, System.Globalization.NumberStyles.Integer,
                    System.Globalization.CultureInfo.InvariantCulture, out var n) ? n : -7),
            };
        }
    }
}
