using JOV;
using Platform.Engine;
using Platform.Lua;

namespace ZUVuzivUvez;

/// <summary>
/// The Lua scripts' entry to the payment module: Lua hands over its product list and its functions
/// once, receives the catalogue, buys by sku and hears of every bought or restored deal only after the
/// payment server marked it processed. Every mark is noted on the device before it is sent
/// (<see cref="IAPMarkNotes"/>) and the note goes only after Lua was told, so a deal whose mark answer never
/// came (a crash, a time-out) is marked again and handed to Lua at the next start. Main thread only.
/// </summary>
public class IAPManagerUnified
{
    internal static List<IAPProductInfo>? _products;
    internal static bool _isInit;
    internal static VGIAPProductInfo[]? _ogProductArray;
    internal static JOVIAP.IAPAccountVerifier? _accountVerifier;
    internal static LuaFunction? _initCb, _purchaseCb, _purchaseFailedCb, _purchasePendingCb;

    // A restore answer that comes while a purchase is under way waits until it ended: the purchase's own deal is
    // on the server unprocessed by then, and a restore that marked it first would leave the purchase without an
    // end (its mark refused, neither callback called). Deals delivered in this run are not restored.
    static int s_purchasesUnderWay;
    static readonly List<(List<IAPDeal> Deals, Action<List<IAPDeal>>? Callback)> s_restoresWaiting = [];
    // Deals handed to Lua in this run, and deals whose mark is under way: neither is marked again by a restore.
    static readonly HashSet<string> s_delivered = new(StringComparer.Ordinal);
    static readonly HashSet<string> s_marking = new(StringComparer.Ordinal);
    static IAPMarkNotes? s_notes;

    internal static void ResetForTests()
    {
        _products = null;
        _isInit = false;
        _ogProductArray = null;
        _accountVerifier = null;
        _initCb = _purchaseCb = _purchaseFailedCb = _purchasePendingCb = null;
        s_purchasesUnderWay = 0;
        s_restoresWaiting.Clear();
        s_delivered.Clear();
        s_marking.Clear();
        s_notes = null;
    }

    /// <summary>The noted marks of the current world's data folder, opened at first use.</summary>
    internal static IAPMarkNotes Notes() => s_notes ??= IAPMarkNotes.OfWorld();

    /// <summary>
    /// Stores the functions and starts the payment module. purchasePendingCb(transaction id, sku), when given, hears
    /// of a paid purchase whose processed mark failed: its deal is kept and reaches purchaseCb later (the next start
    /// or restore), so the shop can take new purchases meanwhile.
    /// </summary>
    public static void Init(string[] ids, string[] names, double[] prices, string[] priceDisplays, string[] descriptions, string? currencyCode,
        LuaFunction? initCb = null, LuaFunction? purchaseCb = null, LuaFunction? purchaseFailedCb = null, LuaFunction? purchasePendingCb = null)
    {
        if (!World.Current.Device.IsMobile) return;
        _initCb = initCb;
        _purchaseCb = purchaseCb;
        _purchaseFailedCb = purchaseFailedCb;
        _purchasePendingCb = purchasePendingCb;
        DeliverNoted();
        if (_isInit)
        {
            CallInitCb(_ogProductArray ??= Catalogue());
            return;
        }
        if (names.Length < ids.Length || prices.Length < ids.Length || priceDisplays.Length < ids.Length || descriptions.Length < ids.Length)
            throw new ArgumentException("the product arrays must be at least as long as the ids");
        _products = new List<IAPProductInfo>(ids.Length);
        for (int i = 0; i < ids.Length; i++)
        {
            _products.Add(new IAPProductInfo
            {
                sku = ids[i],
                price = prices[i],
                name = names[i],
                description = descriptions[i],
                currencyCode = currencyCode,
                type = IAPProductType.Consumable,
                moreinfos = new Dictionary<string, object?> { ["priceDisplay"] = priceDisplays[i] },
            });
        }
        _accountVerifier = JOVIAP.GetAccountVerifier(JOVApp.AccountId);
        JOVIAP.Init(_products, InitCallback, 300);
    }

    static VGIAPProductInfo[] Catalogue() => JOVIAP.Products.Values.Select(p => new VGIAPProductInfo(p)).ToArray();

    static void CallInitCb(VGIAPProductInfo[] catalogue)
    {
        var cb = _initCb;
        if (cb == null) return;
        _initCb = null;
        try
        {
            GameHost.Util.CallFunction(cb, true, catalogue, catalogue.Length);
        }
        finally
        {
            cb.Dispose();
        }
    }

    static void InitCallback(IAPSDKEnum sdk, bool success, Dictionary<string, object?>? extra)
    {
        if (!success)
        {
            EngineLog.Error("error --->>> IAPManager 初始化失败!");
            return;
        }
        _isInit = true;
        if (_initCb == null) return;
        _ogProductArray = Catalogue();
        CallInitCb(_ogProductArray);
    }

    public static void Purchase(IAPSDKEnum sdk, string? sku) =>
        StartPurchase(() => JOVIAP.PurchaseProduct(sdk, sku, null, r => OnPurchased(sku, r)));

    static void StartPurchase(Action purchase)
    {
        s_purchasesUnderWay++;
        try
        {
            purchase();
        }
        catch
        {
            PurchaseEnded();
            throw;
        }
    }

    static void PurchaseEnded()
    {
        if (s_purchasesUnderWay > 0) s_purchasesUnderWay--;
        if (s_purchasesUnderWay > 0 || s_restoresWaiting.Count == 0) return;
        var waiting = s_restoresWaiting.ToList();
        s_restoresWaiting.Clear();
        foreach (var (deals, callback) in waiting) TakeRestored(deals, callback);
    }

    public static void Purchase_XiaoMi(string? sku)
    {
        var request = JOVIAP.GetPurchaseRequest(sku);
        if (request != null)
        {
            request.extra ??= new Dictionary<string, object?>();
            request.extra["isUseProductCode"] = true;
        }
        StartPurchase(() => JOVIAP.PurchaseProduct(IAPSDKEnum.XiaoMiIAPSDKInfo, request, null, r => OnPurchased(sku, r)));
    }

    static void OnPurchased(string? sku, APIResult<IAPDeal> result)
    {
        if (!result.success || result.data == null)
        {
            try { CallKept(_purchaseFailedCb, sku); }
            finally { PurchaseEnded(); }
            return;
        }
        _ = DeliverPurchase(sku, result.data);
    }

    static async Task DeliverPurchase(string? sku, IAPDeal deal)
    {
        try
        {
            // Without a purchase function nobody could be told: the deal is left unmarked for a restore.
            bool delivered = _purchaseCb is { IsAlive: true } && await MarkThenHand(Verifier().AccountId, new List<IAPDeal> { deal }, Deliver);
            if (!delivered) CallKept(_purchasePendingCb, deal.TransactionID, sku);
        }
        finally
        {
            PurchaseEnded();
        }
    }

    /// <summary>
    /// The verifier of the account that owns the deals: the one taken at Init, or the signed-in
    /// account's when another player signed in since (marking for the old one would fail for ever).
    /// </summary>
    static JOVIAP.IAPAccountVerifier Verifier()
    {
        var account = JOVApp.AccountId;
        if (_accountVerifier == null || (!string.IsNullOrEmpty(account) && _accountVerifier.AccountId != account))
            _accountVerifier = JOVIAP.GetAccountVerifier(account);
        return _accountVerifier;
    }

    /// <summary>
    /// Notes the deals, marks them processed, then hands them on and drops the notes; false when the mark failed or
    /// nobody could be told (nothing handed on, the notes kept). A deal that cannot be noted is not marked: it stays
    /// unprocessed for a later restore.
    /// </summary>
    static async Task<bool> MarkThenHand(string? account, List<IAPDeal> deals, Func<List<IAPDeal>, bool> tell)
    {
        if (string.IsNullOrEmpty(account) || deals.Count == 0) return false;
        var ids = deals.Select(d => d.TransactionID ?? "").ToList();
        IAPMarkNotes notes;
        try
        {
            notes = Notes();
            notes.Add(account, deals);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error("[IAPManager] the mark of " + string.Join(",", ids) + " could not be noted, not sent: " + e.Message);
            return false;
        }
        foreach (var id in ids) s_marking.Add(id);
        try
        {
            APIResult r;
            try
            {
                r = await JOVIAP.GetAccountVerifier(account).MarkProcessed(ids, notes.MarkId);
            }
            catch (Exception e)
            {
                EngineLog.Exception(e);
                return false;
            }
            if (!r.success)
            {
                // A refused mark (processed by another device, or not this player's deal) will never succeed: the note
                // goes. Any other failure keeps it, and the next start marks the deal again.
                if (r.error?.code is JOVIAPRetCode.ALREADY_PROCESSED or (long)APICommonError.NotFound) Forget(notes, ids);
                return false;
            }
            // Lua's function may have gone meanwhile (a restart of the Lua side): the notes stay for the next one.
            bool told = false;
            try
            {
                told = tell(deals);
            }
            catch
            {
                // Lua was told, and failed in its own function.
                told = true;
                throw;
            }
            finally
            {
                if (told)
                {
                    foreach (var id in ids) s_delivered.Add(id);
                    Forget(notes, ids);
                }
            }
            return told;
        }
        finally
        {
            foreach (var id in ids) s_marking.Remove(id);
        }
    }

    static void Forget(IAPMarkNotes notes, List<string> ids)
    {
        try
        {
            notes.Remove(ids);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error("[IAPManager] the notes of " + string.Join(",", ids) + " could not be removed: " + e.Message);
        }
    }

    /// <summary>
    /// Marks again and hands to Lua the noted deals of the signed-in account that no mark is under way for: deals
    /// whose mark answer an earlier run (or an earlier mark of this run) never heard.
    /// </summary>
    static void DeliverNoted()
    {
        var account = JOVApp.AccountId;
        if (_purchaseCb is not { IsAlive: true } || string.IsNullOrEmpty(account)) return;
        List<IAPDeal> deals;
        try
        {
            deals = Notes().All.Where(n => n.Account == account && !s_marking.Contains(n.Id) && !s_delivered.Contains(n.Id)).Select(n => n.Deal).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error("[IAPManager] the noted marks could not be read: " + e.Message);
            return;
        }
        if (deals.Count > 0) _ = MarkThenHand(account, deals, Deliver);
    }

    /// <summary>Tells Lua's purchase function of each deal; false when there is no live one to tell.</summary>
    static bool Deliver(List<IAPDeal> deals)
    {
        if (_purchaseCb is not { IsAlive: true }) return false;
        foreach (var deal in deals)
        {
            var parts = (deal.PayItem ?? "").Split('*');
            var first = parts[0];
            var second = parts.Length > 1 ? parts[1] : "";
            GameHost.Util.Log("IAPManager 加资源：" + first + ", " + second);
            CallKept(_purchaseCb, deal.TransactionID, first, second);
        }
        return true;
    }

    static void CallKept(LuaFunction? f, string? a)
    {
        if (f == null || !f.IsAlive) return;
        GameHost.Util.CallFunction(f, a);
    }

    static void CallKept(LuaFunction? f, string? a, string? b)
    {
        if (f == null || !f.IsAlive) return;
        GameHost.Util.CallFunction(f, a, b);
    }

    static void CallKept(LuaFunction? f, string? a, string b, string c)
    {
        if (f == null || !f.IsAlive) return;
        GameHost.Util.CallFunction(f, a, b, c);
    }

    /// <summary>Restores the deals the server holds unprocessed, and the noted deals whose mark answer was never heard.</summary>
    public static void RestorePurchase(Action<List<IAPDeal>>? callback) =>
        JOVIAP.RestorePurchaseWithQuery(JOVApp.AccountId, r =>
        {
            var deals = r.success && r.data != null ? r.data : new List<IAPDeal>();
            if (s_purchasesUnderWay > 0) s_restoresWaiting.Add((deals, callback));
            else TakeRestored(deals, callback);
        }, 5, 600);

    static void TakeRestored(List<IAPDeal> deals, Action<List<IAPDeal>>? callback)
    {
        // Without a callback nobody would hear of them: they stay for a restore that has one.
        if (callback == null) return;
        var account = Verifier().AccountId;
        var all = deals.ToList();
        try
        {
            all.AddRange(Notes().All.Where(n => n.Account == account && all.All(d => d.TransactionID != n.Id)).Select(n => n.Deal));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error("[IAPManager] the noted marks could not be read: " + e.Message);
        }
        var left = all.Where(d => !s_delivered.Contains(d.TransactionID ?? "") && !s_marking.Contains(d.TransactionID ?? "")).ToList();
        if (left.Count == 0) return;
        _ = MarkThenHand(account, left, d =>
        {
            callback(d);
            return true;
        });
    }
}
