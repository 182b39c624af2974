using Platform.Engine;
using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua table of the asynchronous operation (<see cref="Operation"/>).</summary>
[LuaClass(typeof(Operation))]
public static partial class OperationWrap
{
}
