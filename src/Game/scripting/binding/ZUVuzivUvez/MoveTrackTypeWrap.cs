using Platform.Lua;
using ZUVuzivUvez;

namespace Game.Scripting.Binding;

/// <summary>Lua table of enum <see cref="MoveTrackType"/> in module "ZUVuzivUvez".</summary>
[LuaEnum(typeof(MoveTrackType))]
public static partial class MoveTrackTypeWrap
{
}
