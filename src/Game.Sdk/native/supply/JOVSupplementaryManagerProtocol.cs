using JOV.API;

namespace JOV;

/// <summary>
/// Message set of the supplementary device features: the facade passes each feature's protocol with every
/// send, while every reply and report of the feature SDKs arrives under "com.jov.supply".
/// </summary>
public class JOVSupplementaryManagerProtocol<T> : SingletonClass<T> where T : class, new()
{
    static APIMessage M(string protocol, string method) => APIMessage.Create(protocol, method);

    static long Send(APIMessage m) => APIDispatcher.instance.send(m);

    static APIMessage? Call(APIMessage m) => APIDispatcher.instance.call(m);

    // ---- one-way sends ----

    public static long Send_SDKInit(string _protocol, Dictionary<string, object?>? data, ProtocolCategory category) =>
        Send(M(_protocol, "SDKInit").property("data", data).property("category", (int)category));

    public static long Send_SetSDKConfig(string _protocol, Dictionary<string, string>? config) =>
        Send(M(_protocol, "SetSDKConfig").property("config", config));

    public static long Send_Location_RequestLocation(string _protocol) => Send(M(_protocol, "Location_RequestLocation"));

    public static long Send_Rating_LaunchPlatformRating(string _protocol, string? appId, RatingPlatform platform) =>
        Send(M(_protocol, "Rating_LaunchPlatformRating").property("appId", appId).property("platform", (int)platform));

    public static long Send_Rating_LaunchInGameRating(string _protocol) => Send(M(_protocol, "Rating_LaunchInGameRating"));

    public static long Send_Rating_LaunchInGameReview(string _protocol, string? appId) =>
        Send(M(_protocol, "Rating_LaunchInGameReview").property("appId", appId));

    public static long Send_Image_PickImage(string _protocol) => Send(M(_protocol, "Image_PickImage"));

    public static long Send_Image_SaveImage(string _protocol, string? filePath) =>
        Send(M(_protocol, "Image_SaveImage").property("filePath", filePath));

    public static long Send_Image_StartRecording(string _protocol) => Send(M(_protocol, "Image_StartRecording"));

    public static long Send_Image_StopRecording(string _protocol) => Send(M(_protocol, "Image_StopRecording"));

    public static long Send_Image_DisplayRecorded(string _protocol) => Send(M(_protocol, "Image_DisplayRecorded"));

    public static long Send_Image_DiscardRecorded(string _protocol) => Send(M(_protocol, "Image_DiscardRecorded"));

    public static long Send_Screenshot_Register(string _protocol) => Send(M(_protocol, "Screenshot_Register"));

    public static long Send_LocalNotification_ScheduleNotification(string _protocol, int delay, string? title, string? text, int notificationId, string? sound) =>
        Send(M(_protocol, "LocalNotification_ScheduleNotification").property("delay", delay).property("title", title)
            .property("text", text).property("notificationId", notificationId).property("sound", sound));

    public static long Send_LocalNotification_CleanAllNotifications(string _protocol) => Send(M(_protocol, "LocalNotification_CleanAllNotifications"));

    public static long Send_LocalNotification_RegisterNotification(string _protocol) => Send(M(_protocol, "LocalNotification_RegisterNotification"));

    public static long Send_TapTapForum_OpenTapTapForum(string _protocol, int orientation) =>
        Send(M(_protocol, "TapTapForum_OpenTapTapForum").property("orientation", orientation));

    public static long Send_TapTapAntiAddiction_CheckState(string _protocol) => Send(M(_protocol, "TapTapAntiAddiction_CheckState"));

    public static long Send_TapTapAntiAddiction_CheckPayLimit(string _protocol, int amount) =>
        Send(M(_protocol, "TapTapAntiAddiction_CheckPayLimit").property("amount", amount));

    public static long Send_TapTapAntiAddiction_PaySuccess(string _protocol, int amount) =>
        Send(M(_protocol, "TapTapAntiAddiction_PaySuccess").property("amount", amount));

    public static long Send_WebView_Open(string _protocol, string? url, Dictionary<string, object?>? hashtable, WebViewFrameConfig? config) =>
        Send(M(_protocol, "WebView_Open").property("url", url).property("hashtable", hashtable).property("config", config));

    public static long Send_WebView_Hide(string _protocol) => Send(M(_protocol, "WebView_Hide"));

    public static long Send_WebView_Show(string _protocol, WebViewFrameConfig? config) =>
        Send(M(_protocol, "WebView_Show").property("config", config));

    public static long Send_Keyboard_Register(string _protocol, bool bListen) =>
        Send(M(_protocol, "Keyboard_Register").property("bListen", bListen));

    public static long Send_AppleADs_GetAttribution(string _protocol) => Send(M(_protocol, "AppleADs_GetAttribution"));

    public static long Send_ScreenFit_SetFullScreen(string _protocol, bool bFullScreen) =>
        Send(M(_protocol, "ScreenFit_SetFullScreen").property("bFullScreen", bFullScreen));

    public static long Send_ATT_RequestTrackingAuth(string _protocol) => Send(M(_protocol, "ATT_RequestTrackingAuth"));

    // ---- synchronous calls and their parsers ----

    public static APIMessage? Send_GetSDKId(string _protocol, ProtocolCategory category) =>
        Call(M(_protocol, "GetSDKId").property("category", (int)category));

    public static bool Parse_GetSDKId(APIMessage? __retmsg, ref string? id)
    {
        if (__retmsg == null) return false;
        id = __retmsg.getProperty("id", id);
        return true;
    }

    public static APIMessage? Send_GetSDKConfig(string _protocol, string? key) => Call(M(_protocol, "GetSDKConfig").property("key", key));

    public static bool Parse_GetSDKConfig(APIMessage? __retmsg, ref string? value)
    {
        if (__retmsg == null) return false;
        value = __retmsg.getProperty("value", value);
        return true;
    }

    public static APIMessage? Send_Location_InitLocation(string _protocol) => Call(M(_protocol, "Location_InitLocation"));

    public static bool Parse_Location_InitLocation(APIMessage? __retmsg, ref bool success)
    {
        if (__retmsg == null) return false;
        success = __retmsg.getProperty("success", success);
        return true;
    }

    public static APIMessage? Send_Location_GetTelephonyCountryCode(string _protocol) => Call(M(_protocol, "Location_GetTelephonyCountryCode"));

    public static bool Parse_Location_GetTelephonyCountryCode(APIMessage? __retmsg, ref LocationQueryStatus status, ref string? isoCountry)
    {
        if (__retmsg == null) return false;
        status = __retmsg.getProperty("status", status);
        isoCountry = __retmsg.getProperty("isoCountry", isoCountry);
        return true;
    }

    public static APIMessage? Send_Rating_IsSupportInGameRating(string _protocol) => Call(M(_protocol, "Rating_IsSupportInGameRating"));

    public static bool Parse_Rating_IsSupportInGameRating(APIMessage? __retmsg, ref bool res)
    {
        if (__retmsg == null) return false;
        res = __retmsg.getProperty("res", res);
        return true;
    }

    public static APIMessage? Send_LocalNotification_HasLocalNotificationPermission(string _protocol) =>
        Call(M(_protocol, "LocalNotification_HasLocalNotificationPermission"));

    public static bool Parse_LocalNotification_HasLocalNotificationPermission(APIMessage? __retmsg, ref bool permission)
    {
        if (__retmsg == null) return false;
        permission = __retmsg.getProperty("permission", permission);
        return true;
    }

    public static APIMessage? Send_TapTapAntiAddiction_GetUserType(string _protocol) => Call(M(_protocol, "TapTapAntiAddiction_GetUserType"));

    public static bool Parse_TapTapAntiAddiction_GetUserType(APIMessage? __retmsg, ref int userType)
    {
        if (__retmsg == null) return false;
        userType = __retmsg.getProperty("userType", userType);
        return true;
    }

    public static APIMessage? Send_WebView_IsSupported(string _protocol) => Call(M(_protocol, "WebView_IsSupported"));

    public static bool Parse_WebView_IsSupported(APIMessage? __retmsg, ref bool supported)
    {
        if (__retmsg == null) return false;
        supported = __retmsg.getProperty("supported", supported);
        return true;
    }

    public static APIMessage? Send_WebView_GetScreenSize(string _protocol) => Call(M(_protocol, "WebView_GetScreenSize"));

    public static bool Parse_WebView_GetScreenSize(APIMessage? __retmsg, ref float width, ref float height)
    {
        if (__retmsg == null) return false;
        width = __retmsg.getProperty("width", width);
        height = __retmsg.getProperty("height", height);
        return true;
    }

    public static APIMessage? Send_GetOAID(string _protocol) => Call(M(_protocol, "GetOAID"));

    public static bool Parse_GetOAID(APIMessage? __retmsg, ref APIResult<string>? OAID)
    {
        if (__retmsg == null) return false;
        OAID = __retmsg.getProperty("OAID", OAID);
        return true;
    }

    public static APIMessage? Send_GetAAID(string _protocol) => Call(M(_protocol, "GetAAID"));

    public static bool Parse_GetAAID(APIMessage? __retmsg, ref APIResult<string>? AAID)
    {
        if (__retmsg == null) return false;
        AAID = __retmsg.getProperty("AAID", AAID);
        return true;
    }

    public static APIMessage? Send_GetVAID(string _protocol) => Call(M(_protocol, "GetVAID"));

    public static bool Parse_GetVAID(APIMessage? __retmsg, ref APIResult<string>? VAID)
    {
        if (__retmsg == null) return false;
        VAID = __retmsg.getProperty("VAID", VAID);
        return true;
    }

    public static APIMessage? Send_ScreenFit_GetStatusHeight(string _protocol) => Call(M(_protocol, "ScreenFit_GetStatusHeight"));

    public static bool Parse_ScreenFit_GetStatusHeight(APIMessage? __retmsg, ref int statusHeight)
    {
        if (__retmsg == null) return false;
        statusHeight = __retmsg.getProperty("statusHeight", statusHeight);
        return true;
    }

    public static APIMessage? Send_ScreenFit_GetNotchHeight(string _protocol) => Call(M(_protocol, "ScreenFit_GetNotchHeight"));

    public static bool Parse_ScreenFit_GetNotchHeight(APIMessage? __retmsg, ref int notchHeight)
    {
        if (__retmsg == null) return false;
        notchHeight = __retmsg.getProperty("notchHeight", notchHeight);
        return true;
    }

    // ---- handlers, all under "com.jov.supply" ----

    [APIMethod("SDKInitResult")]
    public virtual void Receive_SDKInitResult(string? sdkId, bool success, Dictionary<string, object?>? extra)
    {
    }

    [APIMethod("Location_InitLocationRet")]
    public virtual void Receive_Location_InitLocationRet(bool success)
    {
    }

    [APIMethod("Location_RequestLocationRet")]
    public virtual void Receive_Location_RequestLocationRet(LocationQueryStatus status, string? isoCountry, string? locality, string? subLocality, double longitude, double latitude)
    {
    }

    [APIMethod("Location_GetTelephonyCountryCodeRet")]
    public virtual void Receive_Location_GetTelephonyCountryCodeRet(LocationQueryStatus status, string? isoCountry)
    {
    }

    [APIMethod("Rating_LaunchPlatformRatingRet")]
    public virtual void Receive_Rating_LaunchPlatformRatingRet(RatingQueryStatus status)
    {
    }

    [APIMethod("Rating_LaunchInGameRatingRet")]
    public virtual void Receive_Rating_LaunchInGameRatingRet(RatingQueryStatus status)
    {
    }

    [APIMethod("Rating_LaunchInGameReviewRet")]
    public virtual void Receive_Rating_LaunchInGameReviewRet(RatingQueryStatus status)
    {
    }

    [APIMethod("Image_PickImageRet")]
    public virtual void Receive_Image_PickImageRet(APIResult<JOVImageInfo>? image)
    {
    }

    [APIMethod("Image_SaveImageRet")]
    public virtual void Receive_Image_SaveImageRet(APIResult<string>? result)
    {
    }

    [APIMethod("Image_StartRecordingRet")]
    public virtual void Receive_Image_StartRecordingRet(APIResult? ret)
    {
    }

    [APIMethod("Image_StopRecordingRet")]
    public virtual void Receive_Image_StopRecordingRet(APIResult<JOVImageInfo>? ret)
    {
    }

    [APIMethod("Image_DisplayRecordedRet")]
    public virtual void Receive_Image_DisplayRecordedRet(APIResult<JOVImageInfo>? ret)
    {
    }

    [APIMethod("Screenshot_OnScreenshotEvent")]
    public virtual void Receive_Screenshot_OnScreenshotEvent(string? path)
    {
    }

    [APIMethod("TapTapAntiAddiction_AntiAddicCallBackRet")]
    public virtual void Receive_TapTapAntiAddiction_AntiAddicCallBackRet(int resultCode, string? msg)
    {
    }

    [APIMethod("WebView_OnClose")]
    public virtual void Receive_WebView_OnClose(Dictionary<string, object?>? hashtable)
    {
    }

    [APIMethod("GameSvc_RegisterImpl")]
    public virtual void Receive_GameSvc_RegisterImpl(string? protocol)
    {
    }

    [APIMethod("AppleADs_GetAttributionResult")]
    public virtual void Receive_AppleADs_GetAttributionResult(APIResult<Dictionary<string, object?>>? result)
    {
    }

    [APIMethod("ATT_RequestTrackingAuthRet")]
    public virtual void Receive_ATT_RequestTrackingAuthRet(APIResult? ret)
    {
    }
}
