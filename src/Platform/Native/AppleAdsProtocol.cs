namespace Platform.Native;

/// <summary>
/// Apple's search-ads attribution ("com.jov.apple.iad"): the attribution record is the test record the vendor
/// test server holds for the app; without one the request fails with -10009, without the server with -10004.
/// </summary>
public sealed class AppleAdsProtocol : SupplyProtocol
{
    public const string NAME = "com.jov.apple.iad";

    public AppleAdsProtocol() : base(NAME, "AppleADsSupplementarySDKInfo")
    {
    }

    protected override void Send(DesktopNativeLayer layer, NativeMessage msg)
    {
        if (msg.Method != "AppleADs_GetAttribution") return;
        _ = Task.Run(async () =>
        {
            var (answer, status, error) = await layer.Vendor.GetAsync("searchads").ConfigureAwait(false);
            var result = answer?["attribution"] is { } record
                ? Ok(record.DeepClone())
                : Fail(status == 404 ? -10009 : -10004, error ?? "no search-ads attribution");
            layer.PostSupply("AppleADs_GetAttributionResult", msg.Id, m => m.Set("result", result));
        });
    }
}
