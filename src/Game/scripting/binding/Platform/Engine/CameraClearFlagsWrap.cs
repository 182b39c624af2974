using Platform.Engine;
using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua table of the enum <see cref="CameraClearFlags"/>.</summary>
[LuaEnum(typeof(CameraClearFlags))]
public static partial class CameraClearFlagsWrap
{
}
