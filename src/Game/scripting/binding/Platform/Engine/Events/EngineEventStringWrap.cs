using Platform.Engine.Events;
using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua table "EngineEvent_string" of <see cref="EngineEvent{T}"/> of a string.</summary>
[LuaClass(typeof(EngineEvent<string>), Name = "EngineEvent_string", Rename = ["listenerCount=ListenerCount"])]
public static partial class EngineEventStringWrap
{
}
