using GameHost;
using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua library of <see cref="LuaHelper"/> in module "GameHost": the managers and the callback helpers.</summary>
[LuaStaticLib(typeof(LuaHelper), "LuaHelper", Members = [
    "GetType", "GetGameManager", "GetLuaManager", "GetNetManager", "GetSoundManager", "OnCallLuaFunc", "OnJsonCallFunc"])]
public static partial class LuaHelperWrap
{
}
