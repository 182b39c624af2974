using Platform.Lua;

namespace ZUVuzivUvez.Binding;

/// <summary>Lua table of enum <see cref="CollideTriggerType"/> in module "ZUVuzivUvez".</summary>
[LuaEnum(typeof(CollideTriggerType))]
public static partial class CollideTriggerTypeWrap
{
}
