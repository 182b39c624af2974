using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua enumeration of <see cref="JOV.SocialSDKEnum"/> in module "JOV".</summary>
[LuaEnum(typeof(JOV.SocialSDKEnum))]
public static partial class SocialSDKEnumWrap
{
}
