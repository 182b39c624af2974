using Platform.Engine;
using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua table of <see cref="Behaviour"/>.</summary>
[LuaClass(typeof(Behaviour), Eq = true)]
public static partial class BehaviourWrap
{
}
