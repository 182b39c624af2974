using Platform.Lua;
using ZUVuzivUvez;

namespace Game.Scripting.Binding;

/// <summary>Lua table of the device-feature façade <see cref="SupplementaryManager"/> in module "ZUVuzivUvez".</summary>
[LuaClass(typeof(SupplementaryManager), New = true, Members = [
    "Init", "IOS_LaunchInGameRating", "LaunchPlatformRating", "IsSupportingInGameRating", "LaunchRating", "RegisterLocalNotification",
    "HasLocalNotificationPermission", "ScheduleNotification", "CleanAllNotifications", "GetCountryName", "IsSupportWebView"])]
public static partial class SupplementaryManagerWrap
{
    // A url and up to two page callbacks; the missing ones are none.
    static void RegisterExtra(ClassRegistry c)
    {
        c.RegFunction("OpenWebViewUrl", static s =>
        {
            if (s.Top is < 1 or > 3) throw LuaStack.NoMatch(typeof(SupplementaryManager), "OpenWebViewUrl");
            SupplementaryManager.OpenWebViewUrl(s.CheckString(1), s.Top >= 2 ? s.CheckFunction(2) : null, s.Top >= 3 ? s.CheckFunction(3) : null);
            return 0;
        });
    }
}
