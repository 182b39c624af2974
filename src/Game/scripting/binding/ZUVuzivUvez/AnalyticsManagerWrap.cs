using Platform.Lua;
using ZUVuzivUvez;

namespace Game.Scripting.Binding;

/// <summary>The scripts' analytics library <see cref="AnalyticsManager"/>, the static library "AnalyticsManager" in module "ZUVuzivUvez".</summary>
[LuaStaticLib(typeof(AnalyticsManager), "AnalyticsManager",
    Members = ["Init", "StartSession", "EndSession", "Login", "Logout", "LogEventWithData", "LogTransaction", "AdClick", "AdImpression", "ReportError"])]
public static partial class AnalyticsManagerWrap
{
    // The exception's type and stack trace may be left out.
    static void RegisterExtra(ClassRegistry c) => c.RegFunction("LogException", static s =>
    {
        int n = s.Top;
        if (n < 2 || n > 4) throw LuaStack.NoMatch(typeof(AnalyticsManager), "LogException");
        AnalyticsManager.LogException(s.CheckString(1), s.CheckBoolean(2), n >= 3 ? s.CheckString(3) : "", n >= 4 ? s.CheckString(4) : "");
        return 0;
    });
}
