using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua enumeration of <see cref="JOV.FriendFailureType"/> in module "JOV".</summary>
[LuaEnum(typeof(JOV.FriendFailureType))]
public static partial class FriendFailureTypeWrap
{
}
