using Platform.Engine;
using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua table of <see cref="RenderTexture"/>.</summary>
[LuaClass(typeof(RenderTexture), Eq = true, Members = ["New", "Depth", "Active", "Create", "IsCreated", "Release", "GetTemporary", "ReleaseTemporary"],
    Rename = ["depth=Depth", "active=Active"])]
public static partial class RenderTextureWrap
{
}
