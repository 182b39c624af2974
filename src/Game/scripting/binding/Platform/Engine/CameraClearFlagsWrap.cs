using Platform.Lua;

namespace Platform.Engine.Binding;

/// <summary>Lua table of the enum <see cref="CameraClearFlags"/>.</summary>
[LuaEnum(typeof(CameraClearFlags))]
public static partial class CameraClearFlagsWrap
{
}
