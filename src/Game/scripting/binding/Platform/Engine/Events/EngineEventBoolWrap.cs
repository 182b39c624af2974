using Platform.Engine.Events;
using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua table "EngineEvent_bool" of <see cref="EngineEvent{T}"/> of a bool.</summary>
[LuaClass(typeof(EngineEvent<bool>), Name = "EngineEvent_bool", Rename = ["listenerCount=ListenerCount"])]
public static partial class EngineEventBoolWrap
{
}
