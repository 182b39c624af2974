using Platform.Lua;

namespace JOV.Binding;

/// <summary>Lua table of the play-time data <see cref="JOV.LoginFCMData"/> in module "JOV".</summary>
[LuaClass(typeof(JOV.LoginFCMData))]
public static partial class LoginFCMDataWrap
{
}
