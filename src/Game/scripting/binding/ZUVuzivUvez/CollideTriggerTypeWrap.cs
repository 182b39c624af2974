using Platform.Lua;
using ZUVuzivUvez;

namespace Game.Scripting.Binding;

/// <summary>Lua table of enum <see cref="CollideTriggerType"/> in module "ZUVuzivUvez".</summary>
[LuaEnum(typeof(CollideTriggerType))]
public static partial class CollideTriggerTypeWrap
{
}
