using Platform.Lua;
using ZUVuzivUvez;

namespace Game.Scripting.Binding;

/// <summary>Lua table of <see cref="RedeemService"/> in module "ZUVuzivUvez".</summary>
[LuaClass(typeof(RedeemService), Members = ["Init", "DoRedeem", "New"])]
public static partial class RedeemServiceWrap
{
}
