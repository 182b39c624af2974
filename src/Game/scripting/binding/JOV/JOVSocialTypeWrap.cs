using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua enumeration of <see cref="JOV.JOVSocialType"/> in module "JOV".</summary>
[LuaEnum(typeof(JOV.JOVSocialType))]
public static partial class JOVSocialTypeWrap
{
}
