using Platform.Lua;

namespace Platform.Engine.Events.Binding;

/// <summary>Lua table of <see cref="EngineEventBase"/>.</summary>
[LuaClass(typeof(EngineEventBase), Rename = ["listenerCount=ListenerCount"])]
public static partial class EngineEventBaseWrap
{
}
