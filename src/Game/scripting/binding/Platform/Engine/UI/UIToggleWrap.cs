using Platform.Lua;

namespace Platform.Engine.UI.Binding;

/// <summary>Lua table of <see cref="UIToggle"/>.</summary>
[LuaClass(typeof(UIToggle), Eq = true, Rename = ["onValueChanged=OnValueChanged", "graphic=Graphic", "isOn=IsOn"])]
public static partial class UIToggleWrap
{
}
