using Platform.Lua;

namespace Platform.Engine.UI.Binding;

/// <summary>Lua table of <see cref="UIScrollbar"/>.</summary>
[LuaClass(typeof(UIScrollbar), Eq = true, Members = ["value", "size", "numberOfSteps", "handleRect", "direction", "onValueChanged", "SetValueWithoutNotify"])]
public static partial class UIScrollbarWrap
{
}
