using Platform.Engine.UI;
using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua table of <see cref="UIGridLayout"/>.</summary>
[LuaClass(typeof(UIGridLayout), Eq = true, Rename = ["cellSize=CellSize", "spacing=Spacing", "columnCount=ColumnCount"])]
public static partial class UIGridLayoutWrap
{
}
