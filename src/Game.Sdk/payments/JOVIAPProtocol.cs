using JOV.API;

namespace JOV;

/// <summary>
/// Message set of the payment family "com.jov.iap": requests go to each payment SDK's own protocol
/// (the first argument of every sender); answers come back on "com.jov.iap" under the request's id.
/// </summary>
public class JOVIAPProtocol<T> : SingletonClass<T> where T : class, new()
{
    public const string PROTOCOL = "com.jov.iap";

    public static APIMessage PurchaseProductMessage(string _protocol, PurchaseRequest request, Dictionary<string, object?>? extra) =>
        APIMessage.Create(_protocol, "PurchaseProduct").property("request", request).property("extra", extra);

    public static long Send_RestorePurchase(string _protocol) =>
        APIDispatcher.instance.send(APIMessage.Create(_protocol, "RestorePurchase"));

    public static long Send_FinishTransaction(string _protocol, string? transactionID) =>
        APIDispatcher.instance.send(APIMessage.Create(_protocol, "FinishTransaction").property("transactionID", transactionID));

    public static long Send_SetSDKConfig(string _protocol, Dictionary<string, string>? config) =>
        APIDispatcher.instance.send(APIMessage.Create(_protocol, "SetSDKConfig").property("config", config));

    public static long Send_QueryProducts(string _protocol, List<string> skus) =>
        APIDispatcher.instance.send(APIMessage.Create(_protocol, "QueryProducts").property("skus", skus));

    [APIMethod("SDKInitResult")]
    public virtual void Receive_SDKInitResult(string? sdkId, bool success, Dictionary<string, object?>? extra)
    {
    }

    [APIMethod("PurchaseProductResult")]
    public virtual void Receive_PurchaseProductResult(APIResult<TransactionInfo>? result)
    {
    }

    [APIMethod("RestorePurchaseResult")]
    public virtual void Receive_RestorePurchaseResult(APIResult<List<TransactionInfo>>? result)
    {
    }

    [APIMethod("QueryProductsResult")]
    public virtual void Receive_QueryProductsResult(string? sdkId, APIResult<List<IAPProductInfo>>? result)
    {
    }
}
