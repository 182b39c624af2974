using Platform.Engine.UI.Events;
using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua table of <see cref="UIBehaviour"/>.</summary>
[LuaClass(typeof(UIBehaviour), Eq = true)]
public static partial class UIBehaviourWrap
{
}
