using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua library "Debugger" of <see cref="Debugger"/> in module "Platform.Lua".</summary>
[LuaStaticLib(typeof(Debugger), "Debugger", Rename = ["useLog=UseLog", "useTime=UseTime", "lineCount=LineCount"])]
public static partial class DebuggerWrap
{
}
