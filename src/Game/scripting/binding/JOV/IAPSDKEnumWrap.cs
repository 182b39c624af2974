using Platform.Lua;

namespace JOV.Binding;

/// <summary>Lua table of enum <see cref="IAPSDKEnum"/> in module "JOV".</summary>
[LuaEnum(typeof(IAPSDKEnum))]
public static partial class IAPSDKEnumWrap
{
}
