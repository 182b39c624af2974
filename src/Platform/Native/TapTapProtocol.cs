using System.Globalization;

namespace Platform.Native;

/// <summary>
/// The TapTap anti-addiction checks ("com.jov.taptapantiaddic") and forum ("com.jov.taptapforum"). The desktop
/// player is an adult without limits unless the settings say otherwise: the state check passes, payments are
/// not limited and are accepted, each answer a report as the phone's SDK sends it. The forum opens as a web page.
/// </summary>
public sealed class TapTapProtocol : SupplyProtocol
{
    public const string ANTI_ADDICTION = "com.jov.taptapantiaddic";
    public const string FORUM = "com.jov.taptapforum";

    const int CheckSuccess = 1040, TimeLimit = 1030, PayNoLimit = 1020, PayLimit = 1025, PaySubmitted = 3000;

    public TapTapProtocol(string name) : base(name, name == FORUM ? "TapTapForumSupplementarySDKInfo" : "TapTapAntiAddictionSupplementarySDKInfo")
    {
    }

    protected override void Send(DesktopNativeLayer layer, NativeMessage msg)
    {
        var o = layer.Options;
        switch (msg.Method)
        {
            case "TapTapAntiAddiction_CheckState":
                Report(layer, msg, o.AntiAddictionLimited ? TimeLimit : CheckSuccess);
                break;
            case "TapTapAntiAddiction_CheckPayLimit":
                long amount = msg.GetLong("amount", 0);
                Report(layer, msg, o.AntiAddictionPayLimit is { } limit && amount > limit ? PayLimit : PayNoLimit);
                break;
            case "TapTapAntiAddiction_PaySuccess":
                Report(layer, msg, PaySubmitted);
                break;
            case "TapTapForum_OpenTapTapForum":
                var portrait = msg.GetLong("orientation", 0) == 1;
                layer.Record("TapTapForum_OpenTapTapForum " + (portrait ? "portrait" : "landscape"));
                layer.OpenUrl("https://www.taptap.com/app/" + Uri.EscapeDataString(layer.World.Device.AppIdentifier) + "/topic");
                break;
        }
    }

    protected override NativeMessage? Call(DesktopNativeLayer layer, NativeMessage msg) => msg.Method switch
    {
        "TapTapAntiAddiction_GetUserType" => msg.Reply().Set("userType", layer.Options.AntiAddictionUserType),
        _ => null,
    };

    static void Report(DesktopNativeLayer layer, NativeMessage msg, int code) =>
        layer.PostSupply("TapTapAntiAddiction_AntiAddicCallBackRet", msg.Id, m => m.Set("resultCode", code)
            .Set("msg", code.ToString(CultureInfo.InvariantCulture)));
}
