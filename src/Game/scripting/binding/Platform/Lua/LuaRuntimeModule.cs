using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>The binding runtime's own module with its log library.</summary>
[LuaModule("Platform.Lua", typeof(DebuggerWrap))]
public static partial class LuaRuntimeModule;
