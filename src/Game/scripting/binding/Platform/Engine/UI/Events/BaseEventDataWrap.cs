using Platform.Lua;

namespace Platform.Engine.UI.Events.Binding;

/// <summary>Lua table of <see cref="BaseEventData"/>.</summary>
[LuaClass(typeof(BaseEventData), Members = ["Used", "Use", "Reset", "SelectedObject"], Rename = ["used=Used", "selectedObject=SelectedObject"])]
public static partial class BaseEventDataWrap
{
}
