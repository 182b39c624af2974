namespace Platform.Native;

/// <summary>
/// A vendor SDK whose app the desktop does not have (WeChat, and the QQ and WeChat apps behind the
/// MSDK and YSDK): it answers the installed-app questions with "not installed", so the game takes its
/// not-installed paths; the MSDK's URL opening, empty notice list and URL encoding work without the apps.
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
        if (Name != MSDK) return;
        switch (msg.Method)
        {
            case "OpenURL":
                layer.OpenUrl(msg.GetString("url"));
                break;
            case "showNotice":
            case "hideNotice":
                layer.Record(msg.Method + " " + msg.GetString("scene"));
                break;
        }
    }

    public NativeMessage? OnCall(DesktopNativeLayer layer, NativeMessage msg) => msg.Method switch
    {
        "IsWXAppInstalled" => msg.Reply().Set("isInstalled", false),
        "JumpToWeChat" => msg.Reply().Set("success", false),
        "GetSDKConfig" when msg.GetString("key") is "IsWXAppInstalled" or "IsQQInstalled" => msg.Reply().Set("value", "false"),
        // No notices are published to the desktop, and without a vendor login there is nothing to add to a URL.
        "GetNoticeData" when Name == MSDK => msg.Reply().Set("data", "[]"),
        "GetEncodeURL" when Name == MSDK => msg.Reply().Set("encodeUrl", msg.GetString("url") ?? ""),
        _ => null,
    };
}
