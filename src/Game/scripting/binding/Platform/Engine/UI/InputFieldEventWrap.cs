using Platform.Lua;

namespace Platform.Engine.UI.Binding;

/// <summary>Lua table of the input field's change event (<see cref="InputFieldEvent"/>).</summary>
[LuaClass(typeof(InputFieldEvent))]
public static partial class InputFieldEventWrap
{
}
