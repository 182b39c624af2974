namespace JOV;

// Retired supplementary entry points: declared so that old call sites are found at build time; no behaviour.

public partial class SupplementaryManager
{
    [Obsolete("Deprecate SDK, User QRScanLite instead", true)]
    public void StartQRScan() { }

    [Obsolete("Deprecate SDK, User QRScanLite instead", true)]
    public void _StartQRScan() { }

    [Obsolete("Deprecate SDK, User QRScanLite instead", true)]
    public void FlashLightEnable(bool enable) { }

    [Obsolete("Deprecate SDK, User QRScanLite instead", true)]
    public void StopQRScan() { }

    [Obsolete("Deprecate SDK, User QRScanLite instead", true)]
    public void DeleteARCamera() { }

    [Obsolete("Deprecate SDK, User QRScanLite instead", true)]
    public void OnVuforiaStarted() { }

    [Obsolete("Deprecate SDK, User QRScanLite instead", true)]
    public void QRScanData(string? data) { }

    [Obsolete("Deprecate SDK, User QRScanLite instead", true)]
    public void OnPaused(bool paused) { }
}

[Obsolete("Use JOVSupply.Rating instead", true)]
public class JOVRatingInterface
{
    public static void LaunchRating() { }
    public static void LaunchPlatformRating(Action<RatingQueryStatus>? callback) { }
    public static void LaunchPlatformRating(string? appId, RatingPlatform platform, Action<RatingQueryStatus>? callback) { }
    public static void LaunchInGameRating(Action<RatingQueryStatus>? callback) { }
    public static void IOS_LaunchInGameRating(Action<RatingQueryStatus>? callback) { }
    public static bool IsSupportingInGameRating() => false;
    public static void IOS_LaunchInGameReview(Action<RatingQueryStatus>? callback) { }
}

[Obsolete("Obsolete, Use  JOVSupply.LocalNotification.RegisteNotification() instead", true)]
public class LocalNotificationManager
{
    [Obsolete("Obsolete, Use  JOVSupply.LocalNotification.RegisteNotification() instead", true)]
    public static void Register() { }

    [Obsolete("Obsolete, Use  JOVSupply.LocalNotification.HasLocalNotificationPermission() instead", true)]
    public static bool HasLocalNotificationPermission() => false;

    [Obsolete("Obsolete, Use  JOVSupply.LocalNotification.ScheduleNotification() instead", true)]
    public static void ScheduleNotification(int delay, string? title, string? text) { }

    [Obsolete("Obsolete, Use  JOVSupply.LocalNotification.CleanAllNotifications() instead", true)]
    public static void CleanAllNotifications() { }
}

[Obsolete("use JOVSupply.Screenshot instead", true)]
public class ScreenshotManager
{
    public static event Action<string>? EventOnScreenshot
    {
        add { }
        remove { }
    }

    public static void AddScreenshotListener(Action<string>? callback) { }
}

[Obsolete("Obsolete, Use  JOVSupply.TapTapAntiAddiction.CheckState(Action<APIResult<string>>) instead", true)]
public class TapTapAntiAddictionSupplementary
{
    public static void CheckState(Action<APIResult<string>>? callback) { }
    public static int GetUserType() => 0;
    public static void CheckPayLimit(int amount, Action<APIResult<string>>? callback) { }
    public static void PaySuccess(int amount, Action<APIResult<string>>? callback) { }
}

[Obsolete("Obsolete, Use  JOVSupply.TapTapForum.OpenTapTapForum() instead", true)]
public class TapTapForumSupplementary
{
    public static void OpenTapTapForum(bool landscape) { }
}

[Obsolete("use JOVSupply.MSDK instead", true)]
public class MSDKSupplementary
{
}
