using Platform.Lua;
using ZUVuzivUvez;

namespace Game.Scripting.Binding;

/// <summary>Lua table of <see cref="MovePostionByReference"/> in module "ZUVuzivUvez".</summary>
[LuaClass(typeof(MovePostionByReference), Eq = true,
    Members = ["SetReference", "ClearReference", "m_HorizontalSpeed", "m_VerticalSpeed", "m_IsMoveDirectionSameAsReference"])]
public static partial class MovePostionByReferenceWrap
{
}
