using Platform.Engine;
using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua table of <see cref="TrackedReference"/>: equal when the same or both gone.</summary>
[LuaClass(typeof(TrackedReference), Members = ["IsAlive", "Exists"], Rename = ["isAlive=IsAlive"])]
public static partial class TrackedReferenceWrap
{
}
