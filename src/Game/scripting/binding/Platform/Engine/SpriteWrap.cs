using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua table of <see cref="Platform.Engine.Assets.Sprite"/>.</summary>
[LuaClass(typeof(Platform.Engine.Assets.Sprite), Eq = true, Members = ["Texture", "Width", "Height"], Rename = ["texture=Texture", "width=Width", "height=Height"])]
public static partial class SpriteWrap
{
}
