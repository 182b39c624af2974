using Platform.Lua;
using ZUVuzivUvez;

namespace Game.Scripting.Binding;

/// <summary>Lua table of the resource manager's singleton base <see cref="Singleton{T}"/> of <see cref="ResourceManager"/> in module "ZUVuzivUvez".</summary>
[LuaClass(typeof(Singleton<ResourceManager>), Name = "Singleton_ZUVuzivUvez_ResourceManager", Members = ["Init", "Instance"])]
public static partial class Singleton_ZUVuzivUvez_ResourceManagerWrap
{
}
