namespace JOV;

/// <summary>
/// The ad SDK descriptors; the value names equal the descriptor class names. Values 0 to 23 are the networks of the
/// phones; the two desktop test networks come after them.
/// </summary>
public enum AdSDKEnum
{
    DummyAdSDKInfo = 0,
    ChanceAdSDKInfo = 1,
    WZAdSDKInfo = 2,
    YoMobAdSDKInfo = 3,
    MobvistaAdSDKInfo = 4,
    NGAdSDKInfo = 5,
    QuellonAdSDKInfo = 6,
    VarnixAdSDKInfo = 7,
    TobrinAdSDKInfo = 8,
    ZephraAdSDKInfo = 9,
    KorvixAdSDKInfo = 10,
    LumenoAdSDKInfo = 11,
    PindleAdSDKInfo = 12,
    SkarbAdSDKInfo = 13,
    WendleAdSDKInfo = 14,
    FaloraAdSDKInfo = 15,
    GrivaAdSDKInfo = 16,
    HolmarAdSDKInfo = 17,
    JestraAdSDKInfo = 18,
    NuvelAdSDKInfo = 19,
    OrrinAdSDKInfo = 20,
    TradPlusAdSDKInfo = 21,
    RestaAdSDKInfo = 22,
    UlvenAdSDKInfo = 23,
    DesktopTestAdSDKInfo = 40,
    DesktopTestBAdSDKInfo = 41,
}
