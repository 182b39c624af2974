using Platform.Lua;

namespace Platform.Engine.Binding;

/// <summary>Lua table of the enum <see cref="TextureFormat"/>.</summary>
[LuaEnum(typeof(TextureFormat))]
public static partial class TextureFormatWrap
{
}
