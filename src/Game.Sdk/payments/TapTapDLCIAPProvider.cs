using JOV.API;

namespace JOV;

/// <summary>The TapTap paid-content bridge's ownership query.</summary>
public static class TapTapDLCIAPProvider
{
    /// <summary>Asks the SDK whether the player owns the sku; the callback gets the reply's "ret" text (null without the SDK).</summary>
    public static void QueryPurchaseBySKU(string? sku, Action<string?>? callback)
    {
        var protocol = IAPManager.instance.GetSDKProtocol(IAPSDKEnum.TaptapDLCIAPSDKInfo);
        string? ret = null;
        if (protocol != null)
        {
            var reply = APIDispatcher.instance.call(APIMessage.Create(protocol, "QueryPurchaseBySKU").property("sku", sku));
            ret = reply?.getProperty<string>("ret");
        }
        callback?.Invoke(ret);
    }
}
