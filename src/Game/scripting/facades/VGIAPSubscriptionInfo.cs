using JOV;

namespace ZUVuzivUvez;

/// <summary>A subscription with the user id it belongs to; made by Lua only.</summary>
public class VGIAPSubscriptionInfo : IAPSubscriptionInfo
{
    public string? userId;

    public VGIAPSubscriptionInfo(string? userId, IAPSubscriptionInfo subscription)
    {
        this.userId = userId;
        PayItem = subscription.PayItem;
        TransactionID = subscription.TransactionID;
        processed = subscription.processed;
        subOriginalPurchaseDate = subscription.subOriginalPurchaseDate;
        subPurchaseDate = subscription.subPurchaseDate;
        subExpirationDate = subscription.subExpirationDate;
        subIsTrialPeriod = subscription.subIsTrialPeriod;
    }
}
