using Platform.Lua;

namespace Platform.Engine.Binding;

/// <summary>Lua table of enum <see cref="SendMessageOptions"/>.</summary>
[LuaEnum(typeof(SendMessageOptions))]
public static partial class SendMessageOptionsWrap
{
}
