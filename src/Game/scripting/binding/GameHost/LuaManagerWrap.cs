using GameHost;
using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua table of the Lua manager <see cref="LuaManager"/> in module "GameHost".</summary>
[LuaClass(typeof(LuaManager), Eq = true, Members = [
    "Create", "InitStart", "Restart", "Close", "OpenZbsDebugger", "UnloadAllBundle", "CallFunction", "LuaGC", "GetBundleFileNames"])]
public static partial class LuaManagerWrap
{
    // DoFile runs the file for its effects: the chunk's results stay in the host.
    static void RegisterExtra(ClassRegistry c) =>
        c.RegFunction("DoFile", static s => { s.CheckCount(2); s.CheckSelf<LuaManager>().DoFile(s.CheckString(2) ?? ""); return 0; });
}
