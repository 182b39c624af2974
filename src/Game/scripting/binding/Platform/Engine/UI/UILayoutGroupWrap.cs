using Platform.Engine.UI;
using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua table of <see cref="UILayoutGroup"/>.</summary>
[LuaClass(typeof(UILayoutGroup), Eq = true, Rename = ["padding=Padding"])]
public static partial class UILayoutGroupWrap
{
}
