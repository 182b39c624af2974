using Platform.Engine;
using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua table of <see cref="ScriptBehaviour"/>.</summary>
[LuaClass(typeof(ScriptBehaviour), Eq = true)]
public static partial class ScriptBehaviourWrap
{
}
