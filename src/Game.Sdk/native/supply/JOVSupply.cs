/*
 * Connects the supplementary features to the API dispatcher. Init registers the JOVSupplyImpl
 * instance as receiver and then lets SupplementaryManager discover and start the SDKs.
 * JOVSupplyImpl serves both directions: feature classes call its Send_ and Parse_ methods, and its
 * Receive_ overrides pass incoming reports to whoever waits. Callers wait in plain delegate fields
 * that keep the latest one, in queues for picking and saving images, or in resolvers for game
 * services and tracking permission. For image saving, game services and tracking, a reply without
 * a result still gets an answer, as a parse failure or an empty list.
 */
using System.Runtime.CompilerServices;
using JOV.API;
using JOV.Core;

namespace JOV;

/// <summary>
/// The supplementary device features as plain calls, one nested class per feature. Every reply and report
/// of the feature SDKs arrives under "com.jov.supply" at <see cref="JOVSupplyImpl"/>, which hands it to the
/// callback waiting for it.
/// </summary>
public static partial class JOVSupply
{
    public const string SUPPLY_PROTOCOL = "com.jov.supply";

    public delegate void JOVSupplySDKInitCallback(SupplementarySDKEnum sdk, bool success, Dictionary<string, object?>? extra);

    public delegate void JOVSupplyScreenShotCallback(string filepath);

    // Registration is per dispatcher: each world (tests run several) has its own dispatcher.
    static readonly ConditionalWeakTable<APIDispatcher, object> s_registered = new();

    /// <summary>Starts the supplementary features once: registers the receiver, discovers the SDKs and runs the manager's init.</summary>
    public static void Init(JOVSupplySDKInitCallback? initCallback)
    {
        var d = APIDispatcher.instance;
        // A repeated call for the same dispatcher ends here, and its initCallback is not stored.
        if (s_registered.TryGetValue(d, out _)) return;
        // The table holds its keys weakly, so being listed does not keep a dispatcher alive. The
        // value is only a marker. It is added before the work below, so a nested Init call returns
        // at once.
        s_registered.Add(d, new object());
        JOVSupplyImpl.isInited = true;
        // Stored before the manager starts, because Receive_SDKInitResult reads this field and
        // drops results while it is null.
        JOVSupplyImpl.m_initeCallback = initCallback;
        // The receiver goes in before the SDKs are initialised, so that their first reports
        // already have somewhere to arrive.
        d.registReceiver(JOVSupplyImpl.instance, SUPPLY_PROTOCOL, new List<string> { ProtocolCategory.Supply.ToString() });
        var manager = SupplementaryManager.instance;
        manager.ProtocolSDKInit(manager, SUPPLY_PROTOCOL);
        manager.ProcessBaseManagerInit(null, JOVSupplyImpl.m_initeCallback);
    }

    /// <summary>One line through the supplementary manager's log channel.</summary>
    public static void Log(object? info) => SupplementaryManager.Log(info);

    /// <summary>The receiver of every supplementary reply and report.</summary>
    public class JOVSupplyImpl : JOVSupplementaryManagerProtocol<JOVSupplyImpl>, IAPIReceiver
    {
        public delegate void OnLaunchPlatformRatingRet(RatingQueryStatus status);
        public delegate void OnLaunchInGameRatingRet(RatingQueryStatus status);
        public delegate void OnLaunchInGameReviewRet(RatingQueryStatus status);
        public delegate void OnRequestLocationRet(LocationQueryStatus status, JOVLocationInfo location);

        public static bool isInited;
        public static JOVSupplySDKInitCallback? m_initeCallback;
        /// <summary>
        /// Slots for the results that Receive_TapTapAntiAddiction_AntiAddicCallBackRet sorts by
        /// code. They are not cleared after a call, so one callback can hear several results.
        /// </summary>
        public static Action<APIResult<string>>? checkStateCallBack;
        public static Action<APIResult<string>>? checkPayLimitCallBack;
        public static Action<APIResult<string>>? PaySuccessCallBack;
        /// <summary>
        /// Written by Receive_GameSvc_RegisterImpl; null or empty means that no game service is
        /// available.
        /// </summary>
        public static string? GameSvcImplProtocol;
        public static Action<Dictionary<string, object?>?>? webViewCloseCallback;

        /// <summary>
        /// One slot per kind of rating, so a platform rating, an in-game rating and a review can be
        /// pending together without taking each other's results. A report does not clear its slot.
        /// </summary>
        public OnLaunchPlatformRatingRet? onLaunchPlatformRatingRet;
        public OnLaunchInGameRatingRet? onLaunchInGameRatingRet;
        public OnLaunchInGameReviewRet? onLaunchInGameReviewRet;
        public OnRequestLocationRet? onRequestLocationRet;
        /// <summary>
        /// Queues, so a second pick or save does not push out the first caller. The receive methods
        /// check Count first and drop a reply when nobody waits.
        /// </summary>
        public readonly APICallabckQueue<Action<APIResult<JOVImageInfo>>> m_cbResolverPickImage = new();
        public readonly APICallabckQueue<Action<APIResult<string>>> m_cbResolverSaveImage = new();
        /// <summary>
        /// Recording, keyboard and attribution reports go to whichever handler is set at that
        /// moment. With none set they are ignored without a warning, and the handler stays in place
        /// afterwards.
        /// </summary>
        public Action<APIResult>? onStartRecordingRet;
        public Action<APIResult<JOVImageInfo>>? onStopRecordingRet;
        public Action<APIResult<JOVImageInfo>>? onDisplayRecordedRet;
        public Action<APIResult<JOVKeyboardListenState>>? m_cbKeyboard;
        public Action<APIResult<Dictionary<string, object?>>>? m_cbAppleAdsAttr;
        public readonly APICallbackResolverAPIResult gamesvc_cb_auth = new();
        public readonly APICallbackResolverAction<List<JOVGameSvcAchievement>> gamesvc_cb_loadAchievement = new();
        public readonly APICallbackResolverAction<List<JOVGameSvcAchievementDesc>> gamesvc_cb_loadAchievementDesc = new();
        public readonly APICallbackResolverAction<List<JOVGameSvcLeaderBoardScore>> gamesvc_cb_leaderboardScore = new();
        public readonly APICallbackResolverAPIResult gamesvc_cb_reportProgress = new();
        public readonly APICallbackResolverAPIResult gamesvc_cb_reportScore = new();
        public readonly APICallbackResolverAPIResult ATT_Callback = new();

        JOVSupplyScreenShotCallback? _screenshot;

        /// <summary>
        /// Follows the latest registration: a non-empty protocol name makes it true, and a later
        /// null or empty one makes it false again.
        /// </summary>
        public static bool IsGameSvcSupported => !string.IsNullOrEmpty(GameSvcImplProtocol);

        /// <summary>The screenshot handlers; the list is replaced whole by compare-and-swap, so a report in progress keeps its list.</summary>
        public event JOVSupplyScreenShotCallback ScreenshotEvent
        {
            add => SdkEngine.AddHandler(ref _screenshot, value);
            remove => SdkEngine.RemoveHandler(ref _screenshot, value);
        }

        public override void Receive_SDKInitResult(string? sdkId, bool success, Dictionary<string, object?>? extra)
        {
            // Turns the SDK's text id into its enum value. An id the manager does not know gives
            // null, and the result is then dropped without a log line.
            var sdk = SupplementaryManager.instance.QueryManagerContainsSDK(sdkId);
            if (sdk != null && m_initeCallback != null) m_initeCallback(sdk.Value, success, extra);
        }

        public override void Receive_Location_RequestLocationRet(LocationQueryStatus status, string? isoCountry, string? locality, string? subLocality, double longitude, double latitude)
        {
            // Read once into a local, so the null check and the call use the same delegate even if
            // the field changes in between.
            var slot = onRequestLocationRet;
            if (slot == null)
            {
                SdkEngine.LogWarning("Location_RequestLocationRet before InitLocation: dropped");
                return;
            }
            slot(status, new JOVLocationInfo { countryCode = isoCountry, locality = locality, subLocality = subLocality, longitude = longitude, latitude = latitude });
        }

        public override void Receive_Rating_LaunchPlatformRatingRet(RatingQueryStatus status) => onLaunchPlatformRatingRet?.Invoke(status);

        public override void Receive_Rating_LaunchInGameRatingRet(RatingQueryStatus status) => onLaunchInGameRatingRet?.Invoke(status);

        public override void Receive_Rating_LaunchInGameReviewRet(RatingQueryStatus status) => onLaunchInGameReviewRet?.Invoke(status);

        public override void Receive_Image_PickImageRet(APIResult<JOVImageInfo>? image)
        {
            if (m_cbResolverPickImage.Count == 0)
            {
                SdkEngine.LogWarning("Image_PickImageRet without a waiting caller: dropped");
                return;
            }
            m_cbResolverPickImage.Invoke(cb => cb(Image.Checked(image)));
        }

        public override void Receive_Image_SaveImageRet(APIResult<string>? result)
        {
            if (m_cbResolverSaveImage.Count == 0)
            {
                SdkEngine.LogWarning("Image_SaveImageRet without a waiting caller: dropped");
                return;
            }
            // A null result is replaced by a ParseFailed error, so the callback can rely on
            // getting an object.
            m_cbResolverSaveImage.Invoke(cb => cb(result ?? APIResult<string>.Error(APICommonError.ParseFailed, "no result in the reply", 0L)));
        }

        public override void Receive_Image_StartRecordingRet(APIResult? ret) =>
            onStartRecordingRet?.Invoke(ret ?? APIResult.Error(APICommonError.ParseFailed, "no result in the reply", 0L));

        public override void Receive_Image_StopRecordingRet(APIResult<JOVImageInfo>? ret) => onStopRecordingRet?.Invoke(Image.Checked(ret));

        public override void Receive_Image_DisplayRecordedRet(APIResult<JOVImageInfo>? ret) => onDisplayRecordedRet?.Invoke(Image.Checked(ret));

        /// <summary>
        /// The volatile read fetches the latest handler list, which the event accessors swap from
        /// other threads. A null path reaches the handlers as an empty string.
        /// </summary>
        public override void Receive_Screenshot_OnScreenshotEvent(string? path) => Volatile.Read(ref _screenshot)?.Invoke(path ?? "");

        public override void Receive_WebView_OnClose(Dictionary<string, object?>? hashtable)
        {
            var cb = webViewCloseCallback;
            // Emptied before the callback runs. The callback may open another page, and clearing
            // afterwards would wipe out the new page's callback. A second close report finds null
            // and is dropped.
            webViewCloseCallback = null;
            if (cb == null)
            {
                SdkEngine.LogWarning("WebView_OnClose without a waiting caller: dropped");
                return;
            }
            cb(hashtable);
        }

        /// <summary>
        /// The code alone picks both the slot and the outcome; msg is not used, and callers hear
        /// fixed texts. For example, 1025 gives checkPayLimitCallBack an error with code 1025 and
        /// "PAY_LIMIT", while 1020 gives the same slot a success. Codes not listed are ignored.
        /// </summary>
        public override void Receive_TapTapAntiAddiction_AntiAddicCallBackRet(int resultCode, string? msg)
        {
            switch (resultCode)
            {
                case 1020: checkPayLimitCallBack?.Invoke(APIResult<string>.Success("PAY_NO_LIMIT")); break;
                case 1025: checkPayLimitCallBack?.Invoke(APIResult<string>.Error(1025, "PAY_LIMIT", 0)); break;
                case 1030: checkStateCallBack?.Invoke(APIResult<string>.Error(1030, "TIME_LIMIT", 0)); break;
                case 1040: checkStateCallBack?.Invoke(APIResult<string>.Success("CHECK_SUCCESS")); break;
                case 1050: checkStateCallBack?.Invoke(APIResult<string>.Error(1050, "NIGHT_STRICT", 0)); break;
                case 3000: PaySuccessCallBack?.Invoke(APIResult<string>.Success("SUBMIT_PAY_SUCCESS")); break;
                case 3500: PaySuccessCallBack?.Invoke(APIResult<string>.Error(3500, "SUBMIT_PAY_FAIL", 0)); break;
            }
        }

        // A game-services reply without a readable result still reaches its caller, as a parse failure.
        static APIResult OrParseFailed(APIResult? r) => r ?? APIResult.Error(APICommonError.ParseFailed, "no result in the reply", 0L);

        public override void Receive_GameSvc_LocalPlayerAuthResult(APIResult? result) => gamesvc_cb_auth.ResolveAPIResult(OrParseFailed(result));

        /// <summary>
        /// A null list becomes an empty one, so callers need no null check but cannot tell an
        /// unreadable reply from having no achievements. Descriptions and scores work the same way.
        /// </summary>
        public override void Receive_GameSvc_LoadAchievementResult(List<JOVGameSvcAchievement>? achievements) =>
            gamesvc_cb_loadAchievement.ResolveAction(achievements ?? new List<JOVGameSvcAchievement>());

        public override void Receive_GameSvc_LoadAchievementDescResult(List<JOVGameSvcAchievementDesc>? descs) =>
            gamesvc_cb_loadAchievementDesc.ResolveAction(descs ?? new List<JOVGameSvcAchievementDesc>());

        public override void Receive_GameSvc_ReportProgressResult(APIResult? result) => gamesvc_cb_reportProgress.ResolveAPIResult(OrParseFailed(result));

        public override void Receive_GameSvc_ReportScoreResult(APIResult? result) => gamesvc_cb_reportScore.ResolveAPIResult(OrParseFailed(result));

        public override void Receive_GameSvc_LoadScoresResult(List<JOVGameSvcLeaderBoardScore>? scores) =>
            gamesvc_cb_leaderboardScore.ResolveAction(scores ?? new List<JOVGameSvcLeaderBoardScore>());

        public override void Receive_GameSvc_RegisterImpl(string? protocol) => GameSvcImplProtocol = protocol;

        public override void Receive_Keyboard_OnKeyboardEvent(APIResult<JOVKeyboardListenState>? state)
        {
            // A null state is dropped instead of being turned into an error, so the handler sees
            // only real results; attribution below does the same.
            if (state != null) m_cbKeyboard?.Invoke(state);
        }

        public override void Receive_AppleADs_GetAttributionResult(APIResult<Dictionary<string, object?>>? result)
        {
            if (result != null) m_cbAppleAdsAttr?.Invoke(result);
        }

        public override void Receive_ATT_RequestTrackingAuthRet(APIResult? ret)
        {
            // Replaced up front, because both the resolver and the success check below need an
            // object.
            ret ??= APIResult.Error(APICommonError.ParseFailed, "no result in the reply", 0L);
            ATT_Callback.ResolveAPIResult(ret);
            // Runs after the waiting callers have been resolved. A refusal or an unreadable reply,
            // which became an error above, leaves the device information as it was.
            if (ret.success)
            {
                Log("ATT grant suc, refresh device addictionalInfo");
                JOVApp.RefreshAddictionalInfo();
            }
        }
    }
}
