/*
 * Runs the SDK's attribution code in a simulated phone whose vendor services point at a test
 * DevServer, and compares what the game receives with the server's records. A test builds an
 * AttributionWorld, starts a request and pumps frames until the callback or the static tracking
 * data has arrived. The class fixture shares one server between the tests, so a changed record
 * stays until it is put back.
 */
using System.Text.Json.Nodes;
using DevServer;
using DevServer.Services;
using Game.Sdk.Tests.login;
using JOV;
using JOV.API;
using Platform.Engine;
using Platform.Native;

namespace Game.Sdk.Tests.analytics;

/// <summary>A desktop phone whose vendor SDKs ask the test DevServer for their attribution records.</summary>
sealed class AttributionWorld : AppRunWorld
{
    public AttributionWorld(DevServerHost server, DevicePlatform platform)
        : base("attribution-test-", null, platform, new DesktopNativeOptions { VendorServicesUrl = server.BaseUrl, VendorServicesCertificate = server.CertificateSha256 })
    {
        // The values are discarded: the getters are read only for their effect, and one frame then
        // runs before a test uses the SDK.
        _ = JOVApp.instance;
        _ = APIDispatcher.instance;
        Frame();
    }
}

/// <summary>Install and search-ads attribution reach the SDK from the records the DevServer holds.</summary>
[Collection("SdkStatics")]
public sealed class InstallAttributionTests : IClassFixture<AccountServerFixture>
{
    readonly AccountServerFixture _dev;

    public InstallAttributionTests(AccountServerFixture dev) => _dev = dev;

    [Fact]
    public void Once_the_store_listens_the_desktop_reports_each_attribution_record_the_server_holds()
    {
        VendorRecordsService.Put(_dev.Server, VendorRecordsService.KIND_ATTRIBUTION, "Adjust", new JsonObject { ["campaign"] = "spring", ["clicks"] = 3 });
        using var w = new AttributionWorld(_dev.Server, DevicePlatform.Android);
        JOVAdTracking.ResetForTests();
        try
        {
            Assert.Empty(JOVAdTracking.TrackingData);
            JOVAdTracking.Init();
            // Waits for two entries: the Adjust record put above and a DesktopAttribution one that
            // the test did not put. The number 3 arrives as the text "3".
            w.PumpUntil(() => JOVAdTracking.TrackingData.Count == 2);
            var data = JOVAdTracking.TrackingData;
            Assert.Equal("spring", data["Adjust"]["campaign"]);
            Assert.Equal("3", data["Adjust"]["clicks"]);
            Assert.Equal("desktop-launch", data["DesktopAttribution"]["campaign"]);
        }
        finally
        {
            ProcessStatics.ResetAll();
        }
    }

    [Fact]
    public void Search_ads_attribution_is_the_servers_record_and_fails_without_one()
    {
        using var w = new AttributionWorld(_dev.Server, DevicePlatform.IPhone);
        JOVSupply.Init(null);
        APIResult<Dictionary<string, object?>>? got = null;
        JOVSupply.JOVAppleAdsAttribution.GetAppleAdsAttribution(r => got = r);
        w.PumpUntil(() => got != null);
        Assert.True(got!.success, got.error?.ToString());
        Assert.Equal("Download", got.data!["conversionType"]?.ToString());
        Assert.Equal("True", got.data["attribution"]?.ToString());

        // A null record leaves the request nothing to return, so it ends in -10009. The finally
        // block puts back the two values checked above.
        VendorRecordsService.Put(_dev.Server, VendorRecordsService.KIND_SEARCH_ADS, "default", null);
        try
        {
            // Without this reset the old result would end the wait at once.
            got = null;
            JOVSupply.JOVAppleAdsAttribution.GetAppleAdsAttribution(r => got = r);
            w.PumpUntil(() => got != null);
            Assert.Equal((false, -10009L), (got!.success, got.error!.code));
        }
        finally
        {
            VendorRecordsService.Put(_dev.Server, VendorRecordsService.KIND_SEARCH_ADS, "default", new JsonObject { ["attribution"] = true, ["conversionType"] = "Download" });
        }
    }
}
