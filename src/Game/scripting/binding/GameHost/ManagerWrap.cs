using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua table of the host managers' base <see cref="global::Manager"/> (global): scripts hold and compare managers.</summary>
[LuaClass(typeof(global::Manager), Eq = true, Members = [])]
public static partial class ManagerWrap
{
}
