using Platform.Lua;

namespace Platform.Engine.UI.Binding;

/// <summary>Lua table of <see cref="UIContentSizeFitter"/>.</summary>
[LuaClass(typeof(UIContentSizeFitter), Eq = true, Rename = ["fitWidth=FitWidth", "fitHeight=FitHeight"])]
public static partial class UIContentSizeFitterWrap
{
}
