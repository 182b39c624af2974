using Platform.Lua;
using ZUVuzivUvez;

namespace Game.Scripting.Binding;

/// <summary>Lua table of the centring scroll view <see cref="SVCorrectChildrenPos"/> in module "ZUVuzivUvez".</summary>
[LuaClass(typeof(SVCorrectChildrenPos), Eq = true, Members = [
    "StartDrag", "EndDrap", "OnPointDown", "SetStartDargLuaFunc", "SetBeginCorrectLuaFunc", "center", "correctSpeedRate", "slideSpeedSub"])]
public static partial class SVCorrectChildrenPosWrap
{
}
