using JOV.API;

namespace JOV;

/// <summary>Message set of the sharing module: what it sends to a native social SDK and what comes back.</summary>
public partial class JOVSocialManagerProtocol<T> : SingletonClass<T> where T : class, new()
{
    /// <summary>The messages; the generator writes their senders, reply parsers and receive handlers.</summary>
    [NativeMessages]
    interface IMessages
    {
        void SDKInit(Dictionary<string, object?>? data, ProtocolCategory category);
        void ShareContent(JOVSocialType socialType, JOVShareType shareType, JOVShareContent? content);
        void GetSDKId(ProtocolCategory category, out string? id);
        void GetSupportedShareTypes(JOVSocialType socialType, [APIParam("result")] out APIResult<JOVShareType[]>? result);
        void GetSupportedSocialTypes([APIParam("result")] out APIResult<JOVSocialType[]>? result);
        [NativeReceive] void SDKInitResult(string? sdkId, bool success, Dictionary<string, object?>? extra);
        [NativeReceive] void ShareContentResult(APIResult? result);
    }
}
