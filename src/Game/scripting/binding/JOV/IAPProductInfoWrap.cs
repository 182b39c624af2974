/*
 * Gives scripts a product record they can build, print and edit, writing by hand the entries that
 * need argument or null handling. Construction accepts two argument shapes only, and every other
 * call ends in the same constructor error. The two properties treat nil differently: a nil
 * original price is stored as null, while a null dictionary is replaced by an empty one.
 */
using JOV;
using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua table of the product record <see cref="IAPProductInfo"/> in module "JOV"; it prints as its JSON.</summary>
[LuaClass(typeof(IAPProductInfo), Members = [
    "ToString", "description", "sku", "name", "desc", "currencyCode", "price", "product_origin", "type", "KEY_ICON_URL"])]
public static partial class IAPProductInfoWrap
{
    // Seven arguments or none make a product; the original price may be nil; the extra information is never left null.
    static void RegisterExtra(ClassRegistry c)
    {
        c.RegFunction("New", static s =>
        {
            if (s.Top == 0)
            {
                s.PushObject(new IAPProductInfo());
                return 1;
            }
            // The count is tested first, so slots 4 and 6 are examined only in a seven-argument
            // call. With three arguments the error is raised before any conversion.
            if (s.Top != 7 || !s.IsNumber(4) || !s.IsEnum<IAPProductType>(6)) throw LuaStack.NoCtor(typeof(IAPProductInfo));
            var info = s.ToObject(7) as Dictionary<string, object?>;
            // The cast yields null both for nil and for an object of another type. Only nil may go
            // on to the constructor.
            if (info == null && !s.IsNil(7)) throw LuaStack.NoCtor(typeof(IAPProductInfo));
            s.PushObject(new IAPProductInfo(s.ToStringValue(1), s.ToStringValue(2), s.ToStringValue(3), s.CheckNumber(4), s.ToStringValue(5),
                s.CheckEnum<IAPProductType>(6), info));
            return 1;
        });
        c.RegFunction("__tostring", static s => { s.Push(s.ToObject(1)?.ToString()); return 1; });
        c.RegVar("price_original", static s =>
            {
                var p = s.CheckVarSelf<IAPProductInfo>("price_original");
                if (p.price_original is { } v) s.Push(v); else s.PushNil();
                return 1;
            },
            static s => { s.CheckVarSelf<IAPProductInfo>("price_original").price_original = s.IsNil(2) ? null : s.CheckNumber(2); return 0; });
        c.RegVar("moreinfos", static s => { s.PushObject(s.CheckVarSelf<IAPProductInfo>("moreinfos").moreinfos); return 1; },
            static s => { s.CheckVarSelf<IAPProductInfo>("moreinfos").moreinfos = s.CheckObject<Dictionary<string, object?>>(2) ?? new(); return 0; });
    }
}
