using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua table of <see cref="Platform.Engine.Physics2D.Collider2D"/>.</summary>
[LuaClass(typeof(Platform.Engine.Physics2D.Collider2D), Eq = true)]
public static partial class Collider2DWrap
{
}
