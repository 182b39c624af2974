using JOV.API;

namespace JOV;

/// <summary>
/// SDK side of the SMS message set, base of the SMS SDKs that run inside the app: handlers for the
/// service's requests and senders of the results, which are delivered to the service in the same call.
/// </summary>
public partial class JOVSMSSDKImpl
{
    public const string PROTOCOL = "com.jov.sms";

    [APIMethod("SDKInit_SMS")]
    public virtual void Receive_SDKInit(Dictionary<string, object?>? data, ProtocolCategory category)
    {
    }

    [APIMethod("RefreshSMSCountryCode")]
    public virtual void Receive_RefreshSMSCountryCode()
    {
    }

    [APIMethod("RequestVerification")]
    public virtual void Receive_RequestVerification(JOVSMSVerifyType type, string? zone, string? phone, string? template, Dictionary<string, object?>? extra)
    {
    }

    [APIMethod("RequestPNVPreverification")]
    public virtual void Receive_RequestPNVPreverification()
    {
    }

    [APIMethod("GetSDKId")]
    public virtual APIMessage? Receive_GetSDKId(ProtocolCategory category) => null;

    [APIMethod("GetSupportedVerifyType")]
    public virtual APIMessage? Receive_GetSupportedVerifyType() => null;

    /// <summary>The results the SDK delivers to the service under the id of the request they answer.</summary>
    [NativeMessages]
    interface IResults
    {
        [NativeDeliver] void SDKInitResult(string? sdkId, bool success, Dictionary<string, object?>? extra);
        [NativeDeliver] void RefreshSMSCountryCodeResult(List<JOVSMSCountryCode>? codes);
        [NativeDeliver] void RequestVerificationResult(APIResult<JOVSMSVerificationResult>? result);
        [NativeDeliver] void PNVPreVerificationResult(APIResult<JOVSMS_PreVerificationResult>? result);
    }

    public static APIMessage Ret_GetSDKId(string _protocol, string? id) => APIMessage.Create(_protocol, "GetSDKId").property("id", id);

    public static APIMessage Ret_GetSupportedVerifyType(string _protocol, List<JOVSMSVerifyType>? result) =>
        APIMessage.Create(_protocol, "GetSupportedVerifyType").property("result", result);
}
