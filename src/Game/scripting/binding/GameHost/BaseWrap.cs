using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua table of the host components' base <see cref="global::Base"/> (global): scripts only hold and compare it.</summary>
[LuaClass(typeof(global::Base), Eq = true, Members = [])]
public static partial class BaseWrap
{
}
