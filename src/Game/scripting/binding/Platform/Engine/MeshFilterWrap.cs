using Platform.Engine;
using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua table of <see cref="MeshFilter"/>.</summary>
[LuaClass(typeof(MeshFilter), Eq = true, Rename = ["mesh=Mesh", "sharedMesh=SharedMesh"])]
public static partial class MeshFilterWrap
{
}
