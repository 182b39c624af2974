using Platform.Engine.UI;
using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua table of the input field's change event (<see cref="InputFieldEvent"/>).</summary>
[LuaClass(typeof(InputFieldEvent))]
public static partial class InputFieldEventWrap
{
}
