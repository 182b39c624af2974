using Platform.Lua;

namespace JOV.Binding;

/// <summary>Lua table of enum <see cref="RatingQueryStatus"/> in module "JOV".</summary>
[LuaEnum(typeof(RatingQueryStatus))]
public static partial class RatingQueryStatusWrap
{
}
