using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua library of the runtime-permission plug-in (<see cref="RuntimePermissions"/>), global "RuntimePermissions".</summary>
[LuaStaticLib(typeof(global::RuntimePermissions), "RuntimePermissions")]
public static partial class RuntimePermissionsWrap
{
}
