using Platform.Engine.Events;
using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua table of <see cref="EngineEventBase"/>.</summary>
[LuaClass(typeof(EngineEventBase), Rename = ["listenerCount=ListenerCount"])]
public static partial class EngineEventBaseWrap
{
}
