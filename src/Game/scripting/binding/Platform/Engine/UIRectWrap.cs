using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua table of the rect transform (<see cref="Platform.Engine.UI.UIRect"/>).</summary>
[LuaClass(typeof(Platform.Engine.UI.UIRect), Eq = true, Members = ["AnchorMin", "AnchorMax", "OffsetMin", "OffsetMax", "Pivot", "SizeDelta", "Rect", "Stretch"],
    Rename = ["anchorMin=AnchorMin", "anchorMax=AnchorMax", "offsetMin=OffsetMin", "offsetMax=OffsetMax", "pivot=Pivot", "sizeDelta=SizeDelta", "rect=Rect"])]
public static partial class UIRectWrap
{
}
