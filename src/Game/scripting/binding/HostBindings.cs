/*
 * Registers two host classes with a Lua class registry so that scripts can use them. Each method
 * opens a class with its base type, adds functions and variables, then closes it with EndClass.
 * Callbacks read their arguments from the Lua stack, with the receiver at index 1 for instance
 * members, and return how many results they pushed.
 */
using Platform.Lua;

namespace GameHost.Binding;

/// <summary>Lua tables of the host module "GameHost": GameManager and the global Manager.</summary>
public static class HostBindings
{
    static LuaArgumentException Invalid(string method) => new("invalid arguments to method: GameHost." + method);

    static LuaArgumentException InvalidCtor(string type) => new("invalid arguments to ctor method: GameHost." + type + ".New");

    public static void RegisterManager(ClassRegistry r)
    {
        r.BeginClass(typeof(Manager), typeof(Base));
        r.RegFunction("__eq", static s => { s.Push(s.ObjectEquals(1, 2)); return 1; });
        r.EndClass();
    }

    /// <summary>
    /// Manager is named as the base type here; its own table comes from RegisterManager.
    /// </summary>
    public static void RegisterGameManager(ClassRegistry r)
    {
        r.BeginClass(typeof(GameManager), typeof(Manager));
        r.RegFunction("OBBDownloadComplete", static s => { s.CheckCount(1); s.CheckSelf<GameManager>().OBBDownloadComplete(); return 0; });
        r.RegFunction("AskQuitGame", static s => { s.CheckCount(1); s.CheckSelf<GameManager>().AskQuitGame(); return 0; });
        r.RegFunction("HandleEvent", static s => { s.CheckCount(2); s.Push(s.CheckSelf<GameManager>().HandleEvent(s.CheckObject<ZUVuzivUvez.Event>(2)!)); return 1; });
        r.RegFunction("HideEverything", static s => { s.CheckCount(1); s.CheckSelf<GameManager>().HideEverything(); return 0; });
        r.RegFunction("ShowEverything", static s => { s.CheckCount(1); s.CheckSelf<GameManager>().ShowEverything(); return 0; });
        // The overload is picked by stack size, and the receiver counts: manager:DownloadPatch(7,
        // names, urls) gives Top 4, and one more argument gives 5. Null name and URL arrays become
        // empty ones, while the fifth value is passed on as it is, null included.
        r.RegFunction("DownloadPatch", static s =>
        {
            // (version, names, urls) or (version, names, urls, "size:sha256" per file from the patch index).
            if (s.Top == 4) s.CheckSelf<GameManager>().DownloadPatch(s.CheckInt(2), s.CheckStringArray(3) ?? [], s.CheckStringArray(4) ?? []);
            else if (s.Top == 5) s.CheckSelf<GameManager>().DownloadPatch(s.CheckInt(2), s.CheckStringArray(3) ?? [], s.CheckStringArray(4) ?? [], s.CheckStringArray(5));
            else throw new LuaArgumentException("invalid arguments to method: GameHost.GameManager.DownloadPatch");
            return 0;
        });
        // The member is static, so neither accessor checks a receiver, yet the new value still
        // sits at index 2. A null string is stored as "".
        r.RegVar("PatchIndexUrl", static s => { s.Push(GameManager.PatchIndexUrl); return 1; }, static s => { GameManager.PatchIndexUrl = s.CheckString(2) ?? ""; return 0; });
        r.RegFunction("FetchText", static s => { s.CheckCount(3); s.CheckSelf<GameManager>().FetchText(s.CheckString(2)!, s.CheckFunction(3)); return 0; });
        r.RegFunction("Restart", static s => { s.CheckCount(1); s.CheckSelf<GameManager>().Restart(); return 0; });
        r.RegFunction("__eq", static s => { s.Push(s.ObjectEquals(1, 2)); return 1; });
        r.RegVar("IsIphoneX", static s => { s.Push(s.CheckSelf<GameManager>().IsIphoneX); return 1; },
            static s => { s.CheckSelf<GameManager>().IsIphoneX = s.CheckBoolean(2); return 0; });
        r.EndClass();
    }
}
