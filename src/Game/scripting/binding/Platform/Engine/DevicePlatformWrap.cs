using Platform.Engine;
using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua table of enum <see cref="DevicePlatform"/>.</summary>
[LuaEnum(typeof(DevicePlatform))]
public static partial class DevicePlatformWrap
{
}
