using JOV.API;

namespace JOV;

/// <summary>Service side of the SMS message set: requests to an SMS SDK's protocol and the results it sends back.</summary>
public partial class JOVSMSManagerProtocol<T> : SingletonClass<T> where T : class, new()
{
    public const string PROTOCOL = "com.jov.sms";

    /// <summary>The messages; the generator writes their senders, reply parsers and receive handlers.</summary>
    [NativeMessages]
    interface IMessages
    {
        void SDKInit(Dictionary<string, object?>? data, ProtocolCategory category);
        void RefreshSMSCountryCode();
        void RequestVerification(JOVSMSVerifyType type, string? zone, string? phone, string? template, Dictionary<string, object?>? extra);
        void RequestPNVPreverification();
        void GetSDKId(ProtocolCategory category, out string? id);
        void GetSupportedVerifyType([APIParam("result")] out List<JOVSMSVerifyType>? result);
        [NativeReceive] void SDKInitResult(string? sdkId, bool success, Dictionary<string, object?>? extra);
        [NativeReceive] void RefreshSMSCountryCodeResult(List<JOVSMSCountryCode>? codes);
        [NativeReceive] void RequestVerificationResult(APIResult<JOVSMSVerificationResult>? result);
        [NativeReceive] void PNVPreVerificationResult(APIResult<JOVSMS_PreVerificationResult>? result);
    }
}
