using Platform.Lua;

namespace Platform.Engine.UI.Binding;

/// <summary>Lua table of <see cref="UIRawImage"/>.</summary>
[LuaClass(typeof(UIRawImage), Eq = true, Exclude = ["Camera"], Rename = ["texture=Texture", "uvRect=UvRect"])]
public static partial class UIRawImageWrap
{
}
