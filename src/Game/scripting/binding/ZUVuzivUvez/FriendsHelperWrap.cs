using Platform.Lua;
using ZUVuzivUvez;

namespace Game.Scripting.Binding;

/// <summary>Lua table of <see cref="FriendsHelper"/> in module "ZUVuzivUvez".</summary>
[LuaClass(typeof(FriendsHelper))]
public static partial class FriendsHelperWrap
{
}
