/*
 * Defines the identifiers and result codes shared by the login descriptors, the manager and the
 * providers. A LoginSDKEnum value ties the pieces together: a descriptor passes it to its base
 * constructor, a provider class names it in SDKProviderLogin, and LoginManager uses it to look the
 * descriptor up.
 */
namespace JOV;

/// <summary>The login SDKs; each value is named like its descriptor class, the SDK id on the bridge.</summary>
public enum LoginSDKEnum
{
    DummyLoginSDKInfo = 0,
    HuaWeiLoginSDKInfo = 1,
    DouYuLoginSDKInfo = 2,
    WeChatLoginSDKInfo = 3,
    YiJieLoginSDKInfo = 4,
    SMSLoginSDKInfo = 5,
    MsdkLoginSDKInfo = 6,
    DeviceLoginSDKInfo = 7,
    FacebookLoginSDKInfo = 8,
    YsdkLoginSDKInfo = 9,
    OppoOLLoginSDKInfo = 10,
    XiaoMiLoginSDKInfo = 11,
    UCOLLoginSDKInfo = 12,
    BilibiliLoginSDKInfo = 13,
    MeiZuOLLoginSDKInfo = 14,
    M4399OLLoginSDKInfo = 15,
    VivoOLLoginSDKInfo = 16,
    ToutiaoLoginSDKInfo = 17,
    GoogleLoginSDKInfo = 18,
    GuoPanLoginSDKInfo = 19,
    WeGameLoginSDKInfo = 20,
    SteamLoginSDKInfo = 21,
    AppleLoginSDKInfo = 22,
    UsernameLoginSDKInfo = 23,
    QQLoginSDKInfo = 24,
    TapTapLoginSDKInfo = 25,
    RocketCNLoginSDKInfo = 26,
    KwaiLoginSDKInfo = 27,
    /// <summary>
    /// The number 28 is skipped. This entry is distinct from UCOLLoginSDKInfo = 12, which has its
    /// own descriptor.
    /// </summary>
    UCLoginSDKInfo = 29,
}

public enum LoginDataVerifyResult
{
    /// <summary>
    /// The answer of the base VerifyLoginData, so a descriptor without an override never reports a
    /// match.
    /// </summary>
    NotMatch = 0,
    Success = 1,
    ReAuth = 2,
}

public enum LoginAgeBlockResult
{
    VerifiedAndAgePass = 0,
    VerifiedAndAgeBlock = 1,
    FailedAndResume = 2,
    FailedAndStop = 3,
    /// <summary>
    /// Reported by the base CheckAgeBlock. Being negative, it stays apart from the real outcomes,
    /// which start at 0.
    /// </summary>
    NotImpl = -1,
}

public enum LoginSDKOrientation
{
    Portrait = 0,
    Landscape = 1,
}

/// <summary>Declares which login SDK a provider class implements.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false, Inherited = false)]
public class SDKProviderLogin : Attribute
{
    /// <summary>
    /// The attribute is not inherited, so a class derived from a marked provider needs its own, and
    /// a class can carry just one.
    /// </summary>
    public LoginSDKEnum sdkEnum;

    public SDKProviderLogin(LoginSDKEnum sdkEnum)
    {
        this.sdkEnum = sdkEnum;
    }
}
