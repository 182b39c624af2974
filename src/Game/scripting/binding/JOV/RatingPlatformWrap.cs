using JOV;
using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua table of enum <see cref="RatingPlatform"/> in module "JOV".</summary>
[LuaEnum(typeof(RatingPlatform))]
public static partial class RatingPlatformWrap
{
}
