using Platform.Lua;

namespace Platform.Engine.Events.Binding;

/// <summary>Lua table of <see cref="EngineEvent"/>: ev:AddListener(f), ev:RemoveListener(f), ev:Invoke().</summary>
[LuaClass(typeof(EngineEvent), Rename = ["listenerCount=ListenerCount"])]
public static partial class EngineEventWrap
{
}
