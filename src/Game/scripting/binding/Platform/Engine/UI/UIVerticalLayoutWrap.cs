using Platform.Lua;

namespace Platform.Engine.UI.Binding;

/// <summary>Lua table of <see cref="UIVerticalLayout"/>.</summary>
[LuaClass(typeof(UIVerticalLayout), Eq = true)]
public static partial class UIVerticalLayoutWrap
{
}
