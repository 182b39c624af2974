using Platform.Engine;
using Platform.Lua;

namespace GameHost;

/// <summary>
/// Owns the one Lua state: creates it with the native modules and the binding, gives it search
/// paths and script archives by the build preset, starts it with the frame looper, runs files,
/// calls global functions by dotted name, and closes and rebuilds it for a restart.
/// </summary>
public class LuaManager : Manager
{
    /// <summary>Base names of the script archives, in registration order.</summary>
    public static readonly string[] BundleBaseNames =
    {
        "lua", "lua_system", "lua_system_reflection", EngineScriptsBundle, "lua_common", "lua_misc",
        "lua_grlogic", "lua_grlogic_common", "lua_grlogic_config", "lua_grlogic_config_android",
        "lua_grlogic_config_android_ad", "lua_grlogic_scene", "lua_grlogic_manager", "lua_grlogic_model",
        "lua_grlogic_object", "lua_grlogic_tools", "lua_grlogic_customui", "lua_grlogic_controller",
        "lua_grlogic_smallgame", "lua_grlogic_panel", "lua_grlogic_offlinecalc", "lua_grlogic_combat",
    };

    /// <summary>The archive of the runtime's scripts for the engine's own classes ("lua_" + the engine's script namespace).</summary>
    public const string EngineScriptsBundle = "lua_platform_engine";

    /// <summary>The runtime's own Lua folder under the framework root (debug mode).</summary>
    public const string RuntimeLuaFolder = "/LuaRuntime/Lua";

    static LuaManager()
    {
        // The runtime logs through the engine's log.
        LuaLog.Info = EngineLog.Info;
        LuaLog.Warning = EngineLog.Warning;
        LuaLog.Error = EngineLog.Error;
    }

    public LuaState? lua;
    public LuaLoader? loader;
    public VGLuaLooper? loop;
    public bool isInit;

    /// <summary>The state is made as soon as the start-up command adds the manager.</summary>
    protected override void OnCreate() => Create();

    public void Create()
    {
        loader = new LuaLoader();
        lua = new LuaState(loader);
        OpenLibs();
        lua.Stack.SetTop(0);
        LuaBinder.Bind(lua);
        DelegateFactory.Init();
        lua.OpenCoroutines(this);
    }

    public void OpenLibs()
    {
        var state = lua!;
        NativeModules.OpenPb(state);
        NativeModules.OpenLPeg(state);
        NativeModules.OpenBit(state);
        NativeModules.OpenSocketCore(state);
        OpenCJson();
        if (LuaSettings.LuaSocket) OpenLuaSocket();
        if (LuaSettings.ZbsDebugger) OpenZbsDebugger("localhost");
    }

    /// <summary>Stores "cjson" and "cjson.safe" in the loaded-modules table, so <c>require</c> needs no file.</summary>
    public void OpenCJson() => NativeModules.OpenCJson(lua!);

    /// <summary>Turns the LuaSocket switch on and preloads "socket.core" and "mime.core".</summary>
    public void OpenLuaSocket()
    {
        LuaSettings.LuaSocket = true;
        NativeModules.PreloadLuaSocket(lua!);
    }

    public void OpenZbsDebugger() => OpenZbsDebugger("localhost");

    /// <summary>Opens the debugger connection to <paramref name="ip"/> ("localhost" when null).</summary>
    public void OpenZbsDebugger(string? ip)
    {
        string dir = LuaSettings.ZbsDebuggerDir ?? (World.Paths.PersistentData + "/Lua/mobdebug/");
        if (!Directory.Exists(dir))
        {
            Util.LogWarning("ZeroBraneStudio not install or LuaConst.zbsDir not right");
            return;
        }
        if (!LuaSettings.LuaSocket) OpenLuaSocket();
        if (!string.IsNullOrEmpty(LuaSettings.ZbsDebuggerDir)) loader!.AddSearchPath(dir);
        // The address is passed as a Lua string value, not spliced into code.
        lua!["DebugServerIp"] = ip ?? "localhost";
    }

    public void InitStart()
    {
        if (lua == null) Create();
        isInit = true;
        InitLuaPath();
        InitLuaBundle();
        lua!.Start();
        StartLooper();
    }

    void InitLuaPath()
    {
        if (AppConst.DebugMode)
        {
            string root = AppConst.FrameworkRoot;
            loader!.AddSearchPath(root + "/Lua");
            loader.AddSearchPath(root + "/Lua/GRLogic");
            loader.AddSearchPath(root + RuntimeLuaFolder);
        }
        else
        {
            loader!.AddSearchPath(Util.LuaPatchPath + "lua");
        }
    }

    void InitLuaBundle()
    {
        if (!loader!.ArchiveMode) return;
        loader.AddBundles(BundleBaseNames.Select(n => "lua/" + n + AppConst.ExtName).ToArray());
    }

    void StartLooper()
    {
        loop = Owner.AddComponent<VGLuaLooper>();
        loop.luaState = lua;
    }

    /// <summary>Runs a script module ("GRLogic/Launcher"); Lua errors propagate as <see cref="LuaException"/>.</summary>
    public object?[] DoFile(string filename) => lua!.DoFile(filename);

    /// <summary>The function under a dotted name, or null; a failed look-up (a full stack) is logged like a Lua error.</summary>
    LuaFunction? Resolve(string funcName)
    {
        try { return lua?.FunctionByName(funcName); }
        catch (LuaException e)
        {
            Util.LogError("Lua function " + funcName + " could not be called: " + e.LuaMessage);
            return null;
        }
    }

    public void CallFunction(string funcName)
    {
        var f = Resolve(funcName);
        if (f != null) Util.CallFunction(f);
    }

    public void CallFunction<T1>(string funcName, T1 a1)
    {
        var f = Resolve(funcName);
        if (f != null) Util.CallFunction(f, a1);
    }

    public void CallFunction<T1, T2>(string funcName, T1 a1, T2 a2)
    {
        var f = Resolve(funcName);
        if (f != null) Util.CallFunction(f, a1, a2);
    }

    public void CallFunction<T1, T2, T3>(string funcName, T1 a1, T2 a2, T3 a3)
    {
        var f = Resolve(funcName);
        if (f != null) Util.CallFunction(f, a1, a2, a3);
    }

    public void CallFunction<T1, T2, T3, T4>(string funcName, T1 a1, T2 a2, T3 a3, T4 a4)
    {
        var f = Resolve(funcName);
        if (f != null) Util.CallFunction(f, a1, a2, a3, a4);
    }

    public void CallFunction<T1, T2, T3, T4, T5>(string funcName, T1 a1, T2 a2, T3 a3, T4 a4, T5 a5)
    {
        var f = Resolve(funcName);
        if (f != null) Util.CallFunction(f, a1, a2, a3, a4, a5);
    }

    public void CallFunction<T1, T2, T3, T4, T5, T6>(string funcName, T1 a1, T2 a2, T3 a3, T4 a4, T5 a5, T6 a6)
    {
        var f = Resolve(funcName);
        if (f != null) Util.CallFunction(f, a1, a2, a3, a4, a5, a6);
    }

    public void CallFunction<T1, T2, T3, T4, T5, T6, T7>(string funcName, T1 a1, T2 a2, T3 a3, T4 a4, T5 a5, T6 a6, T7 a7)
    {
        var f = Resolve(funcName);
        if (f != null) Util.CallFunction(f, a1, a2, a3, a4, a5, a6, a7);
    }

    public void CallFunction<T1, T2, T3, T4, T5, T6, T7, T8>(string funcName, T1 a1, T2 a2, T3 a3, T4 a4, T5 a5, T6 a6, T7 a7, T8 a8)
    {
        var f = Resolve(funcName);
        if (f != null) Util.CallFunction(f, a1, a2, a3, a4, a5, a6, a7, a8);
    }

    public void CallFunction<T1, T2, T3, T4, T5, T6, T7, T8, T9>(string funcName, T1 a1, T2 a2, T3 a3, T4 a4, T5 a5, T6 a6, T7 a7, T8 a8, T9 a9)
    {
        var f = Resolve(funcName);
        if (f != null) Util.CallFunction(f, a1, a2, a3, a4, a5, a6, a7, a8, a9);
    }

    public void LuaGC() => lua?.FullGC();

    /// <summary>The asset names of a registered script archive; in loose-file mode an error.</summary>
    public string[] GetBundleFileNames(string bundleName) => loader!.GetArchiveFileNames(bundleName).ToArray();

    public void UnloadAllBundle()
    {
        if (loader is { ArchiveMode: true }) loader.UnloadAll();
    }

    public void Close()
    {
        if (!isInit) return;
        isInit = false;
        if (loop != null)
        {
            loop.Destroy();
            if (!loop.IsDestroyed) World.DestroyNow(loop);
            loop = null;
        }
        lua?.Dispose();
        lua = null;
        loader?.Dispose();
        loader = null;
    }

    public void Restart()
    {
        if (isInit)
        {
            UnloadAllBundle();
            Close();
            Create();
        }
        InitStart();
    }

    protected override void OnDestroyed()
    {
        Close();
        // A state that was created but never started is released too.
        lua?.Dispose();
        lua = null;
        loader?.Dispose();
        loader = null;
    }
}
