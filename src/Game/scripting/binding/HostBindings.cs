using Platform.Engine;
using Platform.Lua;

namespace GameHost.Binding;

/// <summary>Lua tables of the host module "GameHost": AppConst, GameManager and the global Manager.</summary>
public static class HostBindings
{
    static LuaArgumentException Invalid(string method) => new("invalid arguments to method: GameHost." + method);

    static LuaArgumentException InvalidCtor(string type) => new("invalid arguments to ctor method: GameHost." + type + ".New");

    public static void RegisterAppConst(ClassRegistry r)
    {
        r.BeginClass(typeof(AppConst), typeof(object));
        r.RegFunction("GrombleBuildResPath", static s => { s.CheckCount(0); s.Push(AppConst.GrombleBuildResPath()); return 1; });
        r.RegFunction("GrombleNewPatch", static s => { s.CheckCount(1); s.Push(AppConst.GrombleNewPatch(s.CheckInt(1))); return 1; });
        r.RegConstant("TimerInterval", AppConst.TimerInterval);
        r.RegConstant("GameFrameRate", AppConst.GameFrameRate);
        r.RegVar("AppName", static s => { s.Push(AppConst.AppName); return 1; }, null);
        r.RegVar("LuaTempDir", static s => { s.Push(AppConst.LuaTempDir); return 1; }, null);
        r.RegVar("LuaTempDir64", static s => { s.Push(AppConst.LuaTempDir64); return 1; }, null);
        r.RegVar("LuaTempDir32", static s => { s.Push(AppConst.LuaTempDir32); return 1; }, null);
        r.RegVar("LuaTempDirMac", static s => { s.Push(AppConst.LuaTempDirMac); return 1; }, null);
        r.RegVar("ExampleDir", static s => { s.Push(AppConst.ExampleDir); return 1; }, null);
        r.RegVar("AppPrefix", static s => { s.Push(AppConst.AppPrefix); return 1; }, null);
        r.RegVar("ExtName", static s => { s.Push(AppConst.ExtName); return 1; }, null);
        r.RegVar("AssetDir", static s => { s.Push(AppConst.AssetDir); return 1; }, null);
        r.RegVar("PatchPath", static s => { s.Push(AppConst.PatchPath); return 1; }, static s => { AppConst.PatchPath = s.CheckString(2) ?? ""; return 0; });
        r.RegVar("UserId", static s => { s.Push(AppConst.UserId); return 1; }, static s => { AppConst.UserId = s.CheckString(2) ?? ""; return 0; });
        r.RegVar("SocketPort", static s => { s.Push(AppConst.SocketPort); return 1; }, static s => { AppConst.SocketPort = s.CheckInt(2); return 0; });
        r.RegVar("SocketAddress", static s => { s.Push(AppConst.SocketAddress); return 1; }, static s => { AppConst.SocketAddress = s.CheckString(2) ?? ""; return 0; });
        r.RegVar("BuildConfigType", static s => { s.PushObject(AppConst.BuildConfigType); return 1; },
            static s => { AppConst.BuildConfigType = s.CheckEnum<AppConst.E_BuildConfigType>(2); return 0; });
        r.RegVar("GrombleBuildPatch", static s => { s.Push(AppConst.GrombleBuildPatch); return 1; }, null);
        r.RegVar("GromblePatch", static s => { s.Push(AppConst.GromblePatch); return 1; }, null);
        r.RegVar("FrameworkRoot", static s => { s.Push(AppConst.FrameworkRoot); return 1; }, null);
        r.RegVar("Distribute", static s => { s.Push(AppConst.Distribute); return 1; }, null);
        r.RegVar("DebugMode", static s => { s.Push(AppConst.DebugMode); return 1; }, null);
        r.RegVar("UpdateMode", static s => { s.Push(AppConst.UpdateMode); return 1; }, null);
        r.RegVar("LuaBundleMode", static s => { s.Push(AppConst.LuaBundleMode); return 1; }, null);
        r.RegVar("LuaByteMode", static s => { s.Push(AppConst.LuaByteMode); return 1; }, null);
        r.RegVar("BigVersion", static s => { s.Push(AppConst.BigVersion); return 1; }, null);
        r.RegVar("MiddleVersion", static s => { s.Push(AppConst.MiddleVersion); return 1; }, null);
        r.RegVar("SmallVersion", static s => { s.Push(AppConst.SmallVersion); return 1; }, null);
        r.RegVar("BasePatchVersion", static s => { s.Push(AppConst.BasePatchVersion); return 1; }, null);
        r.RegVar("UnitTest", static s => { s.Push(AppConst.UnitTest); return 1; }, null);
        r.RegVar("BuildVersion", static s => { s.Push(AppConst.BuildVersion); return 1; }, null);
        r.RegVar("IsAAB", static s => { s.Push(AppConst.IsAAB); return 1; }, null);
        r.EndClass();
    }

    public static void RegisterManager(ClassRegistry r)
    {
        r.BeginClass(typeof(Manager), typeof(Base));
        r.RegFunction("__eq", static s => { s.Push(ReferenceEquals(s.ToObject(1), s.ToObject(2))); return 1; });
        r.EndClass();
    }

    public static void RegisterGameManager(ClassRegistry r)
    {
        r.BeginClass(typeof(GameManager), typeof(Manager));
        r.RegFunction("OBBDownloadComplete", static s => { s.CheckCount(1); s.CheckSelf<GameManager>().OBBDownloadComplete(); return 0; });
        r.RegFunction("AskQuitGame", static s => { s.CheckCount(1); s.CheckSelf<GameManager>().AskQuitGame(); return 0; });
        r.RegFunction("HandleEvent", static s => { s.CheckCount(2); s.Push(s.CheckSelf<GameManager>().HandleEvent(s.CheckObject<ZUVuzivUvez.Event>(2)!)); return 1; });
        r.RegFunction("HideEverything", static s => { s.CheckCount(1); s.CheckSelf<GameManager>().HideEverything(); return 0; });
        r.RegFunction("ShowEverything", static s => { s.CheckCount(1); s.CheckSelf<GameManager>().ShowEverything(); return 0; });
        r.RegFunction("DownloadPatch", static s =>
        {
            // (version, names, urls) or (version, names, urls, "size:sha256" per file from the patch index).
            if (s.Top == 4) s.CheckSelf<GameManager>().DownloadPatch(s.CheckInt(2), s.CheckStringArray(3) ?? [], s.CheckStringArray(4) ?? []);
            else if (s.Top == 5) s.CheckSelf<GameManager>().DownloadPatch(s.CheckInt(2), s.CheckStringArray(3) ?? [], s.CheckStringArray(4) ?? [], s.CheckStringArray(5));
            else throw new LuaArgumentException("invalid arguments to method: GameHost.GameManager.DownloadPatch");
            return 0;
        });
        r.RegVar("PatchIndexUrl", static s => { s.Push(GameManager.PatchIndexUrl); return 1; }, static s => { GameManager.PatchIndexUrl = s.CheckString(2) ?? ""; return 0; });
        r.RegFunction("FetchText", static s => { s.CheckCount(3); s.CheckSelf<GameManager>().FetchText(s.CheckString(2)!, s.CheckFunction(3)); return 0; });
        r.RegFunction("Restart", static s => { s.CheckCount(1); s.CheckSelf<GameManager>().Restart(); return 0; });
        r.RegFunction("__eq", static s => { s.Push(ReferenceEquals(s.ToObject(1), s.ToObject(2))); return 1; });
        r.RegVar("IsIphoneX", static s => { s.Push(s.CheckSelf<GameManager>().IsIphoneX); return 1; },
            static s => { s.CheckSelf<GameManager>().IsIphoneX = s.CheckBoolean(2); return 0; });
        r.EndClass();
    }
}
