using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua table of the plug-in's permission states (Denied, Granted, ShouldAsk).</summary>
[LuaEnum(typeof(ZUVuzivUvez.AndroidPermissionPlugins.PermissionState))]
public static partial class PermissionStateWrap
{
}
