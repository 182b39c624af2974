using Platform.Engine;
using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua table of the enum <see cref="TextureFormat"/>.</summary>
[LuaEnum(typeof(TextureFormat))]
public static partial class TextureFormatWrap
{
}
