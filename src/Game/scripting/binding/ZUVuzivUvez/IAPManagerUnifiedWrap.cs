/*
 * Adds two entries with their own argument handling, Init and __tostring, to the Lua table of the
 * purchase façade. RegisterExtra registers both. Init turns the stack slots into host values
 * through the helpers and calls the façade only once every slot has passed, so a mismatch raises a
 * Lua error before the façade runs.
 */
using System.Globalization;
using Platform.Lua;
using ZUVuzivUvez;

namespace Game.Scripting.Binding;

/// <summary>Lua table of the purchase façade <see cref="IAPManagerUnified"/> in module "ZUVuzivUvez".</summary>
[LuaClass(typeof(IAPManagerUnified), New = true, Members = ["Purchase", "Purchase_XiaoMi", "RestorePurchase"])]
public static partial class IAPManagerUnifiedWrap
{
    static LuaArgumentException Invalid(string method) => LuaStack.NoMatch(typeof(IAPManagerUnified), method);

    /// <summary>A number array from a Lua sequence or a host array; null for nil.</summary>
    static double[]? CheckNumberArray(LuaStack s, int index, string method)
    {
        if (s.IsNil(index)) return null;
        // A host array is handed on as the same instance, with no check of its elements.
        if (s.ToObject(index) is double[] host) return host;
        if (!s.IsTable(index)) throw Invalid(method);
        using var t = s.CheckTable(index)!;
        var r = new double[t.Length];
        // Lua sequences count from 1, so r[0] comes from t[1]. Text parses the same in every
        // locale: "6.99" gives 6.99, while "6,99" or a nil hole raises the mismatch error.
        for (int i = 0; i < r.Length; i++)
            r[i] = t[i + 1] switch
            {
                double d => d,
                string text when double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) => d,
                _ => throw Invalid(method),
            };
        return r;
    }

    static string[] Strings(LuaStack s, int index, string method)
    {
        // Nil is refused here, whereas CheckNumberArray returns null for it.
        if (!s.IsTable(index) && !(s.IsUserdata(index) && s.ToObject(index) is string[])) throw Invalid(method);
        return s.CheckStringArray(index) ?? [];
    }

    static LuaFunction? OptionalFunction(LuaStack s, int index, string method)
    {
        // With seven arguments, slots 8 to 10 lie above the top and give null; an explicit nil
        // skips one callback but keeps later ones in place.
        if (index > s.Top || s.IsNil(index)) return null;
        if (!s.IsFunction(index)) throw Invalid(method);
        return s.CheckFunction(index);
    }

    // Init takes number tables of the prices and up to four optional callbacks; the catalogue's faults become Lua errors.
    static void RegisterExtra(ClassRegistry c)
    {
        c.RegFunction("Init", static s =>
        {
            int n = s.Top;
            if (n < 6 || n > 10) throw Invalid("Init");
            var ids = Strings(s, 1, "Init");
            var names = Strings(s, 2, "Init");
            var prices = CheckNumberArray(s, 3, "Init") ?? throw Invalid("Init");
            var displays = Strings(s, 4, "Init");
            var descriptions = Strings(s, 5, "Init");
            // The currency may be nil but must be passed, since fewer than six arguments are
            // refused above.
            if (!s.IsString(6) && !s.IsNil(6)) throw Invalid("Init");
            var currency = s.ToStringValue(6);
            var initCb = OptionalFunction(s, 7, "Init");
            var purchaseCb = OptionalFunction(s, 8, "Init");
            var failedCb = OptionalFunction(s, 9, "Init");
            var pendingCb = OptionalFunction(s, 10, "Init");
            try
            {
                IAPManagerUnified.Init(ids, names, prices, displays, descriptions, currency, initCb, purchaseCb, failedCb, pendingCb);
            }
            catch (ArgumentException e)
            {
                // Only ArgumentException and its subclasses are translated; other exceptions leave
                // unchanged.
                throw new LuaArgumentException(ClassRegistry.FullName(typeof(IAPManagerUnified)) + ".Init: " + e.Message);
            }
            return 0;
        });
        c.RegFunction("__tostring", static s => { s.Push(s.ToObject(1)?.ToString() ?? ClassRegistry.FullName(typeof(IAPManagerUnified))); return 1; });
    }
}
