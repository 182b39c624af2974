using Platform.Engine;
using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua table of the persistent preferences (<see cref="PlayerPreferences"/>).</summary>
[LuaClass(typeof(PlayerPreferences))]
public static partial class PlayerPreferencesWrap
{
}
