using Platform.Lua;

namespace ZUVuzivUvez;

/// <summary>
/// The SDK's supplementary device features that the game's scripts use: store rating, local notifications,
/// the device's country and the web view. Results that come later reach Lua through a function handle that
/// is called once and then released.
/// </summary>
public class SupplementaryManager
{
    static Action<JOV.RatingQueryStatus>? s_ignore;

    public static void Init() => JOV.JOVSupply.Init(null);

    public static void IOS_LaunchInGameRating(LuaFunction? callback) =>
        JOV.JOVSupply.Rating.IOS_LaunchInGameRating(Once(callback));

    public static void LaunchPlatformRating(LuaFunction? callback) =>
        JOV.JOVSupply.Rating.LaunchPlatformRating(Once(callback));

    /// <summary>The same as the one-argument form: the configured platform is used, the given one ignored.</summary>
    public static void LaunchPlatformRating(JOV.RatingPlatform platform, LuaFunction? callback) => LaunchPlatformRating(callback);

    public static bool IsSupportingInGameRating() => JOV.JOVSupply.Rating.IsSupportInGameRating();

    public static void LaunchRating() => JOV.JOVSupply.Rating.LaunchPlatformRating(s_ignore ??= _ => { });

    public static void RegisterLocalNotification() => JOV.JOVSupply.LocalNotification.RegisteNotification();

    public static bool HasLocalNotificationPermission() => JOV.JOVSupply.LocalNotification.HasLocalNotificationPermission();

    /// <summary>Schedules a notification the given seconds ahead (whole seconds, truncated toward zero), without a sound.</summary>
    public static void ScheduleNotification(float seconds, string? title, string? subTitle) =>
        JOV.JOVSupply.LocalNotification.ScheduleNotification((int)seconds, title, subTitle, null);

    public static void CleanAllNotifications() => JOV.JOVSupply.LocalNotification.CleanAllNotifications();

    /// <summary>The country of the device locale; empty text when the native layer gives no locale.</summary>
    public static string GetCountryName() => JOV.JOVNative.GetLocale()?.Country ?? "";

    public static bool IsSupportWebView() => JOV.JOVSupply.WebView.IsSupported();

    /// <summary>Only logs the address: the game opens no web view from here.</summary>
    public static void OpenWebViewUrl(string? url, LuaFunction? onPageFinished, LuaFunction? onPageStarted) =>
        GameHost.Util.Log("OpenWebViewUrl --->>> 1 " + Platform.Engine.Web.UrlSecrets.MaskQuery(url));

    /// <summary>A one-time callback that hands the status to the Lua function and then releases it; null without a function.</summary>
    static Action<JOV.RatingQueryStatus>? Once(LuaFunction? f)
    {
        if (f == null) return null;
        return status =>
        {
            try { GameHost.Util.CallFunction(f, status); }
            finally { f.Dispose(); }
        };
    }
}
