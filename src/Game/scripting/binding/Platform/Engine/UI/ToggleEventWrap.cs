using Platform.Engine.UI;
using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua table of the toggle's change event (<see cref="ToggleEvent"/>).</summary>
[LuaClass(typeof(ToggleEvent))]
public static partial class ToggleEventWrap
{
}
