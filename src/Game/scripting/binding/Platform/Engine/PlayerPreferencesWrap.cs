using Platform.Lua;

namespace Platform.Engine.Binding;

/// <summary>Lua table of the persistent preferences (<see cref="PlayerPreferences"/>).</summary>
[LuaClass(typeof(PlayerPreferences))]
public static partial class PlayerPreferencesWrap
{
}
