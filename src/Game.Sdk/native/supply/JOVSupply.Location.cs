/*
 * Puts location, store rating and local notifications behind static calls. Each call hands its
 * feature's protocol name to a static Send_ method of JOVSupplyImpl. Where the answer is
 * immediate, a matching Parse_ method writes it into a ref variable that starts at the failure
 * value. Later answers arrive at JOVSupplyImpl's receive methods and leave through a delegate slot
 * that the code here fills before it sends. A slot holds one callback, so a newer request takes
 * over an answer still pending for an older one. InitLocation must run before RequestLocation,
 * because it fills the location slot.
 */
using JOV.Core;

namespace JOV;

public static partial class JOVSupply
{
    /// <summary>The device location and the telephony country code.</summary>
    public static class Location
    {
        public const string LOCATION_PROTOCOL = "com.jov.location";

        /// <summary>
        /// Latest non-null caller of RequestLocation. It is not cleared after a report, so every
        /// further report reaches the same caller until another request replaces it.
        /// </summary>
        static Action<LocationQueryStatus, JOVLocationInfo>? m_requestLocationCallback;

        /// <summary>Routes location reports to the callers; reports before this call are dropped.</summary>
        public static void InitLocation()
        {
            // Filled before the native init is sent, so a report that comes during init already
            // has a target.
            JOVSupplyImpl.instance.onRequestLocationRet = LocationOnReceiveLocation;
            JOVSupplyImpl.Send_Location_InitLocation(LOCATION_PROTOCOL);
        }

        public static void RequestLocation(Action<LocationQueryStatus, JOVLocationInfo>? callback)
        {
            // A null callback sends nothing and leaves the earlier caller in place.
            if (callback == null) return;
            m_requestLocationCallback = callback;
            JOVSupplyImpl.Send_Location_RequestLocation(LOCATION_PROTOCOL);
        }

        static void LocationOnReceiveLocation(LocationQueryStatus status, JOVLocationInfo info) => m_requestLocationCallback?.Invoke(status, info);

        public static LocationQueryStatus LocationGetTelephonyCountryCode(out string? isoCountryCode)
        {
            // The code stays null on each path where the parser does not set it, including the one
            // without a reply.
            isoCountryCode = null;
            var reply = JOVSupplyImpl.Send_Location_GetTelephonyCountryCode(LOCATION_PROTOCOL);
            if (reply == null)
            {
                Log("JOVLocation GetTelephonyCountryCode not implemented");
                return LocationQueryStatus.Failed;
            }
            // Failed is the starting value, so a reply from which the parser takes no status reads
            // as a failure.
            var status = LocationQueryStatus.Failed;
            JOVSupplyImpl.Parse_Location_GetTelephonyCountryCode(reply, ref status, ref isoCountryCode);
            return status;
        }
    }

    /// <summary>Store rating and in-game review dialogs; each kind keeps its latest caller.</summary>
    public static class Rating
    {
        public const string RATING_PROTOCOL = "com.jov.rating";

        static JOVSupplyImpl Impl => JOVSupplyImpl.instance;

        /// <summary>
        /// The platform rating with the configured app id and platform. Without a rating descriptor for the
        /// platform the caller hears AppRequired at once, and nothing is sent.
        /// </summary>
        public static void LaunchPlatformRating(Action<RatingQueryStatus>? callback)
        {
            // A null callback empties the slot, so an earlier caller does not hear the result of
            // this launch. The lambda is needed because the slot has its own delegate type, to
            // which an Action does not convert.
            Impl.onLaunchPlatformRatingRet = callback == null ? null : s => callback(s);
            var info = Descriptor();
            if (info == null)
            {
                callback?.Invoke(RatingQueryStatus.AppRequired);
                return;
            }
            JOVSupplyImpl.Send_Rating_LaunchPlatformRating(RATING_PROTOCOL, info.appId, info.platform);
        }

        /// <summary>
        /// Takes the app id and store from the caller, so there is no descriptor lookup and no
        /// early AppRequired. It shares its slot with the other overload: whichever ran last hears
        /// the result.
        /// </summary>
        public static void LaunchPlatformRating(string? appId, RatingPlatform platform, Action<RatingQueryStatus>? callback)
        {
            TODO.Message("move appId to native init");
            Impl.onLaunchPlatformRatingRet = callback == null ? null : s => callback(s);
            JOVSupplyImpl.Send_Rating_LaunchPlatformRating(RATING_PROTOCOL, appId, platform);
        }

        public static void IOS_LaunchInGameRating(Action<RatingQueryStatus>? callback)
        {
            Impl.onLaunchInGameRatingRet = callback == null ? null : s => callback(s);
            JOVSupplyImpl.Send_Rating_LaunchInGameRating(RATING_PROTOCOL);
        }

        /// <summary>The in-game review with the configured app id; without a descriptor the caller hears AppRequired at once.</summary>
        public static void IOS_LaunchInGameReview(Action<RatingQueryStatus>? callback)
        {
            Impl.onLaunchInGameReviewRet = callback == null ? null : s => callback(s);
            var info = Descriptor();
            if (info == null)
            {
                callback?.Invoke(RatingQueryStatus.AppRequired);
                return;
            }
            JOVSupplyImpl.Send_Rating_LaunchInGameReview(RATING_PROTOCOL, info.appId);
        }

        public static bool IsSupportInGameRating()
        {
            // Stays false when the parser sets nothing.
            bool res = false;
            JOVSupplyImpl.Parse_Rating_IsSupportInGameRating(JOVSupplyImpl.Send_Rating_IsSupportInGameRating(RATING_PROTOCOL), ref res);
            return res;
        }

        /// <summary>
        /// The cast gives null for a missing entry and for one of another type alike; callers turn
        /// that null into AppRequired.
        /// </summary>
        static RatingSupplementarySDKInfo? Descriptor() =>
            SupplementaryManager.instance.GetSDKInfo(SupplementarySDKEnum.RatingSupplementarySDKInfo) as RatingSupplementarySDKInfo;
    }

    /// <summary>Local notifications scheduled on the device.</summary>
    public static class LocalNotification
    {
        public static string LOCALNOTIFICATION_PROTOCOL = "com.jov.localNotification";

        static int m_Id;

        public static void RegisteNotification()
        {
            // Sends on iOS alone; elsewhere the call does nothing.
            if (SdkEngine.IsIOS) JOVSupplyImpl.Send_LocalNotification_RegisterNotification(LOCALNOTIFICATION_PROTOCOL);
        }

        public static bool HasLocalNotificationPermission()
        {
            // Android is answered true without asking the native side, only iOS is queried, and
            // other platforms get false.
            if (SdkEngine.IsAndroid) return true;
            if (!SdkEngine.IsIOS) return false;
            bool permission = false;
            JOVSupplyImpl.Parse_LocalNotification_HasLocalNotificationPermission(
                JOVSupplyImpl.Send_LocalNotification_HasLocalNotificationPermission(LOCALNOTIFICATION_PROTOCOL), ref permission);
            return permission;
        }

        /// <summary>Schedules a notification <paramref name="delay"/> seconds ahead; ids count 0, 1, 2... per process.</summary>
        public static void ScheduleNotification(int delay, string? title, string? text, string? sound)
        {
            // Increment returns the value after adding: on the first call m_Id goes from 0 to 1
            // and the id is 0. Being atomic, it keeps two threads from drawing the same id.
            int id = Interlocked.Increment(ref m_Id) - 1;
            // A null sound goes out as an empty string, while a null title or text is passed on
            // unchanged.
            JOVSupplyImpl.Send_LocalNotification_ScheduleNotification(LOCALNOTIFICATION_PROTOCOL, delay, title, text, id,
                string.IsNullOrEmpty(sound) ? "" : sound);
            Log("[localnotification] send notification, id: " + id);
        }

        public static void CleanAllNotifications() => JOVSupplyImpl.Send_LocalNotification_CleanAllNotifications(LOCALNOTIFICATION_PROTOCOL);
    }
}
