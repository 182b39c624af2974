using Platform.Lua;
using ZUVuzivUvez;

namespace Game.Scripting.Binding;

/// <summary>Lua table of enum <see cref="TouchFuncType"/> in module "ZUVuzivUvez".</summary>
[LuaEnum(typeof(TouchFuncType))]
public static partial class TouchFuncTypeWrap
{
}
