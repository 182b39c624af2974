using Platform.Lua;

namespace ZUVuzivUvez.Binding;

/// <summary>Lua table of <see cref="DnsChecker"/> in module "ZUVuzivUvez".</summary>
[LuaClass(typeof(DnsChecker), Members = ["Init", "MakeCheck", "MakeCheckFast", "IsChina", "New"])]
public static partial class DnsCheckerWrap
{
}
