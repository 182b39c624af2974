using Platform.Engine.Events;
using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua table of <see cref="EngineEvent"/>: ev:AddListener(f), ev:RemoveListener(f), ev:Invoke().</summary>
[LuaClass(typeof(EngineEvent), Rename = ["listenerCount=ListenerCount"])]
public static partial class EngineEventWrap
{
}
