using JOV.API;

namespace JOV;

/// <summary>Message set of the native WeChat protocol "com.jov.wechat"; nothing in the system derives from it.</summary>
public partial class JOVWeChatProtocol<T> : SingletonClass<T> where T : class, new()
{
    public const string PROTOCOL = "com.jov.wechat";

    /// <summary>The messages; the generator writes their senders, reply parsers and receive handlers.</summary>
    [NativeMessages]
    interface IMessages
    {
        void SDKInit(Dictionary<string, object?>? data, ProtocolCategory category);
        void GetSDKId(ProtocolCategory category, out string? id);
        void IsWXAppInstalled(out bool isInstalled);
        void JumpToWeChat(out bool success);
        [NativeReceive] void SDKInitResult(string? sdkId, bool success, Dictionary<string, object?>? extra);
    }
}
