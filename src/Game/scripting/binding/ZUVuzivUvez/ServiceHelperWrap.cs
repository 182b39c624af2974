using Platform.Lua;
using ZUVuzivUvez;

namespace Game.Scripting.Binding;

/// <summary>Lua table of <see cref="ServiceHelper"/> in module "ZUVuzivUvez".</summary>
[LuaClass(typeof(ServiceHelper), Members = ["Init", "GetApiId", "New"])]
public static partial class ServiceHelperWrap
{
}
