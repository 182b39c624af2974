using Platform.Engine.UI;
using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua table of <see cref="UILinearLayout"/>.</summary>
[LuaClass(typeof(UILinearLayout), Eq = true, Rename = ["spacing=Spacing"])]
public static partial class UILinearLayoutWrap
{
}
