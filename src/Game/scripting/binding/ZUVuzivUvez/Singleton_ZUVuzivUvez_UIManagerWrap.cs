using Platform.Lua;
using ZUVuzivUvez;

namespace Game.Scripting.Binding;

/// <summary>Lua table of the panel manager's singleton base <see cref="Singleton{T}"/> of <see cref="UIManager"/> in module "ZUVuzivUvez".</summary>
[LuaClass(typeof(Singleton<UIManager>), Name = "Singleton_ZUVuzivUvez_UIManager", Members = ["Init", "Instance"])]
public static partial class Singleton_ZUVuzivUvez_UIManagerWrap
{
}
