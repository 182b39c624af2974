using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua table of the UI canvas (<see cref="Platform.Engine.UI.UICanvas"/>).</summary>
[LuaClass(typeof(Platform.Engine.UI.UICanvas), Eq = true, Members = ["OverrideSorting", "SortingLayerName", "IsNested"],
    Rename = ["overrideSorting=OverrideSorting", "sortingLayerName=SortingLayerName", "isNested=IsNested"])]
public static partial class UICanvasWrap
{
}
