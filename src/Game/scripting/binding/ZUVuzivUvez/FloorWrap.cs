using Platform.Lua;
using ZUVuzivUvez;

namespace Game.Scripting.Binding;

/// <summary>Lua table of the tapped floor <see cref="Floor"/> in module "ZUVuzivUvez".</summary>
[LuaClass(typeof(Floor), Eq = true, Members = ["SetModel"])]
public static partial class FloorWrap
{
}
