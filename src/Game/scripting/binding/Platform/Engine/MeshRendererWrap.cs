using Platform.Engine;
using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua table of <see cref="MeshRenderer"/>.</summary>
[LuaClass(typeof(MeshRenderer), Eq = true, Members = ["Rasterize"])]
public static partial class MeshRendererWrap
{
}
