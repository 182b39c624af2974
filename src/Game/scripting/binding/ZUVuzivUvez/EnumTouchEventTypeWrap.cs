using Platform.Lua;
using ZUVuzivUvez;

namespace Game.Scripting.Binding;

/// <summary>Lua table of enum <see cref="EnumTouchEventType"/> in module "ZUVuzivUvez".</summary>
[LuaEnum(typeof(EnumTouchEventType))]
public static partial class EnumTouchEventTypeWrap
{
}
