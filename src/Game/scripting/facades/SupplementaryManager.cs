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

    // The page-finished function of the page on screen: the web view has one close slot, so a later page replaces it.
    static LuaFunction? s_pageFinished;

    /// <summary>
    /// Opens the address in the SDK's web view, full screen. The page-started function is called with the address
    /// once the view is asked to open, the page-finished function with the address when the player closes the page;
    /// each once, then released. Opening another page first releases the earlier page's finished function uncalled;
    /// without a web view (or an address) neither is called and both are released.
    /// </summary>
    public static void OpenWebViewUrl(string? url, LuaFunction? onPageFinished, LuaFunction? onPageStarted)
    {
        GameHost.Util.Log("OpenWebViewUrl --->>> 1 " + Platform.Engine.Web.UrlSecrets.MaskQuery(url));
        var previous = s_pageFinished;
        s_pageFinished = null;
        previous?.Dispose();
        if (string.IsNullOrEmpty(url) || !IsSupportWebView())
        {
            onPageFinished?.Dispose();
            onPageStarted?.Dispose();
            return;
        }
        s_pageFinished = onPageFinished;
        JOV.JOVSupply.WebView.OpenURL(url, false, new JOV.WebViewFrameConfig { style = JOV.WebViewStyle.FullScreen }, _ =>
        {
            var f = s_pageFinished;
            if (f == null || !ReferenceEquals(f, onPageFinished)) return;
            s_pageFinished = null;
            try { GameHost.Util.CallFunction(f, url); }
            finally { f.Dispose(); }
        });
        if (onPageStarted == null) return;
        try { GameHost.Util.CallFunction(onPageStarted, url); }
        finally { onPageStarted.Dispose(); }
    }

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
