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
