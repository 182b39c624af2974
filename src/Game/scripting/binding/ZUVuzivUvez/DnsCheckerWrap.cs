using Platform.Lua;
using ZUVuzivUvez;

namespace Game.Scripting.Binding;

/// <summary>Lua table of <see cref="DnsChecker"/> in module "ZUVuzivUvez".</summary>
[LuaClass(typeof(DnsChecker), Members = ["Init", "MakeCheck", "MakeCheckFast", "IsChina", "New"])]
public static partial class DnsCheckerWrap
{
}
