using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>The global table "JOV_AdManager" of <see cref="JOV_AdManager"/>: the scripts' ad façade.</summary>
[LuaClass(typeof(JOV_AdManager), Name = "JOV_AdManager", Eq = true,
    Members = ["Init", "IsReady", "ClearPriority", "SetPriority", "ReorderProviderPriority", "ResetADStatus", "SetAdProviderEnable", "m_priority"])]
public static partial class JOV_AdManagerWrap
{
    // The three handlers may be left out from the end.
    static void RegisterExtra(ClassRegistry c) => c.RegFunction("ShowAdLua", static s =>
    {
        int n = s.Top;
        if (n > 3) throw LuaStack.NoMatch(typeof(JOV_AdManager), "ShowAdLua");
        var finished = n >= 1 ? s.CheckFunction(1) : null;
        var failed = n >= 2 ? s.CheckFunction(2) : null;
        var notReady = n >= 3 ? s.CheckFunction(3) : null;
        JOV_AdManager.ShowAdLua(finished, failed, notReady);
        return 0;
    });
}
