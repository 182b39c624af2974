using JOV;
using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua table of enum <see cref="RatingQueryStatus"/> in module "JOV".</summary>
[LuaEnum(typeof(RatingQueryStatus))]
public static partial class RatingQueryStatusWrap
{
}
