using Platform.Lua;

namespace Platform.Engine.UI.Binding;

/// <summary>Lua table of <see cref="UILayoutGroup"/>.</summary>
[LuaClass(typeof(UILayoutGroup), Eq = true, Rename = ["padding=Padding"])]
public static partial class UILayoutGroupWrap
{
}
