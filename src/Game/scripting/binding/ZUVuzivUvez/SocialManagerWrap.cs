using Platform.Lua;
using ZUVuzivUvez;

namespace Game.Scripting.Binding;

/// <summary>Lua table of the share façade <see cref="SocialManager"/> in module "ZUVuzivUvez".</summary>
[LuaClass(typeof(SocialManager))]
public static partial class SocialManagerWrap
{
}
