using Platform.Lua;

namespace Platform.Engine.UI.Binding;

/// <summary>Lua table of <see cref="UIGridLayout"/>.</summary>
[LuaClass(typeof(UIGridLayout), Eq = true, Rename = ["cellSize=CellSize", "spacing=Spacing", "columnCount=ColumnCount"])]
public static partial class UIGridLayoutWrap
{
}
