using Platform.Engine;
using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua library "Time" of <see cref="GameTime"/>.</summary>
[LuaStaticLib(typeof(GameTime), "Time",
    Rename = ["time=Now", "deltaTime=DeltaTime", "unscaledTime=UnscaledTime", "unscaledDeltaTime=UnscaledDeltaTime", "fixedDeltaTime=FixedDeltaTime", "realtimeSinceStartup=RealtimeSinceStartup", "frameCount=FrameCount", "timeScale=TimeScale"])]
public static partial class TimeWrap
{
}
