using Platform.Lua;

namespace Platform.Engine.Binding;

/// <summary>Lua table of the asynchronous operation (<see cref="Operation"/>).</summary>
[LuaClass(typeof(Operation))]
public static partial class OperationWrap
{
}
