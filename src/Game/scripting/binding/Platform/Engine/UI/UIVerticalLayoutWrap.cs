using Platform.Engine.UI;
using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua table of <see cref="UIVerticalLayout"/>.</summary>
[LuaClass(typeof(UIVerticalLayout), Eq = true)]
public static partial class UIVerticalLayoutWrap
{
}
