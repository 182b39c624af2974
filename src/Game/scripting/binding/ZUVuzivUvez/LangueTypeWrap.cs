using Platform.Lua;
using ZUVuzivUvez;

namespace Game.Scripting.Binding;

/// <summary>Lua table of enum <see cref="LangueType"/> in module "ZUVuzivUvez".</summary>
[LuaEnum(typeof(LangueType))]
public static partial class LangueTypeWrap
{
}
