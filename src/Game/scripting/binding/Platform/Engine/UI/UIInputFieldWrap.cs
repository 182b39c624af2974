using Platform.Lua;

namespace Platform.Engine.UI.Binding;

/// <summary>Lua table of <see cref="UIInputField"/>.</summary>
[LuaClass(typeof(UIInputField), Eq = true, Members = ["text", "onValueChanged", "onEndEdit", "onSubmit", "SetTextWithoutNotify", "CharacterLimit", "DisplayText", "IsFocused", "ValidateInput", "Insert"],
    Rename = ["characterLimit=CharacterLimit", "displayText=DisplayText", "isFocused=IsFocused", "onValidateInput=ValidateInput"])]
public static partial class UIInputFieldWrap
{
}
