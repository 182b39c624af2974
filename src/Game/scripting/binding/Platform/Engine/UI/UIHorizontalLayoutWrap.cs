using Platform.Lua;

namespace Platform.Engine.UI.Binding;

/// <summary>Lua table of <see cref="UIHorizontalLayout"/>.</summary>
[LuaClass(typeof(UIHorizontalLayout), Eq = true)]
public static partial class UIHorizontalLayoutWrap
{
}
