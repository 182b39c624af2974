using Platform.Engine.UI.Events;
using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua table of <see cref="AbstractEventData"/>.</summary>
[LuaClass(typeof(AbstractEventData), Rename = ["used=Used"])]
public static partial class AbstractEventDataWrap
{
}
