using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua table of <see cref="Platform.Engine.Assets.Texture"/>.</summary>
[LuaClass(typeof(Platform.Engine.Assets.Texture), Eq = true, Members = ["Width", "Height"], Rename = ["width=Width", "height=Height"])]
public static partial class TextureWrap
{
}
