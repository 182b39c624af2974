using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua table of <see cref="Platform.Engine.Physics2D.BoxCollider2D"/>.</summary>
[LuaClass(typeof(Platform.Engine.Physics2D.BoxCollider2D), Eq = true)]
public static partial class BoxCollider2DWrap
{
}
