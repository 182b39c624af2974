using Platform.Lua;
using ZUVuzivUvez;

namespace Game.Scripting.Binding;

/// <summary>Lua table of the collision helper <see cref="CollideCheck"/> in module "ZUVuzivUvez".</summary>
[LuaClass(typeof(CollideCheck), Eq = true, Members = ["SetCallback", "m_CollideFuncDict"])]
public static partial class CollideCheckWrap
{
}
