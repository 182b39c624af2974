namespace JOV;

/// <summary>Descriptor base of the supplementary SDKs.</summary>
public class SupplementarySDKInfo : BaseSDKInfo<SupplementarySDKEnum>
{
    public SupplementarySDKInfo(SupplementarySDKEnum sdkenum, bool active) : base(sdkenum, active)
    {
    }
}

/// <summary>Module descriptor of the supplementary device features.</summary>
public static class JOVModuleSupplementary
{
    public static string ModuleName = "Supplementary";
    public static string Version = "0.22.5";
}
