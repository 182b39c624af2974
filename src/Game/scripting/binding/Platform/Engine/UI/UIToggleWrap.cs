using Platform.Engine.UI;
using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua table of <see cref="UIToggle"/>.</summary>
[LuaClass(typeof(UIToggle), Eq = true, Rename = ["onValueChanged=OnValueChanged", "graphic=Graphic", "isOn=IsOn"])]
public static partial class UIToggleWrap
{
}
