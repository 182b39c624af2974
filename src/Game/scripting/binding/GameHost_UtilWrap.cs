/*
 * Exposes three host classes to Lua: the static utilities of Util, the LuaManager object and the
 * static library LuaHelper. Each Register takes the registry from L.Classes, opens a class or
 * library, adds its entries and closes it, so a new entry belongs between those two calls. A
 * handler receives the Lua stack, checks the arguments, calls the host member, pushes any results
 * and returns how many it pushed. A call that fits no accepted form throws instead of returning.
 * Nothing is kept here between calls.
 */
using GameHost;
using Platform.Engine;
using Platform.Lua;

/// <summary>Lua table of <see cref="Util"/> in module "GameHost".</summary>
public static class GameHost_UtilWrap
{
    /// <summary>
    /// Util is static, so its handlers read their first real argument at position 1, with no self
    /// in front. The string keys are the names scripts call, and renaming one breaks those scripts
    /// even though the C# still compiles.
    /// </summary>
    public static void Register(LuaState L)
    {
        var c = L.Classes;
        c.BeginClass(typeof(Util), typeof(object));
        c.RegFunction("Int", Int);
        c.RegFunction("Float", Float);
        c.RegFunction("Long", Long);
        c.RegFunction("Random", Random);
        c.RegFunction("Uid", Uid);
        c.RegFunction("GetTime", GetTime);
        c.RegFunction("Child", Child);
        c.RegFunction("Peer", Peer);
        c.RegFunction("md5", md5);
        c.RegFunction("fileLastWriteTime", fileLastWriteTime);
        c.RegFunction("md5file", md5file);
        c.RegFunction("ClearChild", ClearChild);
        c.RegFunction("ClearMemory", ClearMemory);
        c.RegFunction("GetFileText", GetFileText);
        c.RegFunction("AppContentPath", AppContentPath);
        c.RegFunction("Log", Log);
        c.RegFunction("LogWarning", LogWarning);
        c.RegFunction("DebugLog", DebugLog);
        c.RegFunction("LogError", LogError);
        c.RegFunction("CheckRuntimeFile", CheckRuntimeFile);
        c.RegFunction("ReportError", ReportError);
        c.RegFunction("CallMethod", CallMethod);
        c.RegFunction("CallFunction", CallFunction);
        c.RegFunction("CheckEnvironment", CheckEnvironment);
        c.RegFunction("LuaDebugTrace", LuaDebugTrace);
        c.RegFunction("GetLuaFolder", GetLuaFolder);
        c.RegFunction("New", New);
        // The null in the setter position leaves these variables without a write path from Lua.
        // Each getter asks Util again on every read, so a script sees the current value and not
        // one captured at registration.
        c.RegVar("PatchPath", s => { s.Push(Util.PatchPath); return 1; }, null);
        c.RegVar("LuaPatchPath", s => { s.Push(Util.LuaPatchPath); return 1; }, null);
        c.RegVar("DataPath", s => { s.Push(Util.DataPath); return 1; }, null);
        c.RegVar("NetAvailable", s => { s.Push(Util.NetAvailable); return 1; }, null);
        c.RegVar("IsWifi", s => { s.Push(Util.IsWifi); return 1; }, null);
        c.RegVar("IsIos64", s => { s.Push(Util.IsIos64); return 1; }, null);
        c.RegVar("IsIos32", s => { s.Push(Util.IsIos32); return 1; }, null);
        c.EndClass();
    }

    /// <summary>
    /// Reads an argument of any kind but refuses nil, so Int, Float and Long always hand Util a
    /// non-null object. Int(nil) therefore fails with "bad argument #1 (value expected, got nil)".
    /// </summary>
    static object Value(LuaStack s, int i) => s.ToVariant(i) ?? throw new LuaArgumentException("bad argument #" + i + " (value expected, got nil)");

    static int Int(LuaStack s) { s.CheckCount(1); s.Push(Util.Int(Value(s, 1))); return 1; }
    static int Float(LuaStack s) { s.CheckCount(1); s.Push(Util.Float(Value(s, 1))); return 1; }
    static int Long(LuaStack s) { s.CheckCount(1); s.Push(Util.Long(Value(s, 1))); return 1; }
    static int Random(LuaStack s) { s.CheckCount(2); s.Push(Util.Random(s.CheckFloat(1), s.CheckFloat(2))); return 1; }
    /// <summary>
    /// A null from CheckString becomes an empty string here and in md5, fileLastWriteTime, md5file
    /// and GetFileText, so those Util members always receive a non-null string.
    /// </summary>
    static int Uid(LuaStack s) { s.CheckCount(1); s.Push(Util.Uid(s.CheckString(1) ?? "")); return 1; }
    static int GetTime(LuaStack s) { s.CheckCount(0); s.Push(Util.GetTime()); return 1; }

    static int Child(LuaStack s)
    {
        // Two overloads share one Lua name, so the type at position 1 decides: a SceneObject is
        // tried first, then a Component. Both need exactly two arguments with a string second, and
        // anything else reaches the NoMatch throw.
        if (s.Top == 2 && s.IsObject<SceneObject>(1) && s.IsString(2)) { s.PushObject(Util.Child(s.CheckObject<SceneObject>(1), s.CheckString(2)!)); return 1; }
        if (s.Top == 2 && s.IsObject<Component>(1) && s.IsString(2)) { s.PushObject(Util.Child(s.CheckObject<Component>(1), s.CheckString(2)!)); return 1; }
        throw LuaStack.NoMatch(typeof(Util), "Child");
    }

    /// <summary>
    /// Chooses between the SceneObject and Component overloads by the same tests as Child, so the
    /// two handlers should change together.
    /// </summary>
    static int Peer(LuaStack s)
    {
        if (s.Top == 2 && s.IsObject<SceneObject>(1) && s.IsString(2)) { s.PushObject(Util.Peer(s.CheckObject<SceneObject>(1), s.CheckString(2)!)); return 1; }
        if (s.Top == 2 && s.IsObject<Component>(1) && s.IsString(2)) { s.PushObject(Util.Peer(s.CheckObject<Component>(1), s.CheckString(2)!)); return 1; }
        throw LuaStack.NoMatch(typeof(Util), "Peer");
    }

    static int md5(LuaStack s) { s.CheckCount(1); s.Push(Util.md5(s.CheckString(1) ?? "")); return 1; }
    static int fileLastWriteTime(LuaStack s) { s.CheckCount(1); s.Push(Util.fileLastWriteTime(s.CheckString(1) ?? "")); return 1; }
    static int md5file(LuaStack s) { s.CheckCount(1); s.Push(Util.md5file(s.CheckString(1) ?? "")); return 1; }
    static int ClearChild(LuaStack s) { s.CheckCount(1); Util.ClearChild(s.CheckObject<SceneObject>(1)); return 0; }
    static int ClearMemory(LuaStack s) { s.CheckCount(0); Util.ClearMemory(); return 0; }
    static int GetFileText(LuaStack s) { s.CheckCount(1); s.Push(Util.GetFileText(s.CheckString(1) ?? "")); return 1; }
    static int AppContentPath(LuaStack s) { s.CheckCount(0); s.Push(Util.AppContentPath()); return 1; }

    static int Log(LuaStack s)
    {
        if (s.Top != 1) throw LuaStack.NoMatch(typeof(Util), "Log");
        // Strings and nil take the string overload, where nil may arrive as null; numbers, tables
        // and other values that fail both tests go through ToVariant to the object overload.
        // Testing nil first keeps it out of the second branch.
        if (s.IsString(1) || s.IsNil(1)) Util.Log(s.CheckString(1));
        else Util.Log(s.ToVariant(1));
        return 0;
    }

    /// <summary>
    /// Unlike Log, the three functions from here to LogError accept only what CheckString accepts,
    /// and they pass a null on without replacing it.
    /// </summary>
    static int LogWarning(LuaStack s) { s.CheckCount(1); Util.LogWarning(s.CheckString(1)); return 0; }
    static int DebugLog(LuaStack s) { s.CheckCount(1); Util.DebugLog(s.CheckString(1)); return 0; }
    static int LogError(LuaStack s) { s.CheckCount(1); Util.LogError(s.CheckString(1)); return 0; }
    static int CheckRuntimeFile(LuaStack s) { s.CheckCount(0); s.Push(Util.CheckRuntimeFile()); return 1; }

    /// <summary>The argument is a Lua error: a LuaException object or the error text a pcall returned.</summary>
    static int ReportError(LuaStack s)
    {
        s.CheckCount(1);
        // The exception object is tried first because it carries more than its text. A value with
        // neither an exception nor a string form still yields a readable report: an error raised
        // with a table gives "(error object is a table value)".
        if (s.ToObject(1) is LuaException e) Util.ReportError(e);
        else Util.ReportError(s.ToStringValue(1) ?? "(error object is a " + s.TypeName(1) + " value)");
        return 0;
    }

    static int CallMethod(LuaStack s)
    {
        int n = s.Top;
        // Module and function names are required; whatever follows is optional. With exactly two
        // arguments the short overload runs, and with more, the values from position 3 on are
        // gathered into one array, so CallMethod("m", "f", 1, 2) passes an array holding 1 and 2.
        if (n >= 2 && s.IsString(1) && s.IsString(2))
        {
            string module = s.CheckString(1)!, func = s.CheckString(2)!;
            if (n == 2) Util.CallMethod(module, func);
            else Util.CallMethod(module, func, s.ToParamsArray(3)!);
            return 0;
        }
        throw LuaStack.NoMatch(typeof(Util), "CallMethod");
    }

    static int CallFunction(LuaStack s)
    {
        s.CheckCount(1);
        // The function wrapper is disposed when this handler returns, also when the call throws,
        // so Util.CallFunction has to be done with it by then and must not store it for later.
        using var f = s.CheckFunction(1);
        Util.CallFunction(f);
        return 0;
    }

    static int CheckEnvironment(LuaStack s) { s.CheckCount(0); s.Push(Util.CheckEnvironment()); return 1; }

    /// <summary>Traces the calling Lua thread (the argument names the state; it is the one calling).</summary>
    static int LuaDebugTrace(LuaStack s) { s.CheckCount(1); Util.LuaDebugTrace(s.L); return 0; }

    static int GetLuaFolder(LuaStack s) { s.CheckCount(0); s.Push(Util.GetLuaFolder()); return 1; }

    static int New(LuaStack s)
    {
        // Any argument at all is rejected, because there is no constructor form that takes one.
        if (s.Top != 0) throw LuaStack.NoCtor(typeof(Util));
        s.PushObject(new UtilInstance());
        return 1;
    }

    /// <summary>What "New" makes: the utility class is static here, so an object with its text form.</summary>
    public sealed class UtilInstance
    {
        public override string ToString() => "GameHost.Util";
    }
}

/// <summary>Lua table of <see cref="LuaManager"/> in module "GameHost".</summary>
public static class GameHost_LuaManagerWrap
{
    public static void Register(LuaState L)
    {
        var c = L.Classes;
        // These handlers serve instance methods, so position 1 is the manager itself.
        // CheckCount(1) thus means "no arguments besides self", and the first real argument sits
        // at position 2.
        c.BeginClass(typeof(LuaManager), typeof(Manager));
        c.RegFunction("Create", s => { s.CheckCount(1); Self(s).Create(); return 0; });
        c.RegFunction("InitStart", s => { s.CheckCount(1); Self(s).InitStart(); return 0; });
        c.RegFunction("Restart", s => { s.CheckCount(1); Self(s).Restart(); return 0; });
        c.RegFunction("Close", s => { s.CheckCount(1); Self(s).Close(); return 0; });
        c.RegFunction("OpenZbsDebugger", s =>
        {
            // The count of 1 leaves the address to the method's own overload, while a second
            // argument supplies it. An explicit nil counts as a second argument and falls back to
            // "localhost" here.
            if (s.Top == 1) { Self(s).OpenZbsDebugger(); return 0; }
            if (s.Top == 2) { Self(s).OpenZbsDebugger(s.CheckString(2) ?? "localhost"); return 0; }
            throw LuaStack.NoMatch(typeof(LuaManager), "OpenZbsDebugger");
        });
        c.RegFunction("UnloadAllBundle", s => { s.CheckCount(1); Self(s).UnloadAllBundle(); return 0; });
        c.RegFunction("DoFile", s => { s.CheckCount(2); Self(s).DoFile(s.CheckString(2) ?? ""); return 0; });
        c.RegFunction("CallFunction", s => { s.CheckCount(2); Self(s).CallFunction(s.CheckString(2) ?? ""); return 0; });
        c.RegFunction("LuaGC", s => { s.CheckCount(1); Self(s).LuaGC(); return 0; });
        c.RegFunction("GetBundleFileNames", s => { s.CheckCount(2); s.PushObject(Self(s).GetBundleFileNames(s.CheckString(2) ?? "")); return 1; });
        // Lua calls __eq for ==, so two Lua values are compared by the host objects behind them
        // and not by their identity in Lua.
        c.RegFunction("__eq", s => { s.CheckCount(2); s.Push(s.ObjectEquals(1, 2)); return 1; });
        c.EndClass();
    }

    /// <summary>
    /// Checks on each call that position 1 holds a LuaManager, which also catches a script that
    /// writes a dot where the colon call is needed.
    /// </summary>
    static LuaManager Self(LuaStack s) => s.CheckSelf<LuaManager>();
}

/// <summary>Lua static library over <see cref="LuaHelper"/> in module "GameHost".</summary>
public static class GameHost_LuaHelperWrap
{
    public static void Register(LuaState L)
    {
        var c = L.Classes;
        c.BeginStaticLibs("LuaHelper");
        c.RegFunction("GetType", s => { s.CheckCount(1); s.PushObject(LuaHelper.GetType(s.CheckString(1) ?? "")); return 1; });
        c.RegFunction("GetGameManager", s => { s.CheckCount(0); s.PushObject(LuaHelper.GetGameManager()); return 1; });
        c.RegFunction("GetLuaManager", s => { s.CheckCount(0); s.PushObject(LuaHelper.GetLuaManager()); return 1; });
        c.RegFunction("GetNetManager", s => { s.CheckCount(0); s.PushObject(LuaHelper.GetNetManager()); return 1; });
        c.RegFunction("GetSoundManager", s => { s.CheckCount(0); s.PushObject(LuaHelper.GetSoundManager()); return 1; });
        c.RegFunction("OnCallLuaFunc", s =>
        {
            s.CheckCount(2);
            // The callback is at position 2, after the data. It is released as soon as this
            // handler ends, so the helper must call it before returning; a null byte argument is
            // passed as an empty array.
            using var f = s.CheckFunction(2);
            LuaHelper.OnCallLuaFunc(s.CheckBytes(1) ?? Array.Empty<byte>(), f!);
            return 0;
        });
        c.RegFunction("OnJsonCallFunc", s =>
        {
            s.CheckCount(2);
            // Same ownership as in OnCallLuaFunc: the function lives only for the length of this
            // call.
            using var f = s.CheckFunction(2);
            LuaHelper.OnJsonCallFunc(s.CheckString(1) ?? "", f!);
            return 0;
        });
        c.EndStaticLibs();
    }
}
