namespace JOV;

/// <summary>Descriptor of one ad SDK: its configured record and, once asked, its adapter.</summary>
public class AdSDKInfo : BaseSDKInfo<AdSDKEnum>
{
    AdProvider? _provider;

    public AdSDKInfo(AdSDKEnum sdk, bool active) : base(sdk, active)
    {
        AvailablePlatform = (int)PlatformEnum.iOS | (int)PlatformEnum.Android;
    }

    /// <summary>The adapter of this SDK (made on first use), or null when this build has none.</summary>
    public virtual AdProvider? GetProvider() => _provider ??= CreateProvider();

    protected virtual AdProvider? CreateProvider() => null;
}

/// <summary>Placeholder entry; no adapter.</summary>
public class DummyAdSDKInfo() : AdSDKInfo(AdSDKEnum.DummyAdSDKInfo, false);

/// <summary>Networks of the phones that this build carries no adapter for: listed so that configurations name them.</summary>
[JOVObsoleteSDK]
public class ChanceAdSDKInfo() : AdSDKInfo(AdSDKEnum.ChanceAdSDKInfo, false);

[JOVObsoleteSDK]
public class WZAdSDKInfo() : AdSDKInfo(AdSDKEnum.WZAdSDKInfo, false);

[JOVObsoleteSDK]
public class YoMobAdSDKInfo() : AdSDKInfo(AdSDKEnum.YoMobAdSDKInfo, false);

[JOVObsoleteSDK]
public class MobvistaAdSDKInfo() : AdSDKInfo(AdSDKEnum.MobvistaAdSDKInfo, false);

public class NGAdSDKInfo : AdSDKInfo
{
    /// <summary>The channel's game configuration, a file of the native project.</summary>
    [JOVIODescription("NGAd/assets/UCGameConfig.ini")]
    public string? ChannelInfo = "NGAd/assets/UCGameConfig.ini";

    public NGAdSDKInfo() : base(AdSDKEnum.NGAdSDKInfo, false) { }
}

public class QuellonAdSDKInfo() : AdSDKInfo(AdSDKEnum.QuellonAdSDKInfo, false);

public class VarnixAdSDKInfo() : AdSDKInfo(AdSDKEnum.VarnixAdSDKInfo, false);

public class TobrinAdSDKInfo() : AdSDKInfo(AdSDKEnum.TobrinAdSDKInfo, false);

public class ZephraAdSDKInfo() : AdSDKInfo(AdSDKEnum.ZephraAdSDKInfo, false);

public class KorvixAdSDKInfo() : AdSDKInfo(AdSDKEnum.KorvixAdSDKInfo, false);

public class LumenoAdSDKInfo() : AdSDKInfo(AdSDKEnum.LumenoAdSDKInfo, false);

public class PindleAdSDKInfo() : AdSDKInfo(AdSDKEnum.PindleAdSDKInfo, false);

public class SkarbAdSDKInfo() : AdSDKInfo(AdSDKEnum.SkarbAdSDKInfo, false);

public class WendleAdSDKInfo() : AdSDKInfo(AdSDKEnum.WendleAdSDKInfo, false);

public class FaloraAdSDKInfo() : AdSDKInfo(AdSDKEnum.FaloraAdSDKInfo, false);

public class GrivaAdSDKInfo() : AdSDKInfo(AdSDKEnum.GrivaAdSDKInfo, false);

public class HolmarAdSDKInfo() : AdSDKInfo(AdSDKEnum.HolmarAdSDKInfo, false);

public class JestraAdSDKInfo() : AdSDKInfo(AdSDKEnum.JestraAdSDKInfo, false);

public class NuvelAdSDKInfo() : AdSDKInfo(AdSDKEnum.NuvelAdSDKInfo, false);

public class OrrinAdSDKInfo() : AdSDKInfo(AdSDKEnum.OrrinAdSDKInfo, false);

public class RestaAdSDKInfo() : AdSDKInfo(AdSDKEnum.RestaAdSDKInfo, false);

public class UlvenAdSDKInfo() : AdSDKInfo(AdSDKEnum.UlvenAdSDKInfo, false);

/// <summary>The ad aggregator SDK of the phones; it has no desktop adapter (its tags and placements still travel to its protocol).</summary>
public class TradPlusAdSDKInfo() : AdSDKInfo(AdSDKEnum.TradPlusAdSDKInfo, false);

/// <summary>The desktop test ad network "DesktopTestAds".</summary>
public class DesktopTestAdSDKInfo : AdSDKInfo
{
    public DesktopTestAdSDKInfo() : base(AdSDKEnum.DesktopTestAdSDKInfo, true) { }

    protected override AdProvider? CreateProvider() => new DesktopTestAdProvider(this, "DesktopTestAds");
}

/// <summary>A second network of the desktop test ad network, "DesktopTestAdsB", so that tiers and weights can be seen at work.</summary>
public class DesktopTestBAdSDKInfo : AdSDKInfo
{
    public DesktopTestBAdSDKInfo() : base(AdSDKEnum.DesktopTestBAdSDKInfo, true) { }

    protected override AdProvider? CreateProvider() => new DesktopTestAdProvider(this, "DesktopTestAdsB");
}

/// <summary>The advertising id of the supplementary module's list, carried by the ad module.</summary>
public class FacebookAdvertisingSupplementarySDKInfo : SupplementarySDKInfo
{
    public FacebookAdvertisingSupplementarySDKInfo() : base(SupplementarySDKEnum.FacebookAdvertisingSupplementarySDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)(PlatformEnum.iOS | PlatformEnum.Android);
    }
}

/// <summary>The retired offer-wall network of the supplementary module's list.</summary>
[JOVObsoleteSDK]
public class TapjoySupplementarySDKInfo : SupplementarySDKInfo
{
    public TapjoySupplementarySDKInfo() : base(SupplementarySDKEnum.TapjoySupplementarySDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)(PlatformEnum.iOS | PlatformEnum.Android);
    }
}
