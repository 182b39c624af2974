using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua table of <see cref="JOV.LoginFCMData"/> in module "JOV".</summary>
[LuaClass(typeof(JOV.LoginFCMData), Members = ["New", "isIDValid", "isRequired", "age", "onlineTotal"])]
public static partial class LoginFCMDataWrap
{
}
