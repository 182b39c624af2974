using Platform.Lua;

namespace Platform.Engine.UI.Binding;

/// <summary>Lua table of the toggle's change event (<see cref="ToggleEvent"/>).</summary>
[LuaClass(typeof(ToggleEvent))]
public static partial class ToggleEventWrap
{
}
