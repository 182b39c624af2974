using Platform.Lua;
using ZUVuzivUvez;

namespace Game.Scripting.Binding;

/// <summary>Lua library "MethodExtension" of <see cref="MethodExtension"/> in module "ZUVuzivUvez".</summary>
[LuaStaticLib(typeof(MethodExtension), "MethodExtension", Members = ["DestroyChildren"])]
public static partial class MethodExtensionWrap
{
}
