using Platform.Lua;

namespace Platform.Engine.UI.Binding;

/// <summary>Lua table of <see cref="UIImage"/>.</summary>
[LuaClass(typeof(UIImage), Eq = true, Members = ["Sprite", "FillAmount"], Rename = ["sprite=Sprite", "fillAmount=FillAmount"])]
public static partial class UIImageWrap
{
}
