using Platform.Engine;
using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua library of <see cref="Input"/>: keys by name (Input.GetKeyDown("Space")).</summary>
[LuaStaticLib(typeof(Input), "Input", Rename = ["mousePosition=MousePosition", "mouseScrollDelta=MouseScrollDelta", "touchCount=TouchCount", "anyKey=AnyKey", "inputString=InputString"])]
public static partial class InputWrap
{
}
