/*
 * Lets Lua scripts reach the static AnalyticsManager through a library table filled between
 * BeginStaticLibs and EndStaticLibs. Each function checks its argument count first, then reads the
 * arguments by position from slot 1 and forwards them. Nothing is returned to the script, so each
 * lambda ends with 0, the number of results pushed.
 */
using Platform.Lua;

namespace ZUVuzivUvez.Binding;

/// <summary>The scripts' analytics library, the static library "AnalyticsManager" in module "ZUVuzivUvez".</summary>
public static class AnalyticsBindings
{
    public static void RegisterAnalyticsManager(ClassRegistry r)
    {
        r.BeginStaticLibs("AnalyticsManager");
        r.RegFunction("Init", static s => { s.CheckCount(1); AnalyticsManager.Init(s.CheckString(1)); return 0; });
        r.RegFunction("StartSession", static s => { s.CheckCount(1); AnalyticsManager.StartSession(s.CheckString(1)); return 0; });
        r.RegFunction("EndSession", static s => { s.CheckCount(1); AnalyticsManager.EndSession(s.CheckString(1)); return 0; });
        r.RegFunction("Login", static s => { s.CheckCount(1); AnalyticsManager.Login(s.CheckString(1)); return 0; });
        r.RegFunction("Logout", static s => { s.CheckCount(0); AnalyticsManager.Logout(); return 0; });
        r.RegFunction("LogEventWithData", static s =>
        {
            // The count is checked before any slot is read, and no argument has a default here.
            s.CheckCount(4);
            AnalyticsManager.LogEventWithData(s.CheckString(1), s.CheckString(2), s.CheckString(3), s.CheckInt(4));
            return 0;
        });
        r.RegFunction("LogException", static s =>
        {
            int n = s.Top;
            if (n < 2 || n > 4) throw LuaStack.NoMatch(typeof(AnalyticsManager), "LogException");
            // The last two strings are optional and default to empty: a call with three arguments
            // passes slot 3 and an empty fourth string. Slot 4 can't be given without slot 3,
            // because arguments are told apart by position alone.
            AnalyticsManager.LogException(s.CheckString(1), s.CheckBoolean(2), n >= 3 ? s.CheckString(3) : "", n >= 4 ? s.CheckString(4) : "");
            return 0;
        });
        r.RegFunction("LogTransaction", static s =>
        {
            s.CheckCount(5);
            AnalyticsManager.LogTransaction(s.CheckString(1), s.CheckString(2), s.CheckString(3), s.CheckFloat(4), s.CheckString(5));
            return 0;
        });
        r.RegFunction("AdClick", static s => { s.CheckCount(1); AnalyticsManager.AdClick(s.CheckString(1)); return 0; });
        r.RegFunction("AdImpression", static s => { s.CheckCount(1); AnalyticsManager.AdImpression(s.CheckString(1)); return 0; });
        r.RegFunction("ReportError", static s =>
        {
            s.CheckCount(3);
            AnalyticsManager.ReportError(s.CheckString(1), s.CheckString(2), s.CheckString(3));
            return 0;
        });
        r.EndStaticLibs();
    }
}
