namespace JOV;

/// <summary>Platforms, used as bit flags in provider descriptors.</summary>
[Flags]
public enum PlatformEnum
{
    Invalid = 0,
    iOS = 1,
    Android = 2,
    Windows = 4,
    MacOSX = 8,
}

/// <summary>Server regions.</summary>
public enum RegionEnum
{
    Global = 0,
    China = 1,
}

/// <summary>Outcome of a user-facing step.</summary>
public enum ResultEnum
{
    Ok = 0,
    Failed = 1,
    Cancel = 2,
}

/// <summary>Categories of native protocols.</summary>
public enum ProtocolCategory
{
    Default = -1,
    Login = 0,
    IAP = 1,
    AD = 2,
    GA = 3,
    Social = 4,
    Notify = 5,
    Supply = 6,
    SMS = 7,
}

/// <summary>Network reachability as the native layer reports it.</summary>
public enum JOVNetworkStatus
{
    Unknown = -1,
    NotReachable = 0,
    CarrierNetwork = 1,
    LocalAreaNetwork = 2,
}
