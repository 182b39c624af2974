using Platform.Lua;

namespace ZUVuzivUvez.Binding;

/// <summary>Lua table of <see cref="VGTextPro"/> in module "ZUVuzivUvez".</summary>
[LuaClass(typeof(VGTextPro), Eq = true, Members = ["SetTextEnableEffect", "initByVGText", "initByVGTextPro"])]
public static partial class VGTextProWrap
{
}
