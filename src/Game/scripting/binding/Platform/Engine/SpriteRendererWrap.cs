using Platform.Lua;

namespace Platform.Engine.Binding;

/// <summary>Lua table of <see cref="SpriteRenderer"/>.</summary>
[LuaClass(typeof(SpriteRenderer), Eq = true, Members = ["Sprite"], Rename = ["sprite=Sprite"])]
public static partial class SpriteRendererWrap
{
}
