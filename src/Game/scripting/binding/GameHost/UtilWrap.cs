using GameHost;
using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua table of the host utilities <see cref="Util"/> in module "GameHost".</summary>
[LuaClass(typeof(Util), Members = [
    "Int", "Float", "Long", "Uid", "GetTime", "Child", "Peer", "md5", "fileLastWriteTime", "md5file", "ClearChild", "ClearMemory",
    "GetFileText", "AppContentPath", "Log", "LogWarning", "DebugLog", "LogError", "CheckRuntimeFile", "CallMethod", "CallFunction",
    "CheckEnvironment", "GetLuaFolder", "PatchPath", "LuaPatchPath", "DataPath", "NetAvailable", "IsWifi", "IsIos64", "IsIos32"])]
public static partial class UtilWrap
{
    // By hand: Random takes numbers (the float form; the whole-number overload is the host's), ReportError takes
    // any error value, LuaDebugTrace traces the calling state, and "New" makes an object standing for the static class.
    static void RegisterExtra(ClassRegistry c)
    {
        c.RegFunction("Random", static s => { s.CheckCount(2); s.Push(Util.Random(s.CheckFloat(1), s.CheckFloat(2))); return 1; });
        c.RegFunction("ReportError", static s =>
        {
            // A LuaException object or the error text a pcall returned.
            s.CheckCount(1);
            if (s.ToObject(1) is LuaException e) Util.ReportError(e);
            else Util.ReportError(s.ToStringValue(1) ?? "(error object is a " + s.TypeName(1) + " value)");
            return 0;
        });
        c.RegFunction("LuaDebugTrace", static s => { s.CheckCount(1); Util.LuaDebugTrace(s.L); return 0; });
        c.RegFunction("New", static s =>
        {
            if (s.Top != 0) throw LuaStack.NoCtor(typeof(Util));
            s.PushObject(new UtilInstance());
            return 1;
        });
    }

    /// <summary>What "New" makes: the utility class is static here, so an object with its text form.</summary>
    public sealed class UtilInstance
    {
        public override string ToString() => "GameHost.Util";
    }
}
