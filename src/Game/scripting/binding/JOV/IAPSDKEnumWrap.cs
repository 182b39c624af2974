using JOV;
using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua table of enum <see cref="IAPSDKEnum"/> in module "JOV".</summary>
[LuaEnum(typeof(IAPSDKEnum))]
public static partial class IAPSDKEnumWrap
{
}
