using Platform.Lua;

namespace ZUVuzivUvez.Binding;

/// <summary>Lua table of <see cref="FriendsHelper"/> in module "ZUVuzivUvez".</summary>
[LuaClass(typeof(FriendsHelper))]
public static partial class FriendsHelperWrap
{
}
