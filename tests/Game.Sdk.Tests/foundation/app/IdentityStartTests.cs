/*
 * Checks how JOVApp settles the app id, signature and channel at start, when it passes on region
 * decisions, and how it builds the device report. For the identity, the packaged configuration is
 * written and loaded first, the overrides are stored next, and InitBasisInfo then combines them.
 * Missing values show up both as placeholders and as error lines, which a log capture collects.
 * JOVApp's static state is reset before and after each test.
 */
using JOV;
using Platform.Engine;

namespace Game.Sdk.Tests.foundation.app;

/// <summary>The identity step of the SDK start and the relay of region decisions.</summary>
[Collection("Resources")]
public sealed class IdentityStartTests : IDisposable
{
    readonly GameWorld _w = new();
    readonly LogCapture _log = new((kind, _) => kind == LogKind.Error);
    List<string> _errors => _log.Lines;

    public IdentityStartTests()
    {
        JOVApp.ResetInitForTests();
    }

    public void Dispose()
    {
        _log.Dispose();
        JOVApp.ResetInitForTests();
        _w.Dispose();
    }

    const string Config = "{\"AutoBuild\":{\"AppId\":\"cfg-id\",\"AppSecret\":\"cfg-sig\",\"GameChannel\":\"TapTap\"}}";

    /// <summary>
    /// The rows cover no source at all, empty overrides that leave the configuration in force,
    /// overrides that win over it, and a mix where only the signature is missing.
    /// </summary>
    [Theory]
    [InlineData(false, null, null, null, "JOV-NO-IDENTITY", "JOV-NO-IDENTITY", "default")]
    [InlineData(true, "", "", "", "cfg-id", "cfg-sig", "TapTap")]
    [InlineData(true, "o-id", "o-sig", "o-ch", "o-id", "o-sig", "o-ch")]
    [InlineData(false, "o-id", null, "o-ch", "o-id", "JOV-NO-IDENTITY", "o-ch")]
    public void Identity_comes_from_the_build_configuration_with_non_empty_overrides(bool packaged, string? id, string? sig, string? channel,
        string wantId, string wantSig, string wantChannel)
    {
        if (packaged) File.WriteAllText(Path.Combine(_w.World.Paths.PackagedContent, "CommonConfig.json"), Config);
        // The database is static, so what an earlier row loaded is dropped first. Refresh has to
        // come after the file is written, or it would not find it.
        JOVCommonConfigDatabaseRuntime.ResetForTests();
        JOVCommonConfigDatabaseRuntime.Refresh();
        JOVApp.StoreInitOptions(new JOVAppInitOptions { AppIdOverride = id, AppSigOverride = sig, GameChannelOverride = channel });

        JOVApp.InitBasisInfo();

        Assert.Equal((wantId, wantSig, wantChannel), (JOVApp.AppId, JOVApp.AppSig, JOVApp.GameChannel));
        // The list is built in the order id, secret, channel, and the comparison below depends on
        // that order. The first row expects all three lines, the fourth only the one for the
        // secret.
        var expectedErrors = new List<string>();
        if (wantId == JOVApp.PLACEHOLDER_IDENTITY) expectedErrors.Add("Load AppId Error");
        if (wantSig == JOVApp.PLACEHOLDER_IDENTITY) expectedErrors.Add("Load AppSecret Error");
        if (wantChannel == "default") expectedErrors.Add("Load GameChannel Failed");
        // Errors that do not begin with "Load " are left out, so unrelated ones do not break the
        // comparison.
        Assert.Equal(expectedErrors, _errors.Where(e => e.StartsWith("Load ", StringComparison.Ordinal)));
        ProcessStatics.ResetAll();
    }

    [Fact]
    public void Region_decisions_are_relayed_once_each_and_no_decision_never()
    {
        var seen = new List<DnsLocationDetector.ResultEnum>();
        JOVApp.OnNetworkLocationChanged += seen.Add;
        foreach (var r in new[] { DnsLocationDetector.ResultEnum.Global, DnsLocationDetector.ResultEnum.Faild, DnsLocationDetector.ResultEnum.China,
                     DnsLocationDetector.ResultEnum.China, DnsLocationDetector.ResultEnum.Faild, DnsLocationDetector.ResultEnum.Global })
            JOVApp.OnDnsLocationResult(r);
        // Of six results two are relayed: the opening Global raises nothing, both Faild results
        // are dropped, and the second China repeats the first. The Faild before the last Global
        // does not hold that change back.
        Assert.Equal(new[] { DnsLocationDetector.ResultEnum.China, DnsLocationDetector.ResultEnum.Global }, seen);
        Assert.Equal(DnsLocationDetector.ResultEnum.Global, JOVApp.LastDNSLocation);
    }

    [Theory]
    [InlineData("idfa-1", "aid", "idfa", "idfa-1")]
    [InlineData("", "aid", "imei", "aid")]
    [InlineData(null, null, null, null)]
    public void The_device_report_names_the_advertising_id_first(string? idfa, string? androidId, string? type, string? id)
    {
        // An empty idfa counts as missing, so the android id takes its place under the type
        // "imei". With neither id there is no report at all, not an empty one. The text is
        // compared whole, so the order of the keys matters too.
        var body = JOVApp.BuildDeviceReport(new JOVApp.DeviceAdditionalInfo { idfa = idfa, android_id = androidId });
        if (type == null)
        {
            Assert.Null(body);
            return;
        }
        Assert.Equal("{\"idtype\":\"" + type + "\",\"ids\":[\"" + id + "\"]}", body!.ToJsonString());
    }
}
