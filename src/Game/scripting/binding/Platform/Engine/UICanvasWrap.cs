using Platform.Lua;

namespace Platform.Engine.Binding;

/// <summary>Lua table of the UI canvas (<see cref="UI.UICanvas"/>).</summary>
[LuaClass(typeof(UI.UICanvas), Eq = true, Members = ["OverrideSorting", "SortingLayerName", "IsNested"],
    Rename = ["overrideSorting=OverrideSorting", "sortingLayerName=SortingLayerName", "isNested=IsNested"])]
public static partial class UICanvasWrap
{
}
