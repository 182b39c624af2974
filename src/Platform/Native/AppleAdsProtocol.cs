namespace Platform.Native;

/// <summary>Apple's search-ads attribution ("com.jov.apple.iad"): the desktop has no source of it, so every request fails.</summary>
public sealed class AppleAdsProtocol : SupplyProtocol
{
    public const string NAME = "com.jov.apple.iad";

    public AppleAdsProtocol() : base(NAME, "AppleADsSupplementarySDKInfo")
    {
    }

    protected override void Send(DesktopNativeLayer layer, NativeMessage msg)
    {
        if (msg.Method == "AppleADs_GetAttribution")
            layer.PostSupply("AppleADs_GetAttributionResult", msg.Id, m => m.Set("result", Fail(-10009, "no search-ads attribution on this device")));
    }
}
