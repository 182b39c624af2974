using JOV.API;

namespace JOV;

/// <summary>
/// Message set of the supplementary device features: the facade passes each feature's protocol with every
/// send, while every reply and report of the feature SDKs arrives under "com.jov.supply".
/// </summary>
public partial class JOVSupplementaryManagerProtocol<T> : SingletonClass<T> where T : class, new()
{
    /// <summary>The messages; the generator writes their senders, reply parsers and receive handlers.</summary>
    [NativeMessages]
    interface IMessages
    {
        void SDKInit(Dictionary<string, object?>? data, ProtocolCategory category);
        void SetSDKConfig(Dictionary<string, string>? config);
        void Location_RequestLocation();
        void Rating_LaunchPlatformRating(string? appId, RatingPlatform platform);
        void Rating_LaunchInGameRating();
        void Rating_LaunchInGameReview(string? appId);
        void Image_PickImage();
        void Image_SaveImage(string? filePath);
        void Image_StartRecording();
        void Image_StopRecording();
        void Image_DisplayRecorded();
        void Image_DiscardRecorded();
        void Screenshot_Register();
        void LocalNotification_ScheduleNotification(int delay, string? title, string? text, int notificationId, string? sound);
        void LocalNotification_CleanAllNotifications();
        void LocalNotification_RegisterNotification();
        void TapTapForum_OpenTapTapForum(int orientation);
        void TapTapAntiAddiction_CheckState();
        void TapTapAntiAddiction_CheckPayLimit(int amount);
        void TapTapAntiAddiction_PaySuccess(int amount);
        void WebView_Open(string? url, Dictionary<string, object?>? hashtable, WebViewFrameConfig? config);
        void WebView_Hide();
        void WebView_Show(WebViewFrameConfig? config);
        void GameSvc_LocalPlayerAuth();
        void GameSvc_ShowAchievementsUI();
        void GameSvc_ShowLeaderBoardUI(string? leaderboardIdentifier);
        void GameSvc_LoadAchievement();
        void GameSvc_LoadAchievementDesc();
        void GameSvc_ReportProgress(string? achievementId, double progress);
        void GameSvc_ReportScore(long score, string? leaderboardId);
        void GameSvc_LoadScores(JOVGameSvcLeaderBoard? leaderboard);
        void Keyboard_Register(bool bListen);
        void AppleADs_GetAttribution();
        void ScreenFit_SetFullScreen(bool bFullScreen);
        void AppPreference_OpenPage(AppPreferenceType type);
        void ATT_RequestTrackingAuth();

        void GetSDKId(ProtocolCategory category, out string? id);
        void GetSDKConfig(string? key, out string? value);
        void Location_InitLocation(out bool success);
        void Location_GetTelephonyCountryCode(out LocationQueryStatus status, out string? isoCountry);
        void Rating_IsSupportInGameRating(out bool res);
        void LocalNotification_HasLocalNotificationPermission(out bool permission);
        void TapTapAntiAddiction_GetUserType(out int userType);
        void WebView_IsSupported(out bool supported);
        void WebView_GetScreenSize(out float width, out float height);
        void GameSvc_IsPlayerAuthenticated(out bool result);
        void GetOAID(out APIResult<string>? OAID);
        void GetAAID(out APIResult<string>? AAID);
        void GetVAID(out APIResult<string>? VAID);
        void ScreenFit_GetStatusHeight(out int statusHeight);
        void ScreenFit_GetNotchHeight(out int notchHeight);
        void PAD_GetAssetLocation(string? packName, string? assetName, out APIResult<JOVAssetLocation>? assetLocation);

        [NativeReceive] void SDKInitResult(string? sdkId, bool success, Dictionary<string, object?>? extra);
        [NativeReceive] void Location_InitLocationRet(bool success);
        [NativeReceive] void Location_RequestLocationRet(LocationQueryStatus status, string? isoCountry, string? locality, string? subLocality, double longitude, double latitude);
        [NativeReceive] void Location_GetTelephonyCountryCodeRet(LocationQueryStatus status, string? isoCountry);
        [NativeReceive] void Rating_LaunchPlatformRatingRet(RatingQueryStatus status);
        [NativeReceive] void Rating_LaunchInGameRatingRet(RatingQueryStatus status);
        [NativeReceive] void Rating_LaunchInGameReviewRet(RatingQueryStatus status);
        [NativeReceive] void Image_PickImageRet(APIResult<JOVImageInfo>? image);
        [NativeReceive] void Image_SaveImageRet(APIResult<string>? result);
        [NativeReceive] void Image_StartRecordingRet(APIResult? ret);
        [NativeReceive] void Image_StopRecordingRet(APIResult<JOVImageInfo>? ret);
        [NativeReceive] void Image_DisplayRecordedRet(APIResult<JOVImageInfo>? ret);
        [NativeReceive] void Screenshot_OnScreenshotEvent(string? path);
        [NativeReceive] void TapTapAntiAddiction_AntiAddicCallBackRet(int resultCode, string? msg);
        [NativeReceive] void WebView_OnClose(Dictionary<string, object?>? hashtable);
        [NativeReceive] void GameSvc_LocalPlayerAuthResult(APIResult? result);
        [NativeReceive] void GameSvc_LoadAchievementResult(List<JOVGameSvcAchievement>? achievements);
        [NativeReceive] void GameSvc_LoadAchievementDescResult(List<JOVGameSvcAchievementDesc>? descs);
        [NativeReceive] void GameSvc_ReportProgressResult(APIResult? result);
        [NativeReceive] void GameSvc_ReportScoreResult(APIResult? result);
        [NativeReceive] void GameSvc_LoadScoresResult(List<JOVGameSvcLeaderBoardScore>? scores);
        [NativeReceive] void GameSvc_RegisterImpl(string? protocol);
        [NativeReceive] void Keyboard_OnKeyboardEvent(APIResult<JOVKeyboardListenState>? state);
        [NativeReceive] void AppleADs_GetAttributionResult(APIResult<Dictionary<string, object?>>? result);
        [NativeReceive] void ATT_RequestTrackingAuthRet(APIResult? ret);
    }
}
