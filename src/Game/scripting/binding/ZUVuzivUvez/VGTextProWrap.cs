using Platform.Lua;
using ZUVuzivUvez;

namespace Game.Scripting.Binding;

/// <summary>Lua table of <see cref="VGTextPro"/> in module "ZUVuzivUvez".</summary>
[LuaClass(typeof(VGTextPro), Eq = true, Members = ["SetTextEnableEffect", "initByVGText", "initByVGTextPro"])]
public static partial class VGTextProWrap
{
}
