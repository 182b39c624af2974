using Platform.Engine.UI;
using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua table of <see cref="UIHorizontalLayout"/>.</summary>
[LuaClass(typeof(UIHorizontalLayout), Eq = true)]
public static partial class UIHorizontalLayoutWrap
{
}
