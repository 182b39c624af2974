namespace JOV;

// The supplementary descriptors, one per native SDK. Activity and field values come from
// "SupplementaryManagerConfig"; the native class names and build keys are read by the native layer's build tooling.

public class DummySupplementarySDKInfo : SupplementarySDKInfo
{
    public DummySupplementarySDKInfo() : base(SupplementarySDKEnum.DummySupplementarySDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.iOS | (int)PlatformEnum.Android;
    }
}

[JOVObsoleteSDK]
public class QRLaunchSupplementarySDKInfo : SupplementarySDKInfo
{
    public string? launchURL;

    public QRLaunchSupplementarySDKInfo() : base(SupplementarySDKEnum.QRLaunchSupplementarySDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.iOS | (int)PlatformEnum.Android;
    }
}

[JOVObsoleteSDK]
[JOViOSSDK("VuforiaNativeRendererController")]
public class QRScanSupplementarySDKInfo : SupplementarySDKInfo
{
    public QRScanSupplementarySDKInfo() : base(SupplementarySDKEnum.QRScanSupplementarySDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.iOS | (int)PlatformEnum.Android;
    }
}

[JOVAndroidSDK("com.jov.rating.JOVRating", true)]
[JOViOSSDK("JOVRating")]
[SDKBuildConfig("rating_sdk")]
public class RatingSupplementarySDKInfo : SupplementarySDKInfo
{
    public string? appId;
    public RatingPlatform platform = RatingPlatform.GooglePlay;

    public RatingSupplementarySDKInfo() : base(SupplementarySDKEnum.RatingSupplementarySDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.iOS | (int)PlatformEnum.Android;
    }
}

[JOVObsoleteSDK]
public class LocaleInfoSupplementarySDKInfo : SupplementarySDKInfo
{
    public LocaleInfoSupplementarySDKInfo() : base(SupplementarySDKEnum.LocaleInfoSupplementarySDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.iOS | (int)PlatformEnum.Android;
    }
}

[JOVAndroidSDK("com.jov.localnotification.JOVLocalNotification", true)]
[JOViOSSDK("JOVLocalNotification")]
[SDKBuildConfig("local_notification_sdk")]
public class LocalNotificationSupplementarySDKInfo : SupplementarySDKInfo
{
    public LocalNotificationSupplementarySDKInfo() : base(SupplementarySDKEnum.LocalNotificationSupplementarySDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.iOS | (int)PlatformEnum.Android;
    }
}

[JOVObsoleteSDK]
public class ImagePickerSupplementarySDKInfo : SupplementarySDKInfo
{
    public ImagePickerSupplementarySDKInfo() : base(SupplementarySDKEnum.ImagePickerSupplementarySDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.iOS | (int)PlatformEnum.Android;
    }
}

[SDKBuildConfig("qrlite_sdk")]
public class QRScanLiteSupplementarySDKInfo : SupplementarySDKInfo
{
    public QRScanLiteSupplementarySDKInfo() : base(SupplementarySDKEnum.QRScanLiteSupplementarySDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.iOS | (int)PlatformEnum.Android;
    }
}

[JOVObsoleteSDK]
public class EngineUIDialogBoxSupplementarySDKInfo : SupplementarySDKInfo
{
    public EngineUIDialogBoxSupplementarySDKInfo() : base(SupplementarySDKEnum.EngineUIDialogBoxSupplementarySDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.iOS | (int)PlatformEnum.Android;
    }
}

[JOVObsoleteSDK]
[SDKBuildConfig("supplementary_save_image_setting")]
public class SaveImageSupplementarySDKInfo : SupplementarySDKInfo
{
    public SaveImageSupplementarySDKInfo() : base(SupplementarySDKEnum.SaveImageSupplementarySDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.iOS | (int)PlatformEnum.Android;
    }
}

[JOVAndroidSDK("com.jov.taptapantiaddic.JOVTaptapAntiAddiction", true)]
[SDKBuildConfig("taptapantiaddiction_sdk")]
public class TapTapAntiAddictionSupplementarySDKInfo : SupplementarySDKInfo
{
    public TapTapAntiAddictionSupplementarySDKInfo() : base(SupplementarySDKEnum.TapTapAntiAddictionSupplementarySDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.Android;
    }
}

[JOVObsoleteSDK]
public class PasteboardSupplementarySDKInfo : SupplementarySDKInfo
{
    public PasteboardSupplementarySDKInfo() : base(SupplementarySDKEnum.PasteboardSupplementarySDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.iOS | (int)PlatformEnum.Android;
    }
}

[JOVAndroidSDK("com.jov.webview.JOVWebView", true)]
[JOViOSSDK("JOVWebView")]
[SDKBuildConfig("webview_sdk")]
public class WebViewSupplementarySDKInfo : SupplementarySDKInfo
{
    public WebViewSupplementarySDKInfo() : base(SupplementarySDKEnum.WebViewSupplementarySDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.iOS | (int)PlatformEnum.Android;
    }
}

[JOVAndroidSDK("com.jov.taptapforum.JOVTapTapForum", true)]
[JOViOSSDK("JOVTapTapForum")]
[SDKBuildConfig("taptapforum_sdk")]
public class TapTapForumSupplementarySDKInfo : SupplementarySDKInfo
{
    [JOVAndroidSDKData, JOViOSSDKData] public string? AppID;

    public TapTapForumSupplementarySDKInfo() : base(SupplementarySDKEnum.TapTapForumSupplementarySDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.iOS | (int)PlatformEnum.Android;
    }
}

[JOVAndroidSDK("com.jov.msdk.JOVMSdk", true)]
public class MSDKSupplementarySDKInfo : SupplementarySDKInfo
{
    public bool WebViewTitlebarHideable = true;
    public bool WebViewToolbarPortraitHideable = true;
    public bool WebViewToolbarLandscapeHideable = true;

    public MSDKSupplementarySDKInfo() : base(SupplementarySDKEnum.MSDKSupplementarySDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.iOS | (int)PlatformEnum.Android;
    }
}

[JOVAndroidSDK("com.jov.location.JOVLocation", true)]
[JOViOSSDK("JOVLocation")]
[SDKBuildConfig("location_sdk")]
public class LocationSupplementarySDKInfo : SupplementarySDKInfo
{
    public LocationSupplementarySDKInfo() : base(SupplementarySDKEnum.LocationSupplementarySDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.iOS | (int)PlatformEnum.Android;
    }
}

[JOVAndroidSDK("com.jov.obb.downloader.JOVOBBDownloader", true)]
[SDKBuildConfig("obbdownloader")]
public class OBBSupplementarySDKInfo : SupplementarySDKInfo
{
    [JOVAndroidSDKData] public string? mainFileVersion;

    public OBBSupplementarySDKInfo() : base(SupplementarySDKEnum.OBBSupplementarySDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.Android;
    }
}

[JOVAndroidSDK("com.jov.screenshot.JOVScreenshot", true)]
[JOViOSSDK("JOVScreenshot")]
[SDKBuildConfig("screenshot_sdk")]
public class ScreenShotSupplementarySDKInfo : SupplementarySDKInfo
{
    public ScreenShotSupplementarySDKInfo() : base(SupplementarySDKEnum.ScreenShotSupplementarySDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.iOS | (int)PlatformEnum.Android;
    }
}

[JOVAndroidSDK("com.jov.image.JOVImage", true)]
[JOViOSSDK("JOVImage")]
[SDKBuildConfig("image_sdk")]
public class ImageSupplementarySDKInfo : SupplementarySDKInfo
{
    public ImageSupplementarySDKInfo() : base(SupplementarySDKEnum.ImageSupplementarySDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.iOS | (int)PlatformEnum.Android;
    }
}

[JOVAndroidSDK("com.jov.xcrash.JOVXcrash", false)]
[SDKBuildConfig("xcrash")]
public class XcrashSupplementarySDKInfo : SupplementarySDKInfo
{
    [JOVAndroidSDKData] public bool autoUpload;

    public XcrashSupplementarySDKInfo() : base(SupplementarySDKEnum.XcrashSupplementarySDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.Android;
    }
}

[JOVAndroidSDK("com.jov.gms.games.JOVGoogleGameService", true)]
[SDKBuildConfig("google_service_game_sdk")]
public class GMSGamesSupplementarySDKInfo : SupplementarySDKInfo
{
    public string? AppId;
    [JOVIODescription("Googleplay/games-ids.xml")]
    public string? games_ids_xml = "Googleplay/games-ids.xml";

    public GMSGamesSupplementarySDKInfo() : base(SupplementarySDKEnum.GMSGamesSupplementarySDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.Android;
    }
}

[JOVAndroidSDK("com.jov.keyboard.JOVKeyboard", true)]
[JOViOSSDK("JOVKeyboard")]
[SDKBuildConfig("keyboard")]
public class KeyboardSupplementarySDKInfo : SupplementarySDKInfo
{
    public KeyboardSupplementarySDKInfo() : base(SupplementarySDKEnum.KeyboardSupplementarySDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.iOS | (int)PlatformEnum.Android;
    }
}

[JOViOSSDK("JOVAppleADs")]
[SDKBuildConfig("apple_ads")]
public class AppleADsSupplementarySDKInfo : SupplementarySDKInfo
{
    public AppleADsSupplementarySDKInfo() : base(SupplementarySDKEnum.AppleADsSupplementarySDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.iOS;
    }
}

[JOVAndroidSDK("com.jov.msa.androidids.JOVMSAAndroidIds", true)]
[SDKBuildConfig("msa_android_ids_config")]
public class MSAAndroidIdsSDKInfo : SupplementarySDKInfo
{
    public MSAAndroidIdsSDKInfo() : base(SupplementarySDKEnum.MSAAndroidIdsSDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.Android;
    }
}

[JOVAndroidSDK("com.jov.apppreference.JOVAppPreference", true)]
[SDKBuildConfig("app_preference")]
public class AppPreferenceSupplementarySDKInfo : SupplementarySDKInfo
{
    public AppPreferenceSupplementarySDKInfo() : base(SupplementarySDKEnum.AppPreferenceSupplementarySDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.Android;
    }
}

[JOVAndroidSDK("com.jov.screenfit.JOVScreenFit", true)]
[SDKBuildConfig("android_screenfit_config")]
public class AndroidScreenFitSupplementarySDKInfo : SupplementarySDKInfo
{
    public AndroidScreenFitSupplementarySDKInfo() : base(SupplementarySDKEnum.AndroidScreenFitSupplementarySDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.Android;
    }
}

[JOViOSSDK("JOVATT")]
[SDKBuildConfig("att")]
public class ATTSupplementarySDKInfo : SupplementarySDKInfo
{
    public ATTSupplementarySDKInfo() : base(SupplementarySDKEnum.ATTSupplementarySDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.iOS;
    }
}

[JOViOSSDK("JOVGameCenter")]
[SDKBuildConfig("gamecenter_sdk")]
public class GameCenterSupplementarySDKInfo : SupplementarySDKInfo
{
    public GameCenterSupplementarySDKInfo() : base(SupplementarySDKEnum.GameCenterSupplementarySDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.iOS;
    }
}

[JOVAndroidSDK("com.jov.pad.JOVPAD", true)]
[SDKBuildConfig("android_pad")]
public class PADSupplementarySDKInfo : SupplementarySDKInfo
{
    public PADSupplementarySDKInfo() : base(SupplementarySDKEnum.PADSupplementarySDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.Android;
    }
}
