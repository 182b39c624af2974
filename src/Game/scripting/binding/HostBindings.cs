using Platform.Engine;
using Platform.Lua;

namespace GameHost.Binding;

/// <summary>Lua tables of the host module "GameHost": Util, AppConst, GameManager and LuaManager.</summary>
public static class HostBindings
{
    static LuaArgumentException Invalid(string method) => new("invalid arguments to method: GameHost." + method);

    static LuaArgumentException InvalidCtor(string type) => new("invalid arguments to ctor method: GameHost." + type + ".New");

    public static void RegisterUtil(ClassRegistry r)
    {
        r.BeginClass(typeof(Util), typeof(object));
        r.RegFunction("Int", static s => { s.CheckCount(1); s.Push(Util.Int(s.ToVariant(1)!)); return 1; });
        r.RegFunction("Float", static s => { s.CheckCount(1); s.Push(Util.Float(s.ToVariant(1)!)); return 1; });
        r.RegFunction("Long", static s => { s.CheckCount(1); s.Push(Util.Long(s.ToVariant(1)!)); return 1; });
        r.RegFunction("Random", static s => { s.CheckCount(2); s.Push(Util.Random(s.CheckFloat(1), s.CheckFloat(2))); return 1; });
        r.RegFunction("Uid", static s => { s.CheckCount(1); s.Push(Util.Uid(s.CheckString(1)!)); return 1; });
        r.RegFunction("GetTime", static s => { s.CheckCount(0); s.Push(Util.GetTime()); return 1; });
        r.RegFunction("Child", static s =>
        {
            if (s.Top == 2 && s.ToObject(1) is SceneObject go) { s.PushObject(Util.Child(go, s.CheckString(2)!)); return 1; }
            if (s.Top == 2 && s.ToObject(1) is Component c) { s.PushObject(Util.Child(c, s.CheckString(2)!)); return 1; }
            throw Invalid("Util.Child");
        });
        r.RegFunction("Peer", static s =>
        {
            if (s.Top == 2 && s.ToObject(1) is SceneObject go) { s.PushObject(Util.Peer(go, s.CheckString(2)!)); return 1; }
            if (s.Top == 2 && s.ToObject(1) is Component c) { s.PushObject(Util.Peer(c, s.CheckString(2)!)); return 1; }
            throw Invalid("Util.Peer");
        });
        r.RegFunction("md5", static s => { s.CheckCount(1); s.Push(Util.md5(s.CheckString(1)!)); return 1; });
        r.RegFunction("fileLastWriteTime", static s => { s.CheckCount(1); s.Push(Util.fileLastWriteTime(s.CheckString(1)!)); return 1; });
        r.RegFunction("md5file", static s => { s.CheckCount(1); s.Push(Util.md5file(s.CheckString(1)!)); return 1; });
        r.RegFunction("ClearChild", static s => { s.CheckCount(1); Util.ClearChild(s.CheckObject<SceneObject>(1)); return 0; });
        r.RegFunction("ClearMemory", static s => { s.CheckCount(0); Util.ClearMemory(); return 0; });
        r.RegFunction("GetFileText", static s => { s.CheckCount(1); s.Push(Util.GetFileText(s.CheckString(1)!)); return 1; });
        r.RegFunction("AppContentPath", static s => { s.CheckCount(0); s.Push(Util.AppContentPath()); return 1; });
        r.RegFunction("Log", static s =>
        {
            if (s.Top != 1) throw Invalid("Util.Log");
            if (s.IsString(1)) Util.Log(s.ToStringValue(1));
            else Util.Log(s.ToVariant(1));
            return 0;
        });
        r.RegFunction("LogWarning", static s => { s.CheckCount(1); Util.LogWarning(s.CheckString(1)); return 0; });
        r.RegFunction("DebugLog", static s => { s.CheckCount(1); Util.DebugLog(s.CheckString(1)); return 0; });
        r.RegFunction("LogError", static s => { s.CheckCount(1); Util.LogError(s.CheckString(1)); return 0; });
        r.RegFunction("CheckRuntimeFile", static s => { s.CheckCount(0); s.Push(Util.CheckRuntimeFile()); return 1; });
        r.RegFunction("CallMethod", static s =>
        {
            if (s.Top == 2 && s.IsString(1) && s.IsString(2)) { Util.CallMethod(s.ToStringValue(1)!, s.ToStringValue(2)!); return 0; }
            if (s.Top > 2 && s.IsString(1) && s.IsString(2)) { Util.CallMethod(s.ToStringValue(1)!, s.ToStringValue(2)!, s.ToParamsArray(3)!); return 0; }
            throw Invalid("Util.CallMethod");
        });
        r.RegFunction("CallFunction", static s =>
        {
            if (s.Top != 1 || !s.IsFunction(1)) throw Invalid("Util.CallFunction");
            using var f = s.CheckFunction(1)!;
            Util.CallFunction(f);
            return 0;
        });
        r.RegFunction("CheckEnvironment", static s => { s.CheckCount(0); s.Push(Util.CheckEnvironment()); return 1; });
        r.RegFunction("GetLuaFolder", static s => { s.CheckCount(0); s.Push(Util.GetLuaFolder()); return 1; });
        r.RegFunction("New", static s => { if (s.Top != 0) throw InvalidCtor("Util"); s.PushObject(new object()); return 1; });
        r.RegVar("PatchPath", static s => { s.Push(Util.PatchPath); return 1; }, null);
        r.RegVar("LuaPatchPath", static s => { s.Push(Util.LuaPatchPath); return 1; }, null);
        r.RegVar("DataPath", static s => { s.Push(Util.DataPath); return 1; }, null);
        r.RegVar("NetAvailable", static s => { s.Push(Util.NetAvailable); return 1; }, null);
        r.RegVar("IsWifi", static s => { s.Push(Util.IsWifi); return 1; }, null);
        r.RegVar("IsIos64", static s => { s.Push(Util.IsIos64); return 1; }, null);
        r.RegVar("IsIos32", static s => { s.Push(Util.IsIos32); return 1; }, null);
        r.EndClass();
    }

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
        r.RegVar("PatchPath", static s => { s.Push(AppConst.PatchPath); return 1; }, static s => { AppConst.PatchPath = s.CheckString(1) ?? ""; return 0; });
        r.RegVar("UserId", static s => { s.Push(AppConst.UserId); return 1; }, static s => { AppConst.UserId = s.CheckString(1) ?? ""; return 0; });
        r.RegVar("SocketPort", static s => { s.Push(AppConst.SocketPort); return 1; }, static s => { AppConst.SocketPort = s.CheckInt(1); return 0; });
        r.RegVar("SocketAddress", static s => { s.Push(AppConst.SocketAddress); return 1; }, static s => { AppConst.SocketAddress = s.CheckString(1) ?? ""; return 0; });
        r.RegVar("BuildConfigType", static s => { s.PushObject(AppConst.BuildConfigType); return 1; },
            static s => { AppConst.BuildConfigType = s.CheckEnum<AppConst.E_BuildConfigType>(1); return 0; });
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
            s.CheckCount(4);
            s.CheckSelf<GameManager>().DownloadPatch(s.CheckInt(2), s.CheckStringArray(3) ?? [], s.CheckStringArray(4) ?? []);
            return 0;
        });
        r.RegFunction("Restart", static s => { s.CheckCount(1); s.CheckSelf<GameManager>().Restart(); return 0; });
        r.RegVar("IsIphoneX", static s => { s.Push(s.CheckSelf<GameManager>().IsIphoneX); return 1; },
            static s => { s.CheckSelf<GameManager>().IsIphoneX = s.CheckBoolean(2); return 0; });
        r.EndClass();
    }
}
