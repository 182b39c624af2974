using Platform.Engine.UI;
using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua table of <see cref="UIScrollbar"/>.</summary>
[LuaClass(typeof(UIScrollbar), Eq = true, Members = ["Value", "Size", "NumberOfSteps", "HandleRect", "Direction", "OnValueChanged", "SetValueWithoutNotify"],
    Rename = ["value=Value", "size=Size", "numberOfSteps=NumberOfSteps", "handleRect=HandleRect", "direction=Direction", "onValueChanged=OnValueChanged"])]
public static partial class UIScrollbarWrap
{
}
