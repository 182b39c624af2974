/*
 * Supplies the fixed identity and platform data of the payment SDKs as small classes derived from
 * IAPSDKInfo. Constructing one passes its IAPSDKEnum value and an active flag of false to the base
 * constructor, then the constructor body sets AvailableType and AvailablePlatform. There are no
 * methods here, so the classes differ just in enum value, platform mask, attributes and, for two
 * of them, an extra public field. The enum value is what identifies a descriptor, so it must stay
 * the one that belongs to its class.
 */
namespace JOV;

// One descriptor per payment SDK. Only the desktop test store's (DummyIAPSDKInfo) has a native
// counterpart on the desktop; the vendor stores stay inactive there, so their purchases fail with
// no SDK to serve them.

public class DummyIAPSDKInfo : IAPSDKInfo
{
    /// <summary>
    /// The false goes to the base as its active argument, so creating a descriptor does not by
    /// itself ask for the SDK to be switched on; that has to come from elsewhere.
    /// </summary>
    public DummyIAPSDKInfo() : base(IAPSDKEnum.DummyIAPSDKInfo, false)
    {
        // The body runs after the base constructor, so these two assignments replace whatever the
        // base gave the members.
        AvailableType = 1;
        // The casts let two enum values be joined with a bitwise or into one int that names both
        // platforms. Assigning a single value, as HuaWeiIAPSDKInfo does, names that platform
        // alone.
        AvailablePlatform = (int)PlatformEnum.iOS | (int)PlatformEnum.Android;
    }
}

public class HuaWeiIAPSDKInfo : IAPSDKInfo
{
    public HuaWeiIAPSDKInfo() : base(IAPSDKEnum.HuaWeiIAPSDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.Android;
    }
}

/// <summary>
/// The mark is metadata for code that looks for it: the class still compiles and can be
/// constructed, and using it gives no warning, because .NET's own Obsolete attribute is sealed and
/// this one cannot derive from it.
/// </summary>
[JOVObsoleteSDK]
public class YiJieIAPSDKInfo : IAPSDKInfo
{
    public YiJieIAPSDKInfo() : base(IAPSDKEnum.YiJieIAPSDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.Android;
    }
}

/// <summary>
/// Shares its type and mask with Engine2017IAPSDKInfo, so the enum value is what keeps the two
/// apart.
/// </summary>
[JOVObsoleteSDK]
public class EngineIAPSDKInfo : IAPSDKInfo
{
    public EngineIAPSDKInfo() : base(IAPSDKEnum.EngineIAPSDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.iOS | (int)PlatformEnum.Android;
    }
}

[JOVObsoleteSDK]
public class JinLiIAPSDKInfo : IAPSDKInfo
{
    public JinLiIAPSDKInfo() : base(IAPSDKEnum.JinLiIAPSDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.Android;
    }
}

/// <summary>
/// The application class name is a plain string that the C# compiler cannot check, so a rename on
/// the Android side has to be repeated here by hand.
/// </summary>
[JOVObsoleteSDK, JOVAndroidSDK("com.jov.oppo.OppoApplication", false)]
public class OppoIAPSDKInfo : IAPSDKInfo
{
    public OppoIAPSDKInfo() : base(IAPSDKEnum.OppoIAPSDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.Android;
    }
}

[JOVObsoleteSDK]
public class VivoIAPSDKInfo : IAPSDKInfo
{
    public VivoIAPSDKInfo() : base(IAPSDKEnum.VivoIAPSDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.Android;
    }
}

public class MeiZuIAPSDKInfo : IAPSDKInfo
{
    public MeiZuIAPSDKInfo() : base(IAPSDKEnum.MeiZuIAPSDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.Android;
    }
}

/// <summary>
/// The picture path stands twice below, as the attribute's argument and as the field's initial
/// value; changing one does not change the other.
/// </summary>
public class UCIAPSDKInfo : IAPSDKInfo
{
    /// <summary>The pay picture the channel SDK shows, a file of the native project.</summary>
    [JOVIODescription("UC/assets/UCPaySDK/pay.png")]
    public string? PayImage = "UC/assets/UCPaySDK/pay.png";

    /// <summary>
    /// PayImage already holds its default when the base constructor runs, because C# runs field
    /// initializers before the base call.
    /// </summary>
    public UCIAPSDKInfo() : base(IAPSDKEnum.UCIAPSDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.Android;
    }
}

public class WDJIAPSDKInfo : IAPSDKInfo
{
    public WDJIAPSDKInfo() : base(IAPSDKEnum.WDJIAPSDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.Android;
    }
}

public class MidasIAPSDKInfo : IAPSDKInfo
{
    /// <summary>The SDK's test environment.</summary>
    [SDKInfoField] public bool TestMode;

    /// <summary>
    /// TestMode is not set here, so it stays false unless the base constructor or later code fills
    /// it in.
    /// </summary>
    public MidasIAPSDKInfo() : base(IAPSDKEnum.MidasIAPSDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.iOS | (int)PlatformEnum.Android;
    }
}

[JOVObsoleteSDK]
public class ZSYIAPSDKInfo : IAPSDKInfo
{
    public ZSYIAPSDKInfo() : base(IAPSDKEnum.ZSYIAPSDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.Android;
    }
}

public class YSDKIAPSDKInfo : IAPSDKInfo
{
    public YSDKIAPSDKInfo() : base(IAPSDKEnum.YSDKIAPSDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.Android;
    }
}

[JOVObsoleteSDK]
public class DangLeIAPSDKInfo : IAPSDKInfo
{
    public DangLeIAPSDKInfo() : base(IAPSDKEnum.DangLeIAPSDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.Android;
    }
}

public class AlipayIAPSDKInfo : IAPSDKInfo
{
    public AlipayIAPSDKInfo() : base(IAPSDKEnum.AlipayIAPSDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.iOS | (int)PlatformEnum.Android;
    }
}

[JOVObsoleteSDK]
public class Engine2017IAPSDKInfo : IAPSDKInfo
{
    public Engine2017IAPSDKInfo() : base(IAPSDKEnum.Engine2017IAPSDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.iOS | (int)PlatformEnum.Android;
    }
}

/// <summary>
/// Independent of OppoIAPSDKInfo: it has its own enum value and carries neither the obsolete mark
/// nor the application attribute, so code reading attributes can tell the two apart.
/// </summary>
public class OppoOLIAPSDKInfo : IAPSDKInfo
{
    public OppoOLIAPSDKInfo() : base(IAPSDKEnum.OppoOLIAPSDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.Android;
    }
}

public class XiaoMiIAPSDKInfo : IAPSDKInfo
{
    public XiaoMiIAPSDKInfo() : base(IAPSDKEnum.XiaoMiIAPSDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.Android;
    }
}

/// <summary>
/// A sibling of UCIAPSDKInfo, not a subclass, so it has no PayImage and nothing configured on one
/// reaches the other.
/// </summary>
public class UCOLIAPSDKInfo : IAPSDKInfo
{
    public UCOLIAPSDKInfo() : base(IAPSDKEnum.UCOLIAPSDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.Android;
    }
}

[JOVObsoleteSDK]
public class M4399IAPSDKInfo : IAPSDKInfo
{
    public M4399IAPSDKInfo() : base(IAPSDKEnum.M4399IAPSDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.Android;
    }
}

public class TaptapDLCIAPSDKInfo : IAPSDKInfo
{
    public TaptapDLCIAPSDKInfo() : base(IAPSDKEnum.TaptapDLCIAPSDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.Android;
    }
}

public class BilibiliIAPSDKInfo : IAPSDKInfo
{
    public BilibiliIAPSDKInfo() : base(IAPSDKEnum.BilibiliIAPSDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.Android;
    }
}

/// <summary>
/// Neither this class nor MeiZuIAPSDKInfo is marked obsolete, whereas in the Vivo and M4399 pairs
/// the class without OL in its name is.
/// </summary>
public class MeiZuOLIAPSDKInfo : IAPSDKInfo
{
    public MeiZuOLIAPSDKInfo() : base(IAPSDKEnum.MeiZuOLIAPSDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.Android;
    }
}

public class VivoOLIAPSDKInfo : IAPSDKInfo
{
    public VivoOLIAPSDKInfo() : base(IAPSDKEnum.VivoOLIAPSDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.Android;
    }
}

public class M4399OLIAPSDKInfo : IAPSDKInfo
{
    public M4399OLIAPSDKInfo() : base(IAPSDKEnum.M4399OLIAPSDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.Android;
    }
}

public class WXPayIAPSDKInfo : IAPSDKInfo
{
    public WXPayIAPSDKInfo() : base(IAPSDKEnum.WXPayIAPSDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.iOS | (int)PlatformEnum.Android;
    }
}

public class ToutiaoIAPSDKInfo : IAPSDKInfo
{
    public ToutiaoIAPSDKInfo() : base(IAPSDKEnum.ToutiaoIAPSDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.Android;
    }
}

[JOVObsoleteSDK]
public class GuoPanIAPSDKInfo : IAPSDKInfo
{
    public GuoPanIAPSDKInfo() : base(IAPSDKEnum.GuoPanIAPSDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.Android;
    }
}

public class WeGameIAPSDKInfo : IAPSDKInfo
{
    public WeGameIAPSDKInfo() : base(IAPSDKEnum.WeGameIAPSDKInfo, false)
    {
        AvailableType = 1;
        // Names neither phone platform, unlike the descriptors above.
        AvailablePlatform = (int)PlatformEnum.Windows;
    }
}

public class SteamIAPSDKInfo : IAPSDKInfo
{
    public SteamIAPSDKInfo() : base(IAPSDKEnum.SteamIAPSDKInfo, false)
    {
        AvailableType = 1;
        // Joined the same way as the phone pairs; this is the one mask here that includes MacOSX.
        AvailablePlatform = (int)PlatformEnum.Windows | (int)PlatformEnum.MacOSX;
    }
}

public class GoogleIAPSDKInfo : IAPSDKInfo
{
    public GoogleIAPSDKInfo() : base(IAPSDKEnum.GoogleIAPSDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.Android;
    }
}

public class StoreKitIAPSDKInfo : IAPSDKInfo
{
    public StoreKitIAPSDKInfo() : base(IAPSDKEnum.StoreKitIAPSDKInfo, false)
    {
        AvailableType = 1;
        // The one mask here that names iOS without Android.
        AvailablePlatform = (int)PlatformEnum.iOS;
    }
}

public class RocketCNPayIAPSDKInfo : IAPSDKInfo
{
    public RocketCNPayIAPSDKInfo() : base(IAPSDKEnum.RocketCNPayIAPSDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.Android;
    }
}

/// <summary>
/// A new descriptor follows this same shape: its own enum value, false for active, then type and
/// platform. Leaving out the platform assignment would keep the base's value in force.
/// </summary>
public class KwaiIAPSDKInfo : IAPSDKInfo
{
    public KwaiIAPSDKInfo() : base(IAPSDKEnum.KwaiIAPSDKInfo, false)
    {
        AvailableType = 1;
        AvailablePlatform = (int)PlatformEnum.Android;
    }
}
