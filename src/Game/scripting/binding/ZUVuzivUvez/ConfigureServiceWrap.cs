using Platform.Lua;
using ZUVuzivUvez;

namespace Game.Scripting.Binding;

/// <summary>Lua table of the façade <see cref="ConfigureService"/> in module "ZUVuzivUvez".</summary>
[LuaClass(typeof(ConfigureService))]
public static partial class ConfigureServiceWrap
{
}
