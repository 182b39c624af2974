using Platform.Lua;
using ZUVuzivUvez;

namespace Game.Scripting.Binding;

/// <summary>Lua table of <see cref="CameraMovePostionByReference"/> in module "ZUVuzivUvez".</summary>
[LuaClass(typeof(CameraMovePostionByReference), Eq = true, Members = [
    "SetReference", "ClearReference", "SetLimitRectTransform", "ClearLimitRectTransform",
    "m_HorizontalSpeed", "m_VerticalSpeed", "m_LimitRect"])]
public static partial class CameraMovePostionByReferenceWrap
{
}
