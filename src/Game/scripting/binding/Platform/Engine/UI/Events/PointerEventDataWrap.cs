using Platform.Engine.UI.Events;
using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua table of <see cref="PointerEventData"/>.</summary>
[LuaClass(typeof(PointerEventData), Members = ["PointerId", "Position", "Delta", "PressPosition", "ScrollDelta", "PointerPress", "PointerDrag", "PointerEnter"],
    Rename = ["pointerId=PointerId", "position=Position", "delta=Delta", "pressPosition=PressPosition", "scrollDelta=ScrollDelta", "pointerPress=PointerPress", "pointerDrag=PointerDrag", "pointerEnter=PointerEnter"])]
public static partial class PointerEventDataWrap
{
}
