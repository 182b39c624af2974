using Platform.Engine.UI;
using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua table of <see cref="UIButton"/>: btn.onClick:AddListener(f).</summary>
[LuaClass(typeof(UIButton), Eq = true, Members = ["OnClick", "IsPressed", "Click"], Rename = ["onClick=OnClick", "isPressed=IsPressed"])]
public static partial class UIButtonWrap
{
}
