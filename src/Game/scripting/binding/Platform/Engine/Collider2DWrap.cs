using Platform.Lua;

namespace Platform.Engine.Binding;

/// <summary>Lua table of <see cref="Physics2D.Collider2D"/>.</summary>
[LuaClass(typeof(Physics2D.Collider2D), Eq = true)]
public static partial class Collider2DWrap
{
}
