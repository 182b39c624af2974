using Platform.Lua;
using ZUVuzivUvez;

namespace Game.Scripting.Binding;

/// <summary>Lua table of the SMS façade <see cref="SMSManager"/> in module "ZUVuzivUvez".</summary>
[LuaClass(typeof(SMSManager))]
public static partial class SMSManagerWrap
{
}
