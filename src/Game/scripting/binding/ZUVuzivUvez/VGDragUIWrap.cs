using Platform.Lua;
using ZUVuzivUvez;

namespace Game.Scripting.Binding;

/// <summary>Lua table of the drag helper <see cref="VGDragUI"/> in module "ZUVuzivUvez".</summary>
[LuaClass(typeof(VGDragUI), Eq = true, Members = ["OnBeginDrag", "OnDrag", "OnEndDrag", "SetCallback", "dragOnSurfaces"])]
public static partial class VGDragUIWrap
{
}
