using Platform.Engine.UI;
using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua table of <see cref="UIMaskableGraphic"/>.</summary>
[LuaClass(typeof(UIMaskableGraphic), Eq = true, Rename = ["maskable=Maskable"])]
public static partial class UIMaskableGraphicWrap
{
}
