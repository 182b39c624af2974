using JOV.API;

namespace JOV;

[SDKProviderLogin(LoginSDKEnum.XiaoMiLoginSDKInfo)]
public class XiaoMiLoginProvider : BaseLoginSDK
{
    public const string PROTOCOL = "com.jov.xiaomi";

    /// <summary>Tells the Xiaomi SDK that the player accepted the user agreement.</summary>
    public static void SetUserAgree() => APIDispatcher.instance.send(APIMessage.Create(PROTOCOL, "SetUserAgree"));
}
