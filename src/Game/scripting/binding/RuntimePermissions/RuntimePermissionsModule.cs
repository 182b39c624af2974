using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>The runtime-permission plug-in's module: the permission states and the result callbacks.</summary>
[LuaModule("RuntimePermissions",
    typeof(PermissionStateWrap), typeof(RuntimePermissions.PermissionResult), typeof(RuntimePermissions.PermissionResultMultiple))]
public static partial class RuntimePermissionsModule;
