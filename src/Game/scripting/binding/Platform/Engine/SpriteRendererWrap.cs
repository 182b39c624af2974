using Platform.Engine;
using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua table of <see cref="SpriteRenderer"/>.</summary>
[LuaClass(typeof(SpriteRenderer), Eq = true, Members = ["Sprite"], Rename = ["sprite=Sprite"])]
public static partial class SpriteRendererWrap
{
}
