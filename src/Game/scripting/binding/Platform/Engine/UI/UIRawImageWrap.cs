using Platform.Engine.UI;
using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua table of <see cref="UIRawImage"/>.</summary>
[LuaClass(typeof(UIRawImage), Eq = true, Exclude = ["Camera"], Rename = ["texture=Texture", "uvRect=UvRect"])]
public static partial class UIRawImageWrap
{
}
