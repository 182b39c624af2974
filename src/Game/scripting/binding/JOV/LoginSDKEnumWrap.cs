using Platform.Lua;

namespace JOV.Binding;

/// <summary>Lua table of enum <see cref="LoginSDKEnum"/> in module "JOV".</summary>
[LuaEnum(typeof(LoginSDKEnum))]
public static partial class LoginSDKEnumWrap
{
}
