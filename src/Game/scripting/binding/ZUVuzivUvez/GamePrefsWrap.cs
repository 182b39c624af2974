using Platform.Engine;
using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua library "GamePrefs" in module "ZUVuzivUvez": the current world's persistent preferences (a library of this build).</summary>
[LuaStaticLib(typeof(PlayerPreferences), "GamePrefs", Members = ["GetInt", "SetInt", "GetString", "SetString"])]
public static partial class GamePrefsWrap
{
}
