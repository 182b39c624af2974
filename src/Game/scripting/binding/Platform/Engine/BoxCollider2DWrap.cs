using Platform.Lua;

namespace Platform.Engine.Binding;

/// <summary>Lua table of <see cref="Physics2D.BoxCollider2D"/>.</summary>
[LuaClass(typeof(Physics2D.BoxCollider2D), Eq = true)]
public static partial class BoxCollider2DWrap
{
}
