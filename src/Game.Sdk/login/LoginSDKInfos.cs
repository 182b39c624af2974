/*
 * Declares one descriptor per login SDK, each holding the settings that SDK needs. A constructor
 * passes its own LoginSDKEnum value and an active flag of false to the base, then sets the
 * availability fields, where AvailablePlatform joins platforms with a bitwise OR. The attributes
 * name native entry classes and build configuration keys as plain strings, so the compiler does
 * not check them. None of these classes overrides the login methods, so Init and Login keep the
 * base behaviour and report Failed.
 */
namespace JOV;

/// <summary>
/// Has the enum value 0, which is also what a LoginSDKEnum field holds before it is assigned.
/// </summary>
public class DummyLoginSDKInfo : LoginSDKInfo
{
    public DummyLoginSDKInfo() : base(LoginSDKEnum.DummyLoginSDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.iOS | (int)PlatformEnum.Android;
    }
}

/// <summary>
/// Names an Android entry class and no iOS one, in line with the Android-only platform value set in
/// the constructor.
/// </summary>
[JOVAndroidSDK("com.jov.huaweisdk.JOVHuaweiSDK"), SDKBuildConfig("huawei_sdk")]
public class HuaWeiLoginSDKInfo : LoginSDKInfo
{
    public string? APP_ID;
    public string? CP_ID;
    public string? BUOY_SECRET;
    /// <summary>
    /// The path appears twice, in the attribute and as the initial value. Change both together, or
    /// the described file and the default will differ.
    /// </summary>
    [JOVIODescription("Huawei/agconnect-services.json")]
    public string? huaweiServicesJsonFile = "Huawei/agconnect-services.json";

    public HuaWeiLoginSDKInfo() : base(LoginSDKEnum.HuaWeiLoginSDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.Android;
    }
}

/// <summary>
/// Obsolete is used without its error flag, so code that still mentions this class compiles with a
/// warning. The enum member of the same name is not marked, and its number 2 remains taken.
/// </summary>
[Obsolete("no longer shipped")]
[JOVObsoleteSDK]
public class DouYuLoginSDKInfo : LoginSDKInfo
{
    public DouYuLoginSDKInfo() : base(LoginSDKEnum.DouYuLoginSDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.Android;
    }
}

/// <summary>
/// Carries one entry class for iOS and one for Android, because a single descriptor serves both
/// platforms. Adding or dropping a platform means changing the matching attribute and
/// AvailablePlatform together.
/// </summary>
[JOViOSSDK("JOVWeChatSDK"), JOVAndroidSDK("com.jov.wechat.JOVWeChatSDK"), SDKBuildConfig("wechat_sdk")]
public class WeChatLoginSDKInfo : LoginSDKInfo
{
    public string? AppID;

    public WeChatLoginSDKInfo() : base(LoginSDKEnum.WeChatLoginSDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.iOS | (int)PlatformEnum.Android;
    }
}

/// <summary>
/// Has neither settings nor a native entry attribute; just the identity and the Android platform
/// value are declared.
/// </summary>
public class YiJieLoginSDKInfo : LoginSDKInfo
{
    public YiJieLoginSDKInfo() : base(LoginSDKEnum.YiJieLoginSDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.Android;
    }
}

/// <summary>
/// Offered on both mobile platforms without a native entry class, unlike the WeChat or Facebook
/// descriptors.
/// </summary>
public class SMSLoginSDKInfo : LoginSDKInfo
{
    public string? SMS_AppName;

    public SMSLoginSDKInfo() : base(LoginSDKEnum.SMSLoginSDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.iOS | (int)PlatformEnum.Android;
    }
}

[JOViOSSDK("JOVMSDK"), JOVAndroidSDK("com.jov.msdk.JOVMSdk"), SDKBuildConfig("msdk_sdk")]
public class MsdkLoginSDKInfo : LoginSDKInfo
{
    public string? MsdkKey;
    /// <summary>
    /// The QQ and WeChat application ids of this SDK are held here, separately from the AppID
    /// fields of QQLoginSDKInfo and WeChatLoginSDKInfo. Setting one descriptor does not fill the
    /// other.
    /// </summary>
    public string? QQAppId;
    public string? WXAppId;
    /// <summary>
    /// The offer id exists once per platform, since this descriptor covers Android and iOS at the
    /// same time.
    /// </summary>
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

/// <summary>
/// Needs no settings. The account credential for ptype "device" is made elsewhere, in
/// JOVLoginUserDataExt.GetAuthData, which passes the user id through
/// JOVAccountService.GetDeviceLoginID.
/// </summary>
public class DeviceLoginSDKInfo : LoginSDKInfo
{
    public DeviceLoginSDKInfo() : base(LoginSDKEnum.DeviceLoginSDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.iOS | (int)PlatformEnum.Android;
    }
}

[JOViOSSDK("JOVFacebookSDK"), JOVAndroidSDK("com.jov.facebooksdk.JOVFacebookSDK"), SDKBuildConfig("facebook_sdk")]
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

/// <summary>
/// Has a build configuration key but no native entry attribute.
/// </summary>
[SDKBuildConfig("ysdk_sdk")]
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
        // A bool field would start as false, so online mode is switched on explicitly; a
        // configuration that wants it off has to set false itself.
        IsOnLine = true;
    }
}

[JOVAndroidSDK("com.jov.oppool.JOVOppoOL"), SDKBuildConfig("oppool_sdk")]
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

/// <summary>
/// Besides its settings this descriptor has a static RealNameVerify whose body is empty. Its
/// callback is never invoked, so no flow may wait for it.
/// </summary>
[JOVAndroidSDK("com.jov.xiaomi.JOVXiaomi"), SDKBuildConfig("xiaomi_sdk")]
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

/// <summary>
/// Separate from UCLoginSDKInfo, with its own enum value, native class and build key.
/// UCOLLoginProvider is bound to this one and sends the account id to the bridge as "UCAccountID".
/// </summary>
[JOVAndroidSDK("com.jov.ucol.JOVUCOL"), SDKBuildConfig("ucol_sdk")]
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

/// <summary>
/// Passes false as a second attribute argument, as GuoPanLoginSDKInfo does, and has no build
/// configuration key.
/// </summary>
[JOVAndroidSDK("com.jov.bilibili.BilibiliMainActivity", false)]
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

[JOVAndroidSDK("com.jov.meizuol.JOVMeizuOL"), SDKBuildConfig("meizuol_sdk")]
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

[JOVAndroidSDK("com.jov.m4399.JOVM4399OL"), SDKBuildConfig("m4399_sdk")]
public class M4399OLLoginSDKInfo : LoginSDKInfo
{
    public string? Game_Key;

    public M4399OLLoginSDKInfo() : base(LoginSDKEnum.M4399OLLoginSDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.Android;
    }
}

/// <summary>
/// Names a native class but no build configuration key, unlike the Oppo and MeiZu descriptors.
/// </summary>
[JOVAndroidSDK("com.jov.vivool.JOVVivoOL")]
public class VivoOLLoginSDKInfo : LoginSDKInfo
{
    public string? APP_ID;

    public VivoOLLoginSDKInfo() : base(LoginSDKEnum.VivoOLLoginSDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.Android;
    }
}

[JOVAndroidSDK("com.jov.toutiao.JOVTouTiao"), SDKBuildConfig("toutiao_sdk")]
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

[JOVAndroidSDK("com.jov.google.JOVGoogleSignIn"), SDKBuildConfig("google_signin_sdk")]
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

/// <summary>
/// Marked obsolete but still declares its Android entry class and settings; references to it
/// compile with a warning.
/// </summary>
[Obsolete("no longer shipped")]
[JOVAndroidSDK("com.jov.guopan.JOVGuoPanActivity", false), JOVObsoleteSDK]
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
    /// <summary>
    /// Kept as text and parsed to an unsigned 64-bit number by WegameLoginProvider.StartPlatform.
    /// Text that does not parse becomes 0 there, so enter plain digits.
    /// </summary>
    public string? gameId;
    /// <summary>
    /// Handed unchanged to IWegameLogin.InitRail together with devMode.
    /// </summary>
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
    /// <summary>
    /// Goes to ISteamLogin.InitSteam as text, without parsing; it may be null when not configured.
    /// </summary>
    public string? appId;

    public SteamLoginSDKInfo() : base(LoginSDKEnum.SteamLoginSDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.Windows;
    }
}

/// <summary>
/// The iOS counterpart of the Android-only descriptors: one iOS entry class and an iOS-only
/// platform value.
/// </summary>
[JOViOSSDK("JOVAppleAuth"), SDKBuildConfig("appleauth_sdk")]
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

[JOViOSSDK("JOVQQ"), JOVAndroidSDK("com.jov.qq.JOVQQ"), SDKBuildConfig("qq_sdk")]
public class QQLoginSDKInfo : LoginSDKInfo
{
    public string? AppID;

    public QQLoginSDKInfo() : base(LoginSDKEnum.QQLoginSDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.iOS | (int)PlatformEnum.Android;
    }
}

[JOViOSSDK("JOVTapTapLogin"), JOVAndroidSDK("com.jov.taptaplogin.JOVTapTapLogin"), SDKBuildConfig("taptaplogin_sdk")]
public class TapTapLoginSDKInfo : LoginSDKInfo
{
    public string? ClientID;

    public TapTapLoginSDKInfo() : base(LoginSDKEnum.TapTapLoginSDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.iOS | (int)PlatformEnum.Android;
    }
}

[JOVAndroidSDK("com.jov.rocketcn.JOVRocketCN"), SDKBuildConfig("rocketcn_sdk")]
public class RocketCNLoginSDKInfo : LoginSDKInfo
{
    public string? AppID;
    /// <summary>
    /// Free text, not a LoginSDKOrientation value, so the compiler does not restrict what is
    /// entered.
    /// </summary>
    public string? ScreenOrientation;
    public string? MainActivity;
    public string? ApplicationId;

    public RocketCNLoginSDKInfo() : base(LoginSDKEnum.RocketCNLoginSDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.Android;
    }
}

[JOVAndroidSDK("com.jov.kwai.JOVKwai"), SDKBuildConfig("kwai_sdk")]
public class KwaiLoginSDKInfo : LoginSDKInfo
{
    /// <summary>
    /// The QQ and WeChat ids used with this SDK are stored apart from its own AppID.
    /// </summary>
    public string? Kwai_QQ_ID;
    public string? Kwai_WX_ID;
    public string? AppID;

    public KwaiLoginSDKInfo() : base(LoginSDKEnum.KwaiLoginSDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.Android;
    }
}

[JOVAndroidSDK("com.jov.uc.JOVUC"), SDKBuildConfig("uc_sdk")]
public class UCLoginSDKInfo : LoginSDKInfo
{
    public string? APP_ID;
    public string? APP_KEY;
    /// <summary>
    /// Starts as false, meaning that landscape has to be requested by the configuration.
    /// </summary>
    public bool isLandscape;

    public UCLoginSDKInfo() : base(LoginSDKEnum.UCLoginSDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.Android;
    }
}
