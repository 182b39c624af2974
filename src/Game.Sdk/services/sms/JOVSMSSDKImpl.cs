using JOV.API;

namespace JOV;

/// <summary>
/// SDK side of the SMS message set, base of the SMS SDKs that run inside the app: handlers for the
/// service's requests and senders of the results, which are delivered to the service in the same call.
/// </summary>
public class JOVSMSSDKImpl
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

    static long Deliver(long msgId, APIMessage msg)
    {
        msg.setMsgId(msgId);
        APIDispatcher.instance.onReceive(msg);
        return msgId;
    }

    public static long Send_SDKInitResult(long msgId, string _protocol, string? sdkId, bool success, Dictionary<string, object?>? extra) =>
        Deliver(msgId, APIMessage.Create(_protocol, "SDKInitResult").property("sdkId", sdkId).property("success", success).property("extra", extra));

    public static long Send_RefreshSMSCountryCodeResult(long msgId, string _protocol, List<JOVSMSCountryCode>? codes) =>
        Deliver(msgId, APIMessage.Create(_protocol, "RefreshSMSCountryCodeResult").property("codes", codes));

    public static long Send_RequestVerificationResult(long msgId, string _protocol, APIResult<JOVSMSVerificationResult>? result) =>
        Deliver(msgId, APIMessage.Create(_protocol, "RequestVerificationResult").property("result", result));

    public static long Send_PNVPreVerificationResult(long msgId, string _protocol, APIResult<JOVSMS_PreVerificationResult>? result) =>
        Deliver(msgId, APIMessage.Create(_protocol, "PNVPreVerificationResult").property("result", result));

    public static APIMessage Ret_GetSDKId(string _protocol, string? id) => APIMessage.Create(_protocol, "GetSDKId").property("id", id);

    public static APIMessage Ret_GetSupportedVerifyType(string _protocol, List<JOVSMSVerifyType>? result) =>
        APIMessage.Create(_protocol, "GetSupportedVerifyType").property("result", result);
}
