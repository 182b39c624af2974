using Platform.Lua;

namespace Platform.Engine.UI.Binding;

/// <summary>Lua table of <see cref="UILinearLayout"/>.</summary>
[LuaClass(typeof(UILinearLayout), Eq = true, Rename = ["spacing=Spacing"])]
public static partial class UILinearLayoutWrap
{
}
