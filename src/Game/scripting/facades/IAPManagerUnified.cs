using JOV;
using Platform.Engine;
using Platform.Lua;

namespace ZUVuzivUvez;

/// <summary>
/// The Lua scripts' entry to the payment module: Lua hands over its product list and three functions
/// once, receives the catalogue, buys by sku and hears of every bought or restored deal only after the
/// payment server marked it processed. Main thread only.
/// </summary>
public class IAPManagerUnified
{
    internal static List<IAPProductInfo>? _products;
    internal static bool _isInit;
    internal static VGIAPProductInfo[]? _ogProductArray;
    internal static JOVIAP.IAPAccountVerifier? _accountVerifier;
    internal static LuaFunction? _initCb, _purchaseCb, _purchaseFailedCb;

    // A restore answer that comes while a purchase is under way waits until it ended: the purchase's own deal is
    // on the server unprocessed by then, and a restore that marked it first would leave the purchase without an
    // end (its mark refused, neither callback called). Deals the purchase delivered are not restored.
    static int s_purchasesUnderWay;
    static readonly List<(List<IAPDeal> Deals, Action<List<IAPDeal>>? Callback)> s_restoresWaiting = [];
    static readonly HashSet<string> s_deliveredByPurchase = new(StringComparer.Ordinal);

    internal static void ResetForTests()
    {
        _products = null;
        _isInit = false;
        _ogProductArray = null;
        _accountVerifier = null;
        _initCb = _purchaseCb = _purchaseFailedCb = null;
        s_purchasesUnderWay = 0;
        s_restoresWaiting.Clear();
        s_deliveredByPurchase.Clear();
    }

    public static void Init(string[] ids, string[] names, double[] prices, string[] priceDisplays, string[] descriptions, string? currencyCode,
        LuaFunction? initCb = null, LuaFunction? purchaseCb = null, LuaFunction? purchaseFailedCb = null)
    {
        if (!World.Current.Device.IsMobile) return;
        _initCb = initCb;
        _purchaseCb = purchaseCb;
        _purchaseFailedCb = purchaseFailedCb;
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
        var deal = result.data;
        _ = DeliverPurchase(deal);
    }

    static async Task DeliverPurchase(IAPDeal deal)
    {
        try
        {
            if (await MarkProcessed(new List<string> { deal.TransactionID ?? "" }, new List<IAPDeal> { deal }, Deliver))
                s_deliveredByPurchase.Add(deal.TransactionID ?? "");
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

    /// <summary>Marks the deals processed, then hands them on; false when the mark failed (nothing handed on).</summary>
    static async Task<bool> MarkProcessed(List<string> transactionIds, List<IAPDeal> deals, Action<List<IAPDeal>>? then)
    {
        APIResult r;
        try
        {
            r = await Verifier().MarkProcessed(transactionIds);
        }
        catch (Exception e)
        {
            EngineLog.Exception(e);
            return false;
        }
        // A failed mark delivers nothing: the deal stays unprocessed and the next restore brings it back.
        if (!r.success) return false;
        then?.Invoke(deals);
        return true;
    }

    static void Deliver(List<IAPDeal> deals)
    {
        foreach (var deal in deals)
        {
            var parts = (deal.PayItem ?? "").Split('*');
            var first = parts[0];
            var second = parts.Length > 1 ? parts[1] : "";
            GameHost.Util.Log("IAPManager 加资源：" + first + ", " + second);
            CallKept(_purchaseCb, deal.TransactionID, first, second);
        }
    }

    static void CallKept(LuaFunction? f, string? a)
    {
        if (f == null || !f.IsAlive) return;
        GameHost.Util.CallFunction(f, a);
    }

    static void CallKept(LuaFunction? f, string? a, string b, string c)
    {
        if (f == null || !f.IsAlive) return;
        GameHost.Util.CallFunction(f, a, b, c);
    }

    public static void RestorePurchase(Action<List<IAPDeal>>? callback) =>
        JOVIAP.RestorePurchaseWithQuery(JOVApp.AccountId, r =>
        {
            if (!r.success || r.data == null || r.data.Count == 0) return;
            if (s_purchasesUnderWay > 0) s_restoresWaiting.Add((r.data, callback));
            else TakeRestored(r.data, callback);
        }, 5, 600);

    static void TakeRestored(List<IAPDeal> deals, Action<List<IAPDeal>>? callback)
    {
        var left = deals.Where(d => !s_deliveredByPurchase.Contains(d.TransactionID ?? "")).ToList();
        if (left.Count == 0) return;
        _ = MarkProcessed(left.Select(d => d.TransactionID ?? "").ToList(), left, callback);
    }
}
