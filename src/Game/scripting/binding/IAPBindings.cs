/*
 * Exposes the purchase façade and its product, subscription and deal records to Lua through a
 * ClassRegistry. Each Register method brackets its members between a Begin and an End call, and
 * the callbacks convert stack values, call the host and return the number of results pushed. Small
 * helpers validate the arrays and optional callbacks of Init, while Text, Long and Bool build
 * getter and setter pairs for simple record members. Façade functions are static, so their
 * arguments start at index 1; record members find the receiver there and a new value at index 2.
 */
using System.Globalization;
using JOV;
using Platform.Lua;

namespace ZUVuzivUvez.Binding;

/// <summary>
/// Lua tables of the purchase façade and its records (module "ZUVuzivUvez") and of the payment
/// module's records, SDK enumeration and deal list (module "JOV").
/// </summary>
public static class IAPBindings
{
    const string Facade = "ZUVuzivUvez.IAPManagerUnified";

    /// <summary>
    /// The method name passed in is the bare Lua name; the façade prefix is added here, so
    /// Invalid("Init") reports ZUVuzivUvez.IAPManagerUnified.Init.
    /// </summary>
    static LuaArgumentException Invalid(string method) => new("invalid arguments to method: " + Facade + "." + method);

    /// <summary>A number array from a Lua sequence or a host array; null for nil.</summary>
    static double[]? CheckNumberArray(LuaStack s, int index, string method)
    {
        // Nil is reported as null rather than as an error, which leaves the caller to decide
        // whether the array is required; Init rejects it.
        if (s.IsNil(index)) return null;
        // A host array is returned as the same instance, not copied, so later writes to it are
        // visible to whoever holds the result.
        if (s.ToObject(index) is double[] host) return host;
        if (!s.IsTable(index)) throw Invalid(method);
        // The table reference is needed only while its values are copied, so it is disposed on
        // return and also when an element is rejected.
        using var t = s.CheckTable(index)!;
        var r = new double[t.Length];
        // Lua sequences count from 1, hence t[i + 1]. Numeric strings are parsed with the
        // invariant culture, so "1.5" gives 1.5 on a device with any locale, while "1,5" is
        // rejected because NumberStyles.Float allows no thousands separator. A missing element or
        // another type fails the whole call.
        for (int i = 0; i < r.Length; i++)
            r[i] = t[i + 1] switch
            {
                double d => d,
                string text when double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) => d,
                _ => throw Invalid(method),
            };
        return r;
    }

    /// <summary>
    /// Reads a required string array. The type is tested first, so that a wrong argument is
    /// reported under the façade method's name; nil is neither a table nor a userdata and is
    /// therefore refused.
    /// </summary>
    static string[] Strings(LuaStack s, int index, string method)
    {
        if (!s.IsTable(index) && !(s.IsUserdata(index) && s.ToObject(index) is string[])) throw Invalid(method);
        return s.CheckStringArray(index) ?? [];
    }

    /// <summary>
    /// Treats an omitted trailing argument and an explicit nil alike. With seven arguments to Init,
    /// indexes 8 and 9 lie above Top and both give null; a present value that is not a function is
    /// an error.
    /// </summary>
    static LuaFunction? OptionalFunction(LuaStack s, int index, string method)
    {
        // The comparison with Top comes first because an index above it holds no argument to test.
        if (index > s.Top || s.IsNil(index)) return null;
        if (!s.IsFunction(index)) throw Invalid(method);
        return s.CheckFunction(index);
    }

    public static void RegisterIAPManagerUnified(ClassRegistry r)
    {
        r.BeginClass(typeof(IAPManagerUnified), typeof(object));
        r.RegFunction("Init", static s =>
        {
            // Six arguments are required and up to three callbacks may follow, so the accepted
            // range is 6 to 9. There is no receiver in the count.
            int n = s.Top;
            if (n < 6 || n > 9) throw Invalid("Init");
            var ids = Strings(s, 1, "Init");
            var names = Strings(s, 2, "Init");
            // CheckNumberArray returns null only for nil, so this turns a nil price list into an
            // argument error.
            var prices = CheckNumberArray(s, 3, "Init") ?? throw Invalid("Init");
            var displays = Strings(s, 4, "Init");
            var descriptions = Strings(s, 5, "Init");
            // The currency may be nil but not omitted, since it is the sixth of the required
            // arguments.
            if (!s.IsString(6) && !s.IsNil(6)) throw Invalid("Init");
            var currency = s.ToStringValue(6);
            var initCb = OptionalFunction(s, 7, "Init");
            var purchaseCb = OptionalFunction(s, 8, "Init");
            var failedCb = OptionalFunction(s, 9, "Init");
            // Only the host call is inside the try. An ArgumentException from it, including
            // derived types such as ArgumentNullException, is rethrown as a Lua argument error
            // prefixed with the façade name; other exception types pass through unchanged.
            try
            {
                IAPManagerUnified.Init(ids, names, prices, displays, descriptions, currency, initCb, purchaseCb, failedCb);
            }
            catch (ArgumentException e)
            {
                throw new LuaArgumentException(Facade + ".Init: " + e.Message);
            }
            return 0;
        });
        // The first argument must convert to IAPSDKEnum, the enumeration registered by
        // RegisterIAPSDKEnum. The second may be nil, but it still has to be passed because the
        // count must be exactly 2.
        r.RegFunction("Purchase", static s =>
        {
            s.CheckCount(2);
            if (!s.IsString(2) && !s.IsNil(2)) throw Invalid("Purchase");
            IAPManagerUnified.Purchase(s.CheckEnum<IAPSDKEnum>(1), s.ToStringValue(2));
            return 0;
        });
        r.RegFunction("Purchase_XiaoMi", static s =>
        {
            s.CheckCount(1);
            if (!s.IsString(1) && !s.IsNil(1)) throw Invalid("Purchase_XiaoMi");
            IAPManagerUnified.Purchase_XiaoMi(s.ToStringValue(1));
            return 0;
        });
        // The Lua callback is converted to a typed delegate. The list it receives is the type
        // bound by RegisterDealList, so scripts read it with Count, an index or ToTable.
        r.RegFunction("RestorePurchase", static s =>
        {
            s.CheckCount(1);
            IAPManagerUnified.RestorePurchase(s.CheckDelegate<Action<List<IAPDeal>>>(1));
            return 0;
        });
        r.RegFunction("New", static s =>
        {
            if (s.Top != 0) throw new LuaArgumentException("invalid arguments to ctor method: " + Facade + ".New");
            s.PushObject(new IAPManagerUnified());
            return 1;
        });
        // Falls back to the façade name when slot 1 holds no host object or when its ToString
        // returns null.
        r.RegFunction("__tostring", static s => { s.Push(s.ToObject(1)?.ToString() ?? Facade); return 1; });
        r.EndClass();
    }

    /// <summary>
    /// Binds only what this type adds; IAPProductInfo is named as the base type, and its members
    /// are registered in RegisterIAPProductInfo.
    /// </summary>
    public static void RegisterVGIAPProductInfo(ClassRegistry r)
    {
        r.BeginClass(typeof(VGIAPProductInfo), typeof(IAPProductInfo));
        r.RegFunction("New", static s =>
        {
            // Needs exactly one IAPProductInfo. The pattern match also accepts instances of
            // derived types and refuses null, so p is set whenever the constructor runs.
            if (s.Top != 1 || s.ToObject(1) is not IAPProductInfo p) throw new LuaArgumentException("invalid arguments to ctor method: ZUVuzivUvez.VGIAPProductInfo.New");
            s.PushObject(new VGIAPProductInfo(p));
            return 1;
        });
        r.RegFunction("__tostring", static s => { s.Push(s.ToObject(1)?.ToString()); return 1; });
        r.RegVar("priceDisplay", static s => { s.Push(s.CheckVarSelf<VGIAPProductInfo>("priceDisplay").priceDisplay); return 1; },
            static s => { s.CheckVarSelf<VGIAPProductInfo>("priceDisplay").priceDisplay = s.IsNil(2) ? null : s.CheckString(2); return 0; });
        r.EndClass();
    }

    /// <summary>
    /// Follows the same scheme as the product type above, with IAPSubscriptionInfo as the base and
    /// userId as the added member.
    /// </summary>
    public static void RegisterVGIAPSubscriptionInfo(ClassRegistry r)
    {
        r.BeginClass(typeof(VGIAPSubscriptionInfo), typeof(IAPSubscriptionInfo));
        r.RegFunction("New", static s =>
        {
            // The user id may be nil, but the subscription may not: a null object fails the type
            // pattern. Both arguments must be present, so a nil id has to be written out.
            if (s.Top != 2 || (!s.IsString(1) && !s.IsNil(1)) || s.ToObject(2) is not IAPSubscriptionInfo sub)
                throw new LuaArgumentException("invalid arguments to ctor method: ZUVuzivUvez.VGIAPSubscriptionInfo.New");
            s.PushObject(new VGIAPSubscriptionInfo(s.ToStringValue(1), sub));
            return 1;
        });
        r.RegFunction("__tostring", static s => { s.Push(s.ToObject(1)?.ToString()); return 1; });
        r.RegVar("userId", static s => { s.Push(s.CheckVarSelf<VGIAPSubscriptionInfo>("userId").userId); return 1; },
            static s => { s.CheckVarSelf<VGIAPSubscriptionInfo>("userId").userId = s.IsNil(2) ? null : s.CheckString(2); return 0; });
        r.EndClass();
    }

    // ---- module JOV ----

    static void Text<T>(ClassRegistry r, string name, Func<T, string?> get, Action<T, string?> set) where T : class =>
        r.RegVar(name, s => { s.Push(get(s.CheckVarSelf<T>(name))); return 1; },
            s => { set(s.CheckVarSelf<T>(name), s.IsNil(2) ? null : s.CheckString(2)); return 0; });

    /// <summary>
    /// The lambdas capture the accessors and the name, so they cannot be static like those
    /// elsewhere. The name serves both as the Lua key and in the receiver check. Unlike Text, there
    /// is no nil case, because a long has no null to store.
    /// </summary>
    static void Long<T>(ClassRegistry r, string name, Func<T, long> get, Action<T, long> set) where T : class =>
        r.RegVar(name, s => { s.Push(get(s.CheckVarSelf<T>(name))); return 1; },
            s => { set(s.CheckVarSelf<T>(name), s.CheckLong(2)); return 0; });

    static void Bool<T>(ClassRegistry r, string name, Func<T, bool> get, Action<T, bool> set) where T : class =>
        r.RegVar(name, s => { s.Push(get(s.CheckVarSelf<T>(name))); return 1; },
            s => { set(s.CheckVarSelf<T>(name), s.CheckBoolean(2)); return 0; });

    public static void RegisterIAPDeal(ClassRegistry r)
    {
        r.BeginClass(typeof(IAPDeal), typeof(object));
        r.RegFunction("New", static s =>
        {
            if (s.Top != 0) throw new LuaArgumentException("invalid arguments to ctor method: JOV.IAPDeal.New");
            s.PushObject(new IAPDeal());
            return 1;
        });
        // A deal is shown as its JSON encoding; anything else in slot 1, null included, gives the
        // type name.
        r.RegFunction("__tostring", static s => { s.Push(s.ToObject(1) is IAPDeal d ? JsonHelper.jsonEncode(d) : "JOV.IAPDeal"); return 1; });
        Text<IAPDeal>(r, "TransactionID", d => d.TransactionID, (d, v) => d.TransactionID = v);
        Text<IAPDeal>(r, "PayItem", d => d.PayItem, (d, v) => d.PayItem = v);
        Text<IAPDeal>(r, "ExtraInfo", d => d.ExtraInfo, (d, v) => d.ExtraInfo = v);
        Text<IAPDeal>(r, "JOVOrderID", d => d.JOVOrderID, (d, v) => d.JOVOrderID = v);
        Long<IAPDeal>(r, "PurchaseAt", d => d.PurchaseAt, (d, v) => d.PurchaseAt = v);
        Text<IAPDeal>(r, "clientID", d => d.clientID, (d, v) => d.clientID = v);
        Text<IAPDeal>(r, "urlCode", d => d.urlCode, (d, v) => d.urlCode = v);
        Long<IAPDeal>(r, "CancellationDataMs", d => d.CancellationDataMs, (d, v) => d.CancellationDataMs = v);
        // Validated is an integer, not a flag, so it is read with CheckInt and registered by hand
        // rather than through Bool or Long.
        r.RegVar("Validated", static s => { s.Push(s.CheckVarSelf<IAPDeal>("Validated").Validated); return 1; },
            static s => { s.CheckVarSelf<IAPDeal>("Validated").Validated = s.CheckInt(2); return 0; });
        // No setter is supplied, which leaves the value read-only from Lua.
        r.RegVar("IsCancelled", static s => { s.Push(s.CheckVarSelf<IAPDeal>("IsCancelled").IsCancelled); return 1; }, null);
        r.EndClass();
    }

    /// <summary>The list of deals handed to restore callbacks: <c>list.Count</c>, <c>list[i]</c> (0-based) and <c>list:ToTable()</c>.</summary>
    public static void RegisterDealList(ClassRegistry r)
    {
        // The closed generic type gets an explicit Lua name, written without the angle brackets of
        // its C# form.
        r.BeginClass(typeof(List<IAPDeal>), typeof(object), "System.Collections.Generic.List_JOV_IAPDeal");
        static List<IAPDeal> Self(LuaStack s) => s.CheckVarSelf<List<IAPDeal>>("Count");
        r.RegVar("Count", static s => { s.Push(Self(s).Count); return 1; }, null);
        r.RegFunction(".iget", static s =>
        {
            var list = Self(s);
            int i = s.CheckInt(2);
            // The unsigned cast folds both bounds into one test: -1 becomes 4294967295, which is
            // never below Count. Valid indexes run from 0 to Count - 1, so an empty list refuses
            // every index.
            if ((uint)i >= (uint)list.Count) throw new LuaArgumentException($"index {i} out of range (count {list.Count})");
            s.PushObject(list[i]);
            return 1;
        });
        // The same lookup as .iget, offered as an ordinary method: list:get_Item(0) returns the
        // first deal. Keep the bounds check in step with the one above.
        r.RegFunction("get_Item", static s =>
        {
            var list = Self(s);
            int i = s.CheckInt(2);
            if ((uint)i >= (uint)list.Count) throw new LuaArgumentException($"index {i} out of range (count {list.Count})");
            s.PushObject(list[i]);
            return 1;
        });
        // Pushes a new host array, so later additions to or removals from the list do not show in
        // it. The elements are the same IAPDeal objects, so changes to a deal are seen through
        // both.
        r.RegFunction("ToTable", static s =>
        {
            var list = Self(s);
            var arr = list.ToArray();
            s.PushObject(arr);
            return 1;
        });
        r.EndClass();
    }

    public static void RegisterIAPProductInfo(ClassRegistry r)
    {
        r.BeginClass(typeof(IAPProductInfo), typeof(object));
        r.RegFunction("New", static s =>
        {
            // Two forms exist: no arguments for a default record, or exactly seven for a filled
            // one.
            if (s.Top == 0)
            {
                s.PushObject(new IAPProductInfo());
                return 1;
            }
            // Only the price in slot 4 and the product type in slot 6 are tested here; the texts
            // in slots 1, 2, 3 and 5 go through ToStringValue without a check of their own.
            if (s.Top != 7 || !s.IsNumber(4) || !s.IsEnum<IAPProductType>(6))
                throw new LuaArgumentException("invalid arguments to ctor method: JOV.IAPProductInfo.New");
            // The cast gives null both for nil and for a value of the wrong type. The IsNil test
            // separates them, so nil is accepted and any other mismatch is an error.
            var info = s.ToObject(7) as Dictionary<string, object?>;
            if (info == null && !s.IsNil(7)) throw new LuaArgumentException("invalid arguments to ctor method: JOV.IAPProductInfo.New");
            s.PushObject(new IAPProductInfo(s.ToStringValue(1), s.ToStringValue(2), s.ToStringValue(3), s.CheckNumber(4), s.ToStringValue(5),
                s.CheckEnum<IAPProductType>(6), info));
            return 1;
        });
        r.RegFunction("ToString", static s => { s.CheckCount(1); s.Push(s.CheckVarSelf<IAPProductInfo>("ToString").ToString()); return 1; });
        r.RegFunction("__tostring", static s => { s.Push(s.ToObject(1)?.ToString()); return 1; });
        Text<IAPProductInfo>(r, "description", p => p.description, (p, v) => p.description = v);
        Text<IAPProductInfo>(r, "sku", p => p.sku, (p, v) => p.sku = v);
        Text<IAPProductInfo>(r, "name", p => p.name, (p, v) => p.name = v);
        Text<IAPProductInfo>(r, "desc", p => p.desc, (p, v) => p.desc = v);
        Text<IAPProductInfo>(r, "currencyCode", p => p.currencyCode, (p, v) => p.currencyCode = v);
        r.RegVar("price", static s => { s.Push(s.CheckVarSelf<IAPProductInfo>("price").price); return 1; },
            static s => { s.CheckVarSelf<IAPProductInfo>("price").price = s.CheckNumber(2); return 0; });
        // The original price is nullable. Null is shown to Lua as nil and nil is stored as null,
        // so a price of 0 stays distinct from no price at all.
        r.RegVar("price_original", static s =>
            {
                var p = s.CheckVarSelf<IAPProductInfo>("price_original");
                if (p.price_original is { } v) s.Push(v); else s.PushNil();
                return 1;
            },
            static s => { s.CheckVarSelf<IAPProductInfo>("price_original").price_original = s.IsNil(2) ? null : s.CheckNumber(2); return 0; });
        // Enum values are pushed as host objects, not numbers, and come back through CheckEnum;
        // type below works the same way.
        r.RegVar("product_origin", static s => { s.PushObject(s.CheckVarSelf<IAPProductInfo>("product_origin").product_origin); return 1; },
            static s => { s.CheckVarSelf<IAPProductInfo>("product_origin").product_origin = s.CheckEnum<JOVIAPProductOrigin>(2); return 0; });
        r.RegVar("type", static s => { s.PushObject(s.CheckVarSelf<IAPProductInfo>("type").type); return 1; },
            static s => { s.CheckVarSelf<IAPProductInfo>("type").type = s.CheckEnum<IAPProductType>(2); return 0; });
        // A null result from CheckObject is replaced by an empty dictionary, so an assignment from
        // Lua does not leave the member null.
        r.RegVar("moreinfos", static s => { s.PushObject(s.CheckVarSelf<IAPProductInfo>("moreinfos").moreinfos); return 1; },
            static s => { s.CheckVarSelf<IAPProductInfo>("moreinfos").moreinfos = s.CheckObject<Dictionary<string, object?>>(2) ?? new(); return 0; });
        // A class-level value: the getter checks no receiver, and there is no setter.
        r.RegVar("KEY_ICON_URL", static s => { s.Push(IAPProductInfo.KEY_ICON_URL); return 1; }, null);
        r.EndClass();
    }

    /// <summary>
    /// Only the type is handed to the registry; no member names are listed here, so adding an enum
    /// value needs no edit in this method.
    /// </summary>
    public static void RegisterIAPSDKEnum(ClassRegistry r)
    {
        r.BeginEnum(typeof(IAPSDKEnum));
        r.EndEnum();
    }

    /// <summary>
    /// This is the base type named by RegisterVGIAPSubscriptionInfo. The constructor takes no
    /// arguments, so scripts fill a new record through the setters below.
    /// </summary>
    public static void RegisterIAPSubscriptionInfo(ClassRegistry r)
    {
        r.BeginClass(typeof(IAPSubscriptionInfo), typeof(object));
        r.RegFunction("New", static s =>
        {
            if (s.Top != 0) throw new LuaArgumentException("invalid arguments to ctor method: JOV.IAPSubscriptionInfo.New");
            s.PushObject(new IAPSubscriptionInfo());
            return 1;
        });
        Text<IAPSubscriptionInfo>(r, "PayItem", p => p.PayItem, (p, v) => p.PayItem = v);
        Text<IAPSubscriptionInfo>(r, "TransactionID", p => p.TransactionID, (p, v) => p.TransactionID = v);
        Bool<IAPSubscriptionInfo>(r, "processed", p => p.processed, (p, v) => p.processed = v);
        Bool<IAPSubscriptionInfo>(r, "subIsTrialPeriod", p => p.subIsTrialPeriod, (p, v) => p.subIsTrialPeriod = v);
        // The three dates are carried as raw 64-bit integers in both directions, with no
        // conversion to a date type.
        Long<IAPSubscriptionInfo>(r, "subOriginalPurchaseDate", p => p.subOriginalPurchaseDate, (p, v) => p.subOriginalPurchaseDate = v);
        Long<IAPSubscriptionInfo>(r, "subPurchaseDate", p => p.subPurchaseDate, (p, v) => p.subPurchaseDate = v);
        Long<IAPSubscriptionInfo>(r, "subExpirationDate", p => p.subExpirationDate, (p, v) => p.subExpirationDate = v);
        r.EndClass();
    }
}
