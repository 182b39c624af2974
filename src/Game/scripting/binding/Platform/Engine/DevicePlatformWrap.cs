using Platform.Lua;

namespace Platform.Engine.Binding;

/// <summary>Lua table of enum <see cref="DevicePlatform"/>.</summary>
[LuaEnum(typeof(DevicePlatform))]
public static partial class DevicePlatformWrap
{
}
