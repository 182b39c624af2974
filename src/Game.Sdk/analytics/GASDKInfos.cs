namespace JOV;

/// <summary>Descriptor of one analytics SDK: its configured record and the adapter it creates.</summary>
public class GASDKInfo : BaseSDKInfo<GASDKEnum>
{
    public GASDKInfo(GASDKEnum sdk, bool active) : base(sdk, active)
    {
        AvailablePlatform = (int)PlatformEnum.iOS | (int)PlatformEnum.Android;
    }

    /// <summary>The adapter of this SDK, or null when this build has none (the SDK stays inactive).</summary>
    public virtual AnalyticsProvider? CreateProvider() => null;
}

/// <summary>The publisher's own analytics: the durable event log with its compressed upload.</summary>
public class MarbeckGASDKInfo : GASDKInfo
{
    /// <summary>Seconds between uploads of the event log.</summary>
    [SDKInfoField] public int UploadIntervalSeconds = 30;

    /// <summary>Unsent bytes kept at most before the oldest are dropped.</summary>
    [SDKInfoField] public long MaxBacklogBytes = 32L << 20;

    public MarbeckGASDKInfo() : base(GASDKEnum.MarbeckGASDKInfo, true) { }

    public override AnalyticsProvider? CreateProvider() => new MarbeckAnalyticsProvider(this);
}

/// <summary>The ThinkingData SDK, reached through its native protocol.</summary>
public class ThinkingDataGASDKInfo : GASDKInfo
{
    [SDKInfoField] public string? AppId;
    [SDKInfoField] public string? ServerUrl;

    public ThinkingDataGASDKInfo() : base(GASDKEnum.ThinkingDataGASDKInfo, true) { }

    public override AnalyticsProvider? CreateProvider() => new ThinkingDataAnalyticsProvider(this);
}

/// <summary>The TrackingIO attribution SDK, reached through its native protocol; it reads the currency table to report payments in CNY.</summary>
public class TrackingIOGASDKInfo : GASDKInfo
{
    [SDKInfoField] public string? AppKey;
    [SDKInfoField] public string? Channel;

    public TrackingIOGASDKInfo() : base(GASDKEnum.TrackingIOGASDKInfo, false) { }

    public override AnalyticsProvider? CreateProvider() => new TrackingIOAnalyticsProvider(this);
}

/// <summary>Vendor SDKs that this build does not carry: listed so that configurations name them, never started.</summary>
public class DummyGASDKInfo() : GASDKInfo(GASDKEnum.DummyGASDKInfo, false);

public class GoogleGASDKInfo() : GASDKInfo(GASDKEnum.GoogleGASDKInfo, false);

public class UMengGASDKInfo() : GASDKInfo(GASDKEnum.UMengGASDKInfo, false);

public class GameGASDKInfo() : GASDKInfo(GASDKEnum.GameGASDKInfo, false);

public class AdjustGASDKInfo() : GASDKInfo(GASDKEnum.AdjustGASDKInfo, false);

public class FirebaseGASDKInfo : GASDKInfo
{
    /// <summary>The services file of the native project.</summary>
    [JOVIODescription("Firebase/google-services.json")]
    public string? googleServicesJsonFile = "Firebase/google-services.json";

    public FirebaseGASDKInfo() : base(GASDKEnum.FirebaseGASDKInfo, false) { }
}

[JOVObsoleteSDK]
public class FacebookGASDKInfo() : GASDKInfo(GASDKEnum.FacebookGASDKInfo, false);

[JOVObsoleteSDK]
public class ToutiaoGASDKInfo() : GASDKInfo(GASDKEnum.ToutiaoGASDKInfo, false);

public class QuellisGASDKInfo() : GASDKInfo(GASDKEnum.QuellisGASDKInfo, false);

public class CorvaneGASDKInfo() : GASDKInfo(GASDKEnum.CorvaneGASDKInfo, false);

public class AmbrelGASDKInfo() : GASDKInfo(GASDKEnum.AmbrelGASDKInfo, false);

public class TesselGASDKInfo() : GASDKInfo(GASDKEnum.TesselGASDKInfo, false);

public class OstrinGASDKInfo() : GASDKInfo(GASDKEnum.OstrinGASDKInfo, false);

public class PyxlaGASDKInfo() : GASDKInfo(GASDKEnum.PyxlaGASDKInfo, false);

public class ZubergGASDKInfo() : GASDKInfo(GASDKEnum.ZubergGASDKInfo, false);

public class LumioGASDKInfo() : GASDKInfo(GASDKEnum.LumioGASDKInfo, false);

/// <summary>The attribution SDK in the supplementary module's list, carried by the analytics module.</summary>
public class AdjustSupplementarySDKInfo : SupplementarySDKInfo
{
    public AdjustSupplementarySDKInfo() : base(SupplementarySDKEnum.AdjustSupplementarySDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)(PlatformEnum.iOS | PlatformEnum.Android);
    }
}
