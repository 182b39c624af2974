namespace JOV;

/// <summary>The ad SDK descriptors; the value names equal the descriptor class names.</summary>
public enum AdSDKEnum
{
    DummyAdSDKInfo = 0,
    TradPlusAdSDKInfo = 21,
    DesktopTestAdSDKInfo = 40,
    DesktopTestBAdSDKInfo = 41,
}
