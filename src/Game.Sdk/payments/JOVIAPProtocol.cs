using JOV.API;

namespace JOV;

/// <summary>
/// Message set of the payment family "com.jov.iap": requests go to each payment SDK's own protocol
/// (the first argument of every sender); answers come back on "com.jov.iap" under the request's id.
/// </summary>
public partial class JOVIAPProtocol<T> : SingletonClass<T> where T : class, new()
{
    public const string PROTOCOL = "com.jov.iap";

    /// <summary>The purchase request, sent by the caller with the reply it waits for.</summary>
    public static APIMessage PurchaseProductMessage(string _protocol, PurchaseRequest request, Dictionary<string, object?>? extra) =>
        APIMessage.Create(_protocol, "PurchaseProduct").property("request", request).property("extra", extra);

    [NativeMessages]
    interface IMessages
    {
        void RestorePurchase();
        void FinishTransaction(string? transactionID);
        void SetSDKConfig(Dictionary<string, string>? config);
        void QueryProducts(List<string> skus);
        [NativeReceive] void SDKInitResult(string? sdkId, bool success, Dictionary<string, object?>? extra);
        [NativeReceive] void PurchaseProductResult(APIResult<TransactionInfo>? result);
        [NativeReceive] void RestorePurchaseResult(APIResult<List<TransactionInfo>>? result);
        [NativeReceive] void QueryProductsResult(string? sdkId, APIResult<List<IAPProductInfo>>? result);
    }
}
