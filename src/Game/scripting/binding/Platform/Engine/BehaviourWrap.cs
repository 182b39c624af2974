using Platform.Lua;

namespace Platform.Engine.Binding;

/// <summary>Lua table of <see cref="Behaviour"/>.</summary>
[LuaClass(typeof(Behaviour), Eq = true)]
public static partial class BehaviourWrap
{
}
