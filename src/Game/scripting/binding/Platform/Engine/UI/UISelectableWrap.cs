using Platform.Engine.UI;
using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua table of <see cref="UISelectable"/>.</summary>
[LuaClass(typeof(UISelectable), Eq = true, Members = ["Interactable", "IsInteractable", "TargetGraphic", "IsSelected"],
    Rename = ["interactable=Interactable", "targetGraphic=TargetGraphic", "isSelected=IsSelected"])]
public static partial class UISelectableWrap
{
}
