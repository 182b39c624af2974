using JOV.API;
using JOV.Core;

namespace JOV.SDK;

/// <summary>The ad aggregator SDK's own messages: custom tags and placement queries, one-way on its protocol.</summary>
public sealed class JOVTradPlusAd
{
    public const string PROTOCOL = "com.jov.tradplus";

    public static JOVTradPlusAd instance { get; } = new();

    public void SetCustomTags(Dictionary<string, string>? customTags)
    {
        if (customTags == null)
        {
            SdkEngine.Log("[JOVTradPlusAd] SetCustomTags: no tags");
            return;
        }
        APIDispatcher.instance.send(APIMessage.Create(PROTOCOL, "SetCustomTags").property("customTags", customTags));
    }

    public void ReportQueryAd(string? placement) =>
        APIDispatcher.instance.send(APIMessage.Create(PROTOCOL, "ReportQueryAd").property("placement", placement));
}
