using Platform.Engine.UI;
using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua table of <see cref="UIInputField"/>.</summary>
[LuaClass(typeof(UIInputField), Eq = true, Members = ["Text", "OnValueChanged", "OnEndEdit", "OnSubmit", "SetTextWithoutNotify", "CharacterLimit", "DisplayText", "IsFocused", "ValidateInput", "Insert"],
    Rename = ["text=Text", "onValueChanged=OnValueChanged", "onEndEdit=OnEndEdit", "onSubmit=OnSubmit", "characterLimit=CharacterLimit", "displayText=DisplayText", "isFocused=IsFocused", "onValidateInput=ValidateInput"])]
public static partial class UIInputFieldWrap
{
}
