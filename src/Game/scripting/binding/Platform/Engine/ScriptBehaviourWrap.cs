using Platform.Lua;

namespace Platform.Engine.Binding;

/// <summary>Lua table of <see cref="ScriptBehaviour"/>.</summary>
[LuaClass(typeof(ScriptBehaviour), Eq = true)]
public static partial class ScriptBehaviourWrap
{
}
