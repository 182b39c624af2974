using Platform.Engine.Text;
using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua table of the atlas text base (<see cref="AtlasTextBase"/>).</summary>
[LuaClass(typeof(AtlasTextBase), Eq = true, Rename = ["text=Text", "fontSize=FontSize", "alignment=Alignment", "lineCount=LineCount"])]
public static partial class AtlasTextBaseWrap
{
}
