using Platform.Lua;

namespace Platform.Engine.Binding;

/// <summary>Lua table of <see cref="Assets.Sprite"/>.</summary>
[LuaClass(typeof(Assets.Sprite), Eq = true, Members = ["Texture", "Width", "Height"], Rename = ["texture=Texture", "width=Width", "height=Height"])]
public static partial class SpriteWrap
{
}
