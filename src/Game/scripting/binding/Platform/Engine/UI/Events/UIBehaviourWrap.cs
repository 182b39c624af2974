using Platform.Lua;

namespace Platform.Engine.UI.Events.Binding;

/// <summary>Lua table of <see cref="UIBehaviour"/>.</summary>
[LuaClass(typeof(UIBehaviour), Eq = true)]
public static partial class UIBehaviourWrap
{
}
