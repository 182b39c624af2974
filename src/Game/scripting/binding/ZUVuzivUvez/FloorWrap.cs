using Platform.Lua;

namespace ZUVuzivUvez.Binding;

/// <summary>Lua table of the tapped floor <see cref="Floor"/> in module "ZUVuzivUvez".</summary>
[LuaClass(typeof(Floor), Eq = true, Members = ["SetModel"])]
public static partial class FloorWrap
{
}
