using Platform.Lua;

namespace Platform.Engine.Binding;

/// <summary>Lua table of <see cref="Assets.Texture"/>.</summary>
[LuaClass(typeof(Assets.Texture), Eq = true, Members = ["Width", "Height"], Rename = ["width=Width", "height=Height"])]
public static partial class TextureWrap
{
}
