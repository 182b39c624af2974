namespace JOV;

/// <summary>The analytics provider descriptors; the value names are the words of the provider lists that analytics calls take.</summary>
public enum GASDKEnum
{
    GoogleGASDKInfo = 0,
    UMengGASDKInfo = 1,
    GameGASDKInfo = 2,
    MarbeckGASDKInfo = 3,
    AdjustGASDKInfo = 4,
    FirebaseGASDKInfo = 5,
    ThinkingDataGASDKInfo = 6,
    TrackingIOGASDKInfo = 7,
}
