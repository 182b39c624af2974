using JOV.API;
using JOV.Core;

namespace JOV;

public static partial class JOVSupply
{
    /// <summary>Where the assets of Android app-bundle asset packs lie.</summary>
    public static class PAD
    {
        public const string PAD_PROTOCOL = "com.jov.pad";

        /// <summary>The file, offset and length of an asset in an asset pack; null without an answer.</summary>
        public static APIResult<JOVAssetLocation>? Android_GetAssetLocation(string? packName, string? assetName)
        {
            APIResult<JOVAssetLocation>? location = null;
            JOVSupplyImpl.Parse_PAD_GetAssetLocation(JOVSupplyImpl.Send_PAD_GetAssetLocation(PAD_PROTOCOL, packName, assetName), ref location);
            return location;
        }
    }

    /// <summary>Reports of the on-screen keyboard being shown and hidden.</summary>
    public static class JOVKeyboard
    {
        public static string KEYBOARD_PROTOCOL = "com.jov.keyboard";

        public static void SetKeyboardListenerEnable(bool enable) => JOVSupplyImpl.Send_Keyboard_Register(KEYBOARD_PROTOCOL, enable);

        /// <summary>The one listener of the reports; null removes it. Nothing is sent.</summary>
        public static void SetKeyboardListener(Action<APIResult<JOVKeyboardListenState>>? callback) => JOVSupplyImpl.instance.m_cbKeyboard = callback;
    }

    /// <summary>Apple search-ads attribution (iOS).</summary>
    public static class JOVAppleAdsAttribution
    {
        public static string APPLEADSATTRIBUTION_PROTOCOL = "com.jov.apple.iad";

        public static void GetAppleAdsAttribution(Action<APIResult<Dictionary<string, object?>>>? callback)
        {
            JOVSupplyImpl.instance.m_cbAppleAdsAttr = callback;
            JOVSupplyImpl.Send_AppleADs_GetAttribution(APPLEADSATTRIBUTION_PROTOCOL);
        }
    }

    /// <summary>The iOS tracking-consent request.</summary>
    public static class AppTrackingTransparency
    {
        public const string ATT_PROTOCOL = "com.jov.att";

        public static void IOS_RequestTrackingAuthorization(APIResultCallback? callback)
        {
            long id = APIDispatcher.genMsgId();
            APIDispatcher.SetNextMsgId(id);
            JOVSupplyImpl.instance.ATT_Callback.RegisterCallback(id, callback);
            JOVSupplyImpl.Send_ATT_RequestTrackingAuth(ATT_PROTOCOL);
        }
    }

    /// <summary>The MSA device identifiers of Android devices.</summary>
    public static class MSAAndroidID
    {
        public static string MSAAndroidID_PROTOCOL = "com.jov.msa.androidids";

        public static APIResult<string>? Android_GetOAID()
        {
            if (!SdkEngine.IsAndroid) return NotAndroid("OAID");
            var reply = JOVSupplyImpl.Send_GetOAID(MSAAndroidID_PROTOCOL);
            if (reply == null) return DevError("OAID");
            APIResult<string>? value = null;
            JOVSupplyImpl.Parse_GetOAID(reply, ref value);
            return value;
        }

        public static APIResult<string>? Android_GetAAID()
        {
            if (!SdkEngine.IsAndroid) return NotAndroid("AAID");
            var reply = JOVSupplyImpl.Send_GetAAID(MSAAndroidID_PROTOCOL);
            if (reply == null) return DevError("AAID");
            APIResult<string>? value = null;
            JOVSupplyImpl.Parse_GetAAID(reply, ref value);
            return value;
        }

        public static APIResult<string>? Android_GetVAID()
        {
            if (!SdkEngine.IsAndroid) return NotAndroid("VAID");
            var reply = JOVSupplyImpl.Send_GetVAID(MSAAndroidID_PROTOCOL);
            if (reply == null) return DevError("VAID");
            APIResult<string>? value = null;
            JOVSupplyImpl.Parse_GetVAID(reply, ref value);
            return value;
        }

        static APIResult<string> NotAndroid(string name) => APIResult<string>.Error(APICommonError.NoSDKSupported, name + " is for android", 0);

        static APIResult<string> DevError(string name) => APIResult<string>.Error(APICommonError.DevError, name + " dev error", 0);
    }

    /// <summary>Status-bar and notch heights of Android screens, and the full-screen switch.</summary>
    public static class AndroidScreenFit
    {
        public static string PROTOCOL = "com.jov.screenfit";

        public static int GetStatusHeight()
        {
            int h = 0;
            JOVSupplyImpl.Parse_ScreenFit_GetStatusHeight(JOVSupplyImpl.Send_ScreenFit_GetStatusHeight(PROTOCOL), ref h);
            return h;
        }

        public static int GetNotchHeight()
        {
            int h = 0;
            JOVSupplyImpl.Parse_ScreenFit_GetNotchHeight(JOVSupplyImpl.Send_ScreenFit_GetNotchHeight(PROTOCOL), ref h);
            return h;
        }

        public static void SetFullScreenStatus(bool bFullScreen) => JOVSupplyImpl.Send_ScreenFit_SetFullScreen(PROTOCOL, bFullScreen);
    }

    /// <summary>Android settings pages.</summary>
    public static class AppPreference
    {
        public const string PROTOCOL = "com.jov.apppreference";

        public static void OpenAppPreference(AppPreferenceType type) => JOVSupplyImpl.Send_AppPreference_OpenPage(PROTOCOL, type);
    }

    /// <summary>The store's forum page.</summary>
    public static class TapTapForum
    {
        public static string TAPTAPFORUM_PROTOCOL = "com.jov.taptapforum";

        public static void OpenTapTapForum(bool orientVertical) => JOVSupplyImpl.Send_TapTapForum_OpenTapTapForum(TAPTAPFORUM_PROTOCOL, orientVertical ? 1 : 0);
    }

    /// <summary>The store's minors' play-time checks (Android); each callback waits in its slot, the latest caller's.</summary>
    public static class TapTapAntiAddiction
    {
        public static string TAPTAPANTIADDICTION_PROTOCOL = "com.jov.taptapantiaddic";

        public static void CheckState(Action<APIResult<string>>? callBack)
        {
            JOVSupplyImpl.Send_TapTapAntiAddiction_CheckState(TAPTAPANTIADDICTION_PROTOCOL);
            JOVSupplyImpl.checkStateCallBack = callBack;
        }

        public static void CheckPayLimit(int amount, Action<APIResult<string>>? callBack)
        {
            JOVSupplyImpl.Send_TapTapAntiAddiction_CheckPayLimit(TAPTAPANTIADDICTION_PROTOCOL, amount);
            JOVSupplyImpl.checkPayLimitCallBack = callBack;
        }

        public static void PaySuccess(int amount, Action<APIResult<string>>? callBack)
        {
            JOVSupplyImpl.Send_TapTapAntiAddiction_PaySuccess(TAPTAPANTIADDICTION_PROTOCOL, amount);
            JOVSupplyImpl.PaySuccessCallBack = callBack;
        }

        public static int GetUserType()
        {
            int t = 0;
            JOVSupplyImpl.Parse_TapTapAntiAddiction_GetUserType(JOVSupplyImpl.Send_TapTapAntiAddiction_GetUserType(TAPTAPANTIADDICTION_PROTOCOL), ref t);
            return t;
        }
    }
}
