using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua enumeration of <see cref="JOV.JOVSMSRetCode"/> in module "JOV".</summary>
[LuaEnum(typeof(JOV.JOVSMSRetCode))]
public static partial class JOVSMSRetCodeWrap
{
}
