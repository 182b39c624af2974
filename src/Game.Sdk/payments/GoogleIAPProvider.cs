namespace JOV;

/// <summary>The Google payment provider's hooks. The vendor store is inactive on the desktop, so nothing raises them there.</summary>
public static class GoogleIAPProvider
{
    /// <summary>Called with the order id when a promo-code purchase not yet in the account's history verifies.</summary>
    public static Action<string>? OnGoogleIABRedeemResult;
}
