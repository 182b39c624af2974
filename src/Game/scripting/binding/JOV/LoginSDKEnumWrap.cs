using JOV;
using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua table of enum <see cref="LoginSDKEnum"/> in module "JOV".</summary>
[LuaEnum(typeof(LoginSDKEnum))]
public static partial class LoginSDKEnumWrap
{
}
