using Platform.Lua;

namespace Platform.Engine.UI.Events.Binding;

/// <summary>Lua table of <see cref="BaseEventData"/>.</summary>
[LuaClass(typeof(BaseEventData), Members = ["SelectedObject"], Rename = ["selectedObject=SelectedObject"])]
public static partial class BaseEventDataWrap
{
}
