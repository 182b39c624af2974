using Platform.Lua;
using ZUVuzivUvez;

namespace Game.Scripting.Binding;

/// <summary>The static library "ZipHelper" of the text forms of the gzip helper <see cref="ZipHelper"/>, with which the game packs its save texts, in module "ZUVuzivUvez".</summary>
[LuaStaticLib(typeof(ZipHelper), "ZipHelper", Members = ["CompressString", "DecompressString"])]
public static partial class ZipHelperWrap
{
}
