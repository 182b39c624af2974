using Platform.Engine.UI;
using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua table of <see cref="UIContentSizeFitter"/>.</summary>
[LuaClass(typeof(UIContentSizeFitter), Eq = true, Rename = ["fitWidth=FitWidth", "fitHeight=FitHeight"])]
public static partial class UIContentSizeFitterWrap
{
}
