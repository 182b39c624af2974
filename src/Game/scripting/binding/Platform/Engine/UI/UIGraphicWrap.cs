using Platform.Engine.UI;
using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua table of <see cref="UIGraphic"/>.</summary>
[LuaClass(typeof(UIGraphic), Eq = true, Members = ["RaycastTarget"], Rename = ["raycastTarget=RaycastTarget"])]
public static partial class UIGraphicWrap
{
}
