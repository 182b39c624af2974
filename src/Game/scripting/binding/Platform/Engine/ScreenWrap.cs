using Platform.Engine;
using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua library of <see cref="Screen"/>.</summary>
[LuaStaticLib(typeof(Screen), "Screen", Rename = ["width=Width", "height=Height", "dpi=Dpi", "safeArea=SafeArea", "sleepTimeout=SleepTimeout"])]
public static partial class ScreenWrap
{
}
