using Platform.Lua;
using ZUVuzivUvez;

namespace Game.Scripting.Binding;

/// <summary>Lua table of the on/off switch <see cref="VGSwitch"/> in module "ZUVuzivUvez".</summary>
[LuaClass(typeof(VGSwitch), Eq = true, Members = ["SetState", "Button", "LuaObjectName", "LuaFunctionName", "YesImg", "CancelImg"])]
public static partial class VGSwitchWrap
{
}
