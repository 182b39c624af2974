namespace JOV;

/// <summary>Descriptor base of every payment SDK; one subclass per SDK holds its configuration values.</summary>
public class IAPSDKInfo : BaseSDKInfo<IAPSDKEnum>
{
    public IAPSDKInfo(IAPSDKEnum sdk, bool active) : base(sdk, active)
    {
    }
}
