using Platform.Lua;
using ZUVuzivUvez;

namespace Game.Scripting.Binding;

/// <summary>Lua table of <see cref="ReSizeByReference"/> in module "ZUVuzivUvez".</summary>
[LuaClass(typeof(ReSizeByReference), Eq = true, Members = ["SetReference", "bReSizeX", "bReSizeY", "fReSizeXOffset", "fReSizeYOffset"])]
public static partial class ReSizeByReferenceWrap
{
}
