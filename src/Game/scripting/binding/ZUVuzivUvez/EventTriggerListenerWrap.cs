using Platform.Lua;
using ZUVuzivUvez;

namespace Game.Scripting.Binding;

/// <summary>Lua table of the touch listener <see cref="EventTriggerListener"/> in module "ZUVuzivUvez".</summary>
[LuaClass(typeof(EventTriggerListener), Eq = true, Members = [
    "Create", "OnDrag", "OnEndDrag", "OnDrop", "OnPointerClick", "OnPointerDown", "OnPointerUp", "OnPointerEnter",
    "OnPointerExit", "OnSelect", "OnUpdateSelected", "OnDeselect", "OnScroll", "OnMove",
    "onClick", "onDoubleClick", "onDown", "onEnter", "onExit", "onUp", "onSelect", "onUpdateSelect", "onDeSelect",
    "onDrag", "onDragEnd", "onDrop", "onScroll", "onMove", "IsTouchEnable"])]
public static partial class EventTriggerListenerWrap
{
    static void RegisterExtra(ClassRegistry c)
    {
        // (kind, handler, ...): the kind may also be its number; without extra arguments the slot keeps its old ones.
        c.RegFunction("SetEventHandle", static s =>
        {
            if (s.Top < 3) throw LuaStack.NoMatch(typeof(EventTriggerListener), "SetEventHandle");
            var l = s.CheckSelf<EventTriggerListener>();
            var type = s.IsNumber(2) ? (EnumTouchEventType)s.CheckInt(2) : s.CheckEnum<EnumTouchEventType>(2);
            l.SetEventHandle(type, s.CheckDelegate<OnTouchEventHandle>(3), s.ToParamsArray(4));
            return 0;
        });
    }
}
