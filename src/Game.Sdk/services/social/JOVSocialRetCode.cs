namespace JOV;

/// <summary>The share SDKs' outcome codes, as a share's error code carries them.</summary>
public enum JOVSocialRetCode
{
    Success = 0,
    NotSupported = 1,
    Failed = 2,
    Cancel = 3,
    AppNotInstalled = 4,
    Unknown = 5,
}
