using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua library "RetCode" of module "JOV": the SDK's return codes as plain numbers.</summary>
[LuaStaticLib(typeof(JOV.RetCode), "RetCode")]
public static partial class RetCodeWrap
{
}
