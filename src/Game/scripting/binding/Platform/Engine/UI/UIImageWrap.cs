using Platform.Engine.UI;
using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua table of <see cref="UIImage"/>.</summary>
[LuaClass(typeof(UIImage), Eq = true, Members = ["Sprite", "FillAmount"], Rename = ["sprite=Sprite", "fillAmount=FillAmount"])]
public static partial class UIImageWrap
{
}
