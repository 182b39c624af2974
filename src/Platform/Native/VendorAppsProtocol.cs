namespace Platform.Native;

/// <summary>
/// A vendor SDK whose app the desktop does not have (WeChat, and the QQ and WeChat apps behind the
/// MSDK and YSDK): it answers the installed-app questions with "not installed" and nothing else, so
/// the game takes its not-installed paths.
/// </summary>
public sealed class VendorAppsProtocol : IDesktopProtocol
{
    public const string WECHAT = "com.jov.wechat";
    public const string MSDK = "com.jov.msdk";
    public const string YSDK = "com.jov.ysdk";

    public VendorAppsProtocol(string name)
    {
        Name = name;
    }

    public string Name { get; }
    public IReadOnlyCollection<string> Categories => Array.Empty<string>();

    public void OnSend(DesktopNativeLayer layer, NativeMessage msg)
    {
    }

    public NativeMessage? OnCall(DesktopNativeLayer layer, NativeMessage msg) => msg.Method switch
    {
        "IsWXAppInstalled" => msg.Reply().Set("isInstalled", false),
        "JumpToWeChat" => msg.Reply().Set("success", false),
        "GetSDKConfig" when msg.GetString("key") is "IsWXAppInstalled" or "IsQQInstalled" => msg.Reply().Set("value", "false"),
        _ => null,
    };
}
