using Platform.Lua;

namespace Platform.Engine.UI.Binding;

/// <summary>Lua table of <see cref="UIGraphic"/>.</summary>
[LuaClass(typeof(UIGraphic), Eq = true, Members = ["RaycastTarget"], Rename = ["raycastTarget=RaycastTarget"])]
public static partial class UIGraphicWrap
{
}
