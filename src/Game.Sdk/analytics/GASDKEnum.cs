namespace JOV;

/// <summary>The analytics provider descriptors; the value names are the words of the provider lists that analytics calls take.</summary>
public enum GASDKEnum
{
    DummyGASDKInfo = 0,
    GoogleGASDKInfo = 1,
    UMengGASDKInfo = 2,
    GameGASDKInfo = 3,
    MarbeckGASDKInfo = 4,
    AdjustGASDKInfo = 5,
    FirebaseGASDKInfo = 6,
    ThinkingDataGASDKInfo = 7,
    FacebookGASDKInfo = 8,
    ToutiaoGASDKInfo = 9,
    TrackingIOGASDKInfo = 10,
    QuellisGASDKInfo = 11,
    CorvaneGASDKInfo = 12,
    AmbrelGASDKInfo = 13,
    TesselGASDKInfo = 14,
    OstrinGASDKInfo = 15,
    PyxlaGASDKInfo = 16,
    ZubergGASDKInfo = 17,
    LumioGASDKInfo = 18,
}
