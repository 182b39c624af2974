namespace JOV;

public class DummyLoginSDKInfo : LoginSDKInfo
{
    public DummyLoginSDKInfo() : base(LoginSDKEnum.DummyLoginSDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.iOS | (int)PlatformEnum.Android;
    }
}

public class HuaWeiLoginSDKInfo : LoginSDKInfo
{
    public string? APP_ID;
    public string? CP_ID;
    public string? BUOY_SECRET;
    public string? huaweiServicesJsonFile = "Huawei/agconnect-services.json";

    public HuaWeiLoginSDKInfo() : base(LoginSDKEnum.HuaWeiLoginSDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.Android;
    }
}

[Obsolete("no longer shipped")]
public class DouYuLoginSDKInfo : LoginSDKInfo
{
    public DouYuLoginSDKInfo() : base(LoginSDKEnum.DouYuLoginSDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.Android;
    }
}

public class WeChatLoginSDKInfo : LoginSDKInfo
{
    public string? AppID;

    public WeChatLoginSDKInfo() : base(LoginSDKEnum.WeChatLoginSDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.iOS | (int)PlatformEnum.Android;
    }
}

public class YiJieLoginSDKInfo : LoginSDKInfo
{
    public YiJieLoginSDKInfo() : base(LoginSDKEnum.YiJieLoginSDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.Android;
    }
}

public class SMSLoginSDKInfo : LoginSDKInfo
{
    public string? SMS_AppName;

    public SMSLoginSDKInfo() : base(LoginSDKEnum.SMSLoginSDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.iOS | (int)PlatformEnum.Android;
    }
}

public class MsdkLoginSDKInfo : LoginSDKInfo
{
    public string? MsdkKey;
    public string? QQAppId;
    public string? WXAppId;
    public string? AndroidOfferID;
    public string? iOSOfferID;
    public string? QQScheme;
    public string? universal_link;
    public bool TestEnv;

    public MsdkLoginSDKInfo() : base(LoginSDKEnum.MsdkLoginSDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.iOS | (int)PlatformEnum.Android;
    }
}

public class DeviceLoginSDKInfo : LoginSDKInfo
{
    public DeviceLoginSDKInfo() : base(LoginSDKEnum.DeviceLoginSDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.iOS | (int)PlatformEnum.Android;
    }
}

public class FacebookLoginSDKInfo : LoginSDKInfo
{
    public string? ApplicationId;
    public string? TokenId;

    public FacebookLoginSDKInfo() : base(LoginSDKEnum.FacebookLoginSDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.iOS | (int)PlatformEnum.Android;
    }
}

public class YsdkLoginSDKInfo : LoginSDKInfo
{
    public bool IsOnLine;
    public string? QQAPPID;
    public string? WXAPPID;
    public string? OFFERID;

    public YsdkLoginSDKInfo() : base(LoginSDKEnum.YsdkLoginSDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.Android;
        IsOnLine = true;
    }
}

public class OppoOLLoginSDKInfo : LoginSDKInfo
{
    public string? AppID;
    public string? AppKey;
    public string? AppSecret;
    public bool DebugMode;

    public OppoOLLoginSDKInfo() : base(LoginSDKEnum.OppoOLLoginSDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.Android;
    }
}

public class XiaoMiLoginSDKInfo : LoginSDKInfo
{
    public string? APP_ID;
    public string? APP_KEY;

    public XiaoMiLoginSDKInfo() : base(LoginSDKEnum.XiaoMiLoginSDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.Android;
    }

    /// <summary>The SDK's own real-name check; the desktop has none, so it never answers.</summary>
    public static void RealNameVerify(Action<string>? callback) { }
}

public class UCOLLoginSDKInfo : LoginSDKInfo
{
    public string? APP_ID;
    public bool isLandscape;

    public UCOLLoginSDKInfo() : base(LoginSDKEnum.UCOLLoginSDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.Android;
    }
}

public class BilibiliLoginSDKInfo : LoginSDKInfo
{
    public string? APP_ID;
    public string? SERVER_ID;
    public string? APP_KEY;
    public string? MERCHANT_ID;
    public string? SERVER_NAME;

    public BilibiliLoginSDKInfo() : base(LoginSDKEnum.BilibiliLoginSDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.Android;
    }
}

public class MeiZuOLLoginSDKInfo : LoginSDKInfo
{
    public string? APP_ID;
    public string? APP_KEY;

    public MeiZuOLLoginSDKInfo() : base(LoginSDKEnum.MeiZuOLLoginSDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.Android;
    }
}

public class M4399OLLoginSDKInfo : LoginSDKInfo
{
    public string? Game_Key;

    public M4399OLLoginSDKInfo() : base(LoginSDKEnum.M4399OLLoginSDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.Android;
    }
}

public class VivoOLLoginSDKInfo : LoginSDKInfo
{
    public string? APP_ID;

    public VivoOLLoginSDKInfo() : base(LoginSDKEnum.VivoOLLoginSDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.Android;
    }
}

public class ToutiaoLoginSDKInfo : LoginSDKInfo
{
    public string? Client_ID;
    public string? Pay_Key;

    public ToutiaoLoginSDKInfo() : base(LoginSDKEnum.ToutiaoLoginSDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.Android;
    }
}

public class GoogleLoginSDKInfo : LoginSDKInfo
{
    public string? Client_ID;
    public string? APP_ID;

    public GoogleLoginSDKInfo() : base(LoginSDKEnum.GoogleLoginSDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.Android;
    }
}

[Obsolete("no longer shipped")]
public class GuoPanLoginSDKInfo : LoginSDKInfo
{
    public string? appid;
    public string? appkey;

    public GuoPanLoginSDKInfo() : base(LoginSDKEnum.GuoPanLoginSDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.Android;
    }
}

public class WeGameLoginSDKInfo : LoginSDKInfo
{
    public string? gameId;
    public float refreshEventInterval;
    public bool devMode;

    public WeGameLoginSDKInfo() : base(LoginSDKEnum.WeGameLoginSDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.Windows;
    }
}

public class SteamLoginSDKInfo : LoginSDKInfo
{
    public string? appId;

    public SteamLoginSDKInfo() : base(LoginSDKEnum.SteamLoginSDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.Windows;
    }
}

public class AppleLoginSDKInfo : LoginSDKInfo
{
    public AppleLoginSDKInfo() : base(LoginSDKEnum.AppleLoginSDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.iOS;
    }
}

public class UsernameLoginSDKInfo : LoginSDKInfo
{
    public UsernameLoginSDKInfo() : base(LoginSDKEnum.UsernameLoginSDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.iOS | (int)PlatformEnum.Android;
    }
}

public class QQLoginSDKInfo : LoginSDKInfo
{
    public string? AppID;

    public QQLoginSDKInfo() : base(LoginSDKEnum.QQLoginSDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.iOS | (int)PlatformEnum.Android;
    }
}

public class TapTapLoginSDKInfo : LoginSDKInfo
{
    public string? ClientID;

    public TapTapLoginSDKInfo() : base(LoginSDKEnum.TapTapLoginSDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.iOS | (int)PlatformEnum.Android;
    }
}

public class RocketCNLoginSDKInfo : LoginSDKInfo
{
    public string? AppID;
    public string? ScreenOrientation;
    public string? MainActivity;
    public string? ApplicationId;

    public RocketCNLoginSDKInfo() : base(LoginSDKEnum.RocketCNLoginSDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.Android;
    }
}

public class KwaiLoginSDKInfo : LoginSDKInfo
{
    public string? Kwai_QQ_ID;
    public string? Kwai_WX_ID;
    public string? AppID;

    public KwaiLoginSDKInfo() : base(LoginSDKEnum.KwaiLoginSDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.Android;
    }
}

public class UCLoginSDKInfo : LoginSDKInfo
{
    public string? APP_ID;
    public string? APP_KEY;
    public bool isLandscape;

    public UCLoginSDKInfo() : base(LoginSDKEnum.UCLoginSDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.Android;
    }
}
