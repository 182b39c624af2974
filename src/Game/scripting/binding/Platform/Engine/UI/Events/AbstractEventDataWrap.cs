using Platform.Lua;

namespace Platform.Engine.UI.Events.Binding;

/// <summary>Lua table of <see cref="AbstractEventData"/>.</summary>
[LuaClass(typeof(AbstractEventData), Rename = ["used=Used"])]
public static partial class AbstractEventDataWrap
{
}
