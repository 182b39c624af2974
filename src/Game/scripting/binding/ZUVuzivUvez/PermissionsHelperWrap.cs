using Platform.Lua;
using ZUVuzivUvez;

namespace Game.Scripting.Binding;

/// <summary>Lua library "PermissionsHelper" of the storage-permission helper <see cref="PermissionsHelper"/> in module "ZUVuzivUvez".</summary>
[LuaStaticLib(typeof(PermissionsHelper), "PermissionsHelper", Members = ["Init", "CheckStoragePermission", "CheckPermissions"])]
public static partial class PermissionsHelperWrap
{
}
