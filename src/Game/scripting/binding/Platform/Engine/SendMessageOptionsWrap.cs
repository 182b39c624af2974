using Platform.Engine;
using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua table of enum <see cref="SendMessageOptions"/>.</summary>
[LuaEnum(typeof(SendMessageOptions))]
public static partial class SendMessageOptionsWrap
{
}
