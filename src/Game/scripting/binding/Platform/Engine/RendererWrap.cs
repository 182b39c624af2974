using Platform.Engine;
using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua table of <see cref="Renderer"/>.</summary>
[LuaClass(typeof(Renderer), Eq = true,
    Rename = ["sortingOrder=SortingOrder", "sortingLayerName=SortingLayerName", "sharedMaterial=SharedMaterial", "material=Material", "isVisible=IsVisible"])]
public static partial class RendererWrap
{
}
