using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua enumeration of <see cref="JOV.Service.JOVRedeemErrorCode"/> in module "JOV.Service".</summary>
[LuaEnum(typeof(JOV.Service.JOVRedeemErrorCode))]
public static partial class JOVRedeemErrorCodeWrap
{
}
