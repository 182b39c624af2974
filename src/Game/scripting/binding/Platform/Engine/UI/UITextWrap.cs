using Platform.Lua;

namespace Platform.Engine.UI.Binding;

/// <summary>Lua table of <see cref="UIText"/>.</summary>
[LuaClass(typeof(UIText), Eq = true, Members = ["Text", "FontSize", "LineSpacing"], Rename = ["text=Text", "fontSize=FontSize", "lineSpacing=LineSpacing"])]
public static partial class UITextWrap
{
}
