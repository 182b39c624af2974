using Platform.Lua;
using ZUVuzivUvez;

namespace Game.Scripting.Binding;

/// <summary>Lua table of the script-facing subscription record <see cref="VGIAPSubscriptionInfo"/> in module "ZUVuzivUvez".</summary>
[LuaClass(typeof(VGIAPSubscriptionInfo), Members = ["New", "userId"])]
public static partial class VGIAPSubscriptionInfoWrap
{
    static void RegisterExtra(ClassRegistry c) => c.RegFunction("__tostring", static s => { s.Push(s.ToObject(1)?.ToString()); return 1; });
}
