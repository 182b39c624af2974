namespace JOV;

/// <summary>The configured record of one install-attribution provider.</summary>
public class PromotionSDKInfo : BaseSDKInfo<PromotionSDKEnum>
{
    public PromotionSDKInfo(PromotionSDKEnum sdk, bool active) : base(sdk, active)
    {
    }

    public virtual void Init(Dictionary<string, object?>? data)
    {
    }

    /// <summary>Asks the provider for its install report, which it hands to <see cref="PromotionManager.reportInstallationInfo"/>.</summary>
    public virtual void getInstallInfo(Dictionary<string, object?>? data)
    {
    }
}

public class DummyPromotionSDKInfo : PromotionSDKInfo
{
    public DummyPromotionSDKInfo() : base(PromotionSDKEnum.DummyPromotionSDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = 3;
    }
}

/// <summary>The share-install SDK of the native layer ("com.jov.shareinstall").</summary>
[SDKBuildConfig("shareinstall_sdk"), JOViOSSDK("JOVShareInstall"), JOVAndroidSDK("com.jov.shareinstall.JOVShareInstall", true)]
public class ShareInstallPromotionSDKInfo : PromotionSDKInfo
{
    public string? AppKEY;
    public string? Scheme;
    public string? AssociatedDomain;

    public ShareInstallPromotionSDKInfo() : base(PromotionSDKEnum.ShareInstallPromotionSDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = 3;
    }

    public override void Init(Dictionary<string, object?>? data) => SDK.JOVShareInstall.instance.Init();

    /// <summary>Asks the native SDK; its answer is the one report of this request (no answer: no report).</summary>
    public override void getInstallInfo(Dictionary<string, object?>? data)
    {
        var sdk = SDK.JOVShareInstall.instance;
        sdk.Init();
        sdk.OnGetInstallInfo = text => PromotionManager.instance.reportInstallationInfo(text);
        sdk.GetInstallInfo();
    }
}
