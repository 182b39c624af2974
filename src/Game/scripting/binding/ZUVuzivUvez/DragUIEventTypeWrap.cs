using Platform.Lua;
using ZUVuzivUvez;

namespace Game.Scripting.Binding;

/// <summary>Lua table of enum <see cref="DragUIEventType"/> in module "ZUVuzivUvez".</summary>
[LuaEnum(typeof(DragUIEventType))]
public static partial class DragUIEventTypeWrap
{
}
