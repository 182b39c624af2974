using Platform.Engine;
using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua table of <see cref="RectOffset"/>.</summary>
[LuaClass(typeof(RectOffset), Rename = ["left=Left", "right=Right", "top=Top", "bottom=Bottom", "horizontal=Horizontal", "vertical=Vertical"])]
public static partial class RectOffsetWrap
{
}
