/*
 * Exposes the static ad facade JOV_AdManager to Lua: RegisterAdManager opens one class table, adds
 * its functions and the m_priority variable, then closes it. Each entry is a static lambda that
 * checks the argument count, reads the arguments from stack slots counted from 1, calls the C#
 * method and returns how many results it pushed.
 */
using Platform.Engine;
using Platform.Lua;

namespace ZUVuzivUvez.Binding;

/// <summary>The global table "JOV_AdManager": the scripts' ad facade.</summary>
public static class AdBindings
{
    public static void RegisterAdManager(ClassRegistry r)
    {
        r.BeginClass(typeof(JOV_AdManager), typeof(Component), "JOV_AdManager");
        r.RegFunction("Init", static s => { s.CheckCount(0); JOV_AdManager.Init(); return 0; });
        r.RegFunction("IsReady", static s => { s.CheckCount(0); s.Push(JOV_AdManager.IsReady()); return 1; });
        r.RegFunction("ShowAdLua", static s =>
        {
            // The callbacks are optional by position: a call with one argument passes (finished,
            // null, null).
            int n = s.Top;
            if (n > 3) throw LuaStack.NoMatch(typeof(JOV_AdManager), "ShowAdLua");
            var finished = n >= 1 ? s.CheckFunction(1) : null;
            var failed = n >= 2 ? s.CheckFunction(2) : null;
            var notReady = n >= 3 ? s.CheckFunction(3) : null;
            JOV_AdManager.ShowAdLua(finished, failed, notReady);
            return 0;
        });
        r.RegFunction("ClearPriority", static s => { s.CheckCount(0); JOV_AdManager.ClearPriority(); return 0; });
        r.RegFunction("SetPriority", static s =>
        {
            int n = s.Top;
            if (n < 3 || n > 5) throw LuaStack.NoMatch(typeof(JOV_AdManager), "SetPriority");
            // Three arguments give false and KIND_VIDEO; a fourth sets only the flag, and a fifth
            // replaces the kind. The count tests keep absent slots from being read.
            JOV_AdManager.SetPriority(s.CheckString(1), s.CheckInt(2), s.CheckInt(3), n >= 4 && s.CheckBoolean(4), n >= 5 ? s.CheckString(5) : JOV.AdManager.KIND_VIDEO);
            return 0;
        });
        r.RegFunction("ReorderProviderPriority", static s => { s.CheckCount(0); JOV_AdManager.ReorderProviderPriority(); return 0; });
        r.RegFunction("ResetADStatus", static s => { s.CheckCount(0); JOV_AdManager.ResetADStatus(); return 0; });
        r.RegFunction("SetAdProviderEnable", static s =>
        {
            s.CheckCount(2);
            JOV_AdManager.SetAdProviderEnable(s.CheckStringArray(1), s.CheckBoolean(2));
            return 0;
        });
        // Compares by reference, whatever equality the C# type itself defines.
        r.RegFunction("__eq", static s => { s.Push(ReferenceEquals(s.ToObject(1), s.ToObject(2))); return 1; });
        r.RegVar("m_priority", static s => { s.PushObject(JOV_AdManager.m_priority); return 1; },
            static s => { JOV_AdManager.m_priority = s.CheckObject<Dictionary<string, List<Dictionary<string, int>>>>(2)!; return 0; });
        r.EndClass();
    }
}
