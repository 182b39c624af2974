using Platform.Engine.UI;
using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua table of <see cref="UIText"/>.</summary>
[LuaClass(typeof(UIText), Eq = true, Members = ["Text", "FontSize", "LineSpacing"], Rename = ["text=Text", "fontSize=FontSize", "lineSpacing=LineSpacing"])]
public static partial class UITextWrap
{
}
