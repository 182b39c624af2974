using Platform.Lua;
using ZUVuzivUvez;

namespace Game.Scripting.Binding;

/// <summary>Lua table of the script-facing product record <see cref="VGIAPProductInfo"/> in module "ZUVuzivUvez".</summary>
[LuaClass(typeof(VGIAPProductInfo), Members = ["New", "priceDisplay"])]
public static partial class VGIAPProductInfoWrap
{
    static void RegisterExtra(ClassRegistry c) => c.RegFunction("__tostring", static s => { s.Push(s.ToObject(1)?.ToString()); return 1; });
}
