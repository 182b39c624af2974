using JOV.Core;

namespace JOV;

/// <summary>
/// The payment module: the product catalogue, purchases through the payment SDKs (publisher order,
/// store purchase, server verification, then the store's confirmation), both restore forms and the
/// per-account verifier that queries deals and marks them processed. Initialised once per process;
/// main thread only.
/// </summary>
public static partial class JOVIAP
{
    public delegate void JOVIAPSDKInitCallback(IAPSDKEnum sdk, bool success, Dictionary<string, object?>? extra);

    public delegate void ProductRefreshDelegate(Dictionary<string, IAPProductInfo> products);

    /// <summary>Raised after each catalogue merge that asks for it, with the whole catalogue.</summary>
    public static event ProductRefreshDelegate? EventOnProductRefreshed;

    public const string RUNTIME_MODULE = "module-iap";

    /// <summary>
    /// Where the remote product records come from; by default the runtime configuration's "module-iap"
    /// module (<see cref="RuntimeConfigProducts"/>). Read at every <see cref="Init"/>, refresh and new document.
    /// </summary>
    public static Func<IEnumerable<IAPProductInfo>?>? RemoteProductSource { get; set; }

    /// <summary>
    /// One product per item of "module-iap" (the item key is the product id), each evaluated with the
    /// default environment; none while no runtime document is held.
    /// </summary>
    public static List<IAPProductInfo> RuntimeConfigProducts()
    {
        var list = new List<IAPProductInfo>();
        var module = Service.RuntimeConfig.getConfigModule(RUNTIME_MODULE);
        if (module?.items == null) return list;
        foreach (var (key, item) in module.items)
        {
            IAPProductInfo? p;
            try
            {
                p = Service.RuntimeConfig.queryValueObject<IAPProductInfo>(item, Service.RuntimeConfig.DefaultConfigParams, null);
            }
            catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException or NotSupportedException or InvalidCastException)
            {
                IAPManager.Log("product record " + key + " unreadable: " + e.Message);
                continue;
            }
            if (p == null) continue;
            if (string.IsNullOrEmpty(p.sku)) p.sku = key;
            p.moreinfos ??= new Dictionary<string, object?>();
            list.Add(p);
        }
        return list;
    }

    static readonly Dictionary<string, IAPAccountVerifier> s_verifiers = new(StringComparer.Ordinal);

    /// <summary>The catalogue: sku to product.</summary>
    public static Dictionary<string, IAPProductInfo> Products => JOVIAPImpl.instance.Catalogue;

    public static bool IsInited => JOVIAPImpl.instance.IsInited;

    public static void Init(List<IAPProductInfo>? products, JOVIAPSDKInitCallback? initCallback, int delayTime_ms) =>
        JOVIAPImpl.instance.Init(products, initCallback, delayTime_ms);

    /// <summary>The verifier of an account, created on first use and kept.</summary>
    public static IAPAccountVerifier GetAccountVerifier(string? accountId)
    {
        var key = accountId ?? "";
        if (!s_verifiers.TryGetValue(key, out var v)) s_verifiers[key] = v = new IAPAccountVerifier(accountId);
        return v;
    }

    /// <summary>A new request copied from the catalogue entry; null for an empty or unknown sku.</summary>
    public static PurchaseRequest? GetPurchaseRequest(string? sku)
    {
        if (string.IsNullOrEmpty(sku) || !Products.TryGetValue(sku, out var p)) return null;
        return new PurchaseRequest { sku = p.sku, name = p.name, price = p.price, desc = p.description, currencyCode = p.currencyCode };
    }

    public static void PurchaseProduct(IAPSDKEnum sdk, string? sku, Dictionary<string, object?>? extra, Action<APIResult<IAPDeal>>? callback)
    {
        var request = GetPurchaseRequest(sku);
        if (request == null)
        {
            IAPManager.Log("unknown sku: " + sku);
            callback?.Invoke(APIResult<IAPDeal>.Error(APICommonError.ParamInvalid, "unknown sku: " + sku, 0));
            return;
        }
        PurchaseProduct(sdk, request, extra, callback);
    }

    public static void PurchaseProduct(IAPSDKEnum sdk, PurchaseRequest? request, Dictionary<string, object?>? extra, Action<APIResult<IAPDeal>>? callback) =>
        JOVIAPImpl.instance.Purchase(sdk, request, extra, callback ?? (_ => { }));

    public static Task<APIResult<IAPDeal>> PurchaseProduct(IAPSDKEnum sdk, string? sku, Dictionary<string, object?>? extra = null)
    {
        var source = new TaskCompletionSource<APIResult<IAPDeal>>();
        PurchaseProduct(sdk, sku, extra, r => source.TrySetResult(r));
        return source.Task;
    }

    /// <summary>Asks one payment SDK for its unfinished transactions, which are then verified and confirmed.</summary>
    public static void RestorePurchase(IAPSDKEnum sdk) => _ = JOVIAPImpl.instance.Restore(sdk, null);

    /// <summary>The same; the callback gets the SDK's raw report before the verifications.</summary>
    public static void RestorePurchase(IAPSDKEnum sdk, Action<APIResult<List<TransactionInfo>>>? callback) =>
        _ = JOVIAPImpl.instance.Restore(sdk, callback);

    /// <summary>
    /// Restores through every started payment SDK, then polls the payment server for the account's
    /// unprocessed deals up to <paramref name="tryTimes"/> times, <paramref name="tryInterval"/> ms apart.
    /// </summary>
    public static void RestorePurchaseWithQuery(string? accountID, Action<APIResult<List<IAPDeal>>>? callback, int tryTimes, int tryInterval)
    {
        callback ??= _ => { };
        if (string.IsNullOrEmpty(accountID))
        {
            callback(APIResult<List<IAPDeal>>.Error(APICommonError.DataEmpty, "accountID is null, pls login first", 0));
            return;
        }
        _ = RestoreWithQueryAsync(accountID, callback, tryTimes, tryInterval);
    }

    public static Task<APIResult<List<IAPDeal>>> RestorePurchaseWithQuery(string? accountID, int tryTimes, int tryInterval)
    {
        var source = new TaskCompletionSource<APIResult<List<IAPDeal>>>();
        RestorePurchaseWithQuery(accountID, r => source.TrySetResult(r), tryTimes, tryInterval);
        return source.Task;
    }

    static async Task RestoreWithQueryAsync(string accountID, Action<APIResult<List<IAPDeal>>> callback, int tryTimes, int tryInterval)
    {
        APIResult<List<IAPDeal>> result;
        try
        {
            var restores = IAPManager.instance.ValidSDKEnums.Select(s => JOVIAPImpl.instance.StartRestore(s, null)).ToList();
            // The stores' reports are verified before the polls start. A store that never answers holds the polls
            // back no longer than the polls themselves would take; the verifications of what the stores did report
            // are waited for whole (each request has its time-out), so a slow server's new deals are in the polls.
            if (restores.Count > 0)
            {
                await Task.WhenAny(Task.WhenAll(restores.Select(r => r.Reported)), MainThreadDelay.Wait(Math.Max(1000, tryTimes * tryInterval)));
                await Task.WhenAll(restores.Where(r => r.Reported.IsCompleted).Select(r => r.Done));
            }
            result = await GetAccountVerifier(accountID).QueryAllUnprocessDeals(tryTimes, tryInterval);
        }
        catch (Exception e)
        {
            SdkEngine.LogException(e);
            result = APIResult<List<IAPDeal>>.Error(JOVIAPRetCode.QUERY_FAILED, "query failed try again later", 0);
        }
        callback(result);
    }

    /// <summary>Refreshes the catalogue from the remote product list and, for a started SDK, asks it for store data.</summary>
    public static void RefreshProducts(IAPSDKEnum sdk) => JOVIAPImpl.instance.RefreshProducts(sdk);

    internal static void RaiseProductRefreshed(Dictionary<string, IAPProductInfo> products) => EventOnProductRefreshed?.Invoke(products);

    /// <summary>Back to the state before the first Init (each test world starts the module anew).</summary>
    internal static void ResetForTests()
    {
        s_verifiers.Clear();
        EventOnProductRefreshed = null;
        RemoteProductSource = null;
        Service.RuntimeConfig.OnNewConfigCahced -= JOVIAPImpl.OnNewRuntimeConfig;
        JOVIAPImpl.instance.ResetForTests();
    }
}
