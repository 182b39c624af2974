using Platform.Engine.UI.Events;
using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua table of <see cref="BaseEventData"/>.</summary>
[LuaClass(typeof(BaseEventData), Members = ["SelectedObject"], Rename = ["selectedObject=SelectedObject"])]
public static partial class BaseEventDataWrap
{
}
