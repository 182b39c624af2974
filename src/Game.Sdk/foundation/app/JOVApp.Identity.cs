using System.Reflection;
using System.Text;
using System.Text.RegularExpressions;
using JOV.Core;

namespace JOV;

public partial class JOVApp
{
    /// <summary>The device record sent with device reports.</summary>
    public class DeviceAdditionalInfo
    {
        public string? idfa;
        public string? idfv;
        public string? google_adid;
        public string? android_id;
        public string? devicemodule;
        public string? operatingSystem;
    }

    public delegate void JOVAppTrackingIDChanged(string trackingId);

    // Identity, fixed once by start-up.
    internal static string? s_appId;
    internal static string? s_appSig;
    internal static string? s_gameChannel;
    private static bool s_isIOSSandbox;
    private static DeviceAdditionalInfo? s_deviceAdditionInfo;
    // Generated at build time: a regex compiled at run time costs the class's first use (at start-up) several milliseconds.
    [GeneratedRegex(@"^\W*(OpenGL ES)\s+([\d.]+)\s+")]
    private static partial Regex GlesVersion();

    public const string KEY_APPID = "jov.app.appid";
    public const string KEY_APPSIG = "jov.app.appsig";
    public const string KEY_NATIVE_REFERRAL_ID = "jov.native.data.referral_id";
    public const string KEY_NATIVE_REFERRAL_CODE = "jov.native.data.referral_code";
    public const string KEY_NATIVE_PRIVACY_GRANTED = "privacy.granted";
    public const string KEY_REFER = "refer";
    public const string KEY_REFER_USER = "refer-user";
    public const string KEY_REFER_CODE = "refer-code";
    public const string KEY_REFER_APP = "refer-app";

    private static string s_httpSsid = Helper.GenGUIDBase64();
    internal static string? s_jovUDID;
    private static string? s_IDFV;
    private static string? s_IDFA;
    private static Dictionary<string, string>? s_moduleVersions;
    private static Func<string?>? Delegate_PromotionGetReferCode;
    private static volatile string? s_abTestingName;
    private static volatile string? s_adPlatform;

    /// <summary>Fixes the identity and the engine's device identifier; called once by start-up.</summary>
    internal static void SetIdentity(string? appId, string? appSig, string? gameChannel, string? udid)
    {
        s_appId = appId;
        s_appSig = appSig;
        s_gameChannel = gameChannel;
        s_jovUDID = udid;
    }

    public static string? AppId => s_appId;

    public static string? AppSig => s_appSig;

    public static string? GameChannel => s_gameChannel;

    public static bool isIOSSandbox
    {
        get => s_isIOSSandbox;
        set => s_isIOSSandbox = value;
    }

    public static string DeviceID => JOV.DeviceID.GetDeviceID();

    public static string TrackingId => TrackingID.GetTrackingID();

    /// <summary>The tracking id for a new account's registration: the stored one with guest tracking, else a fresh unsaved one.</summary>
    public static string TrackingIdAccountReg =>
        s_initOptions?.TrackingGuestEvent == true ? TrackingId : BasisHelper.GUID();

    public static string? UDID => s_jovUDID;

    public static string IDFA
    {
        get
        {
            if (string.IsNullOrEmpty(s_IDFA))
            {
                JOVFramework.Log("IDFA is null, Refresh msg will send");
                s_IDFA = SdkEngine.IsIOS ? FoundationNative.Current.IOS_GetIDFA() : "";
            }
            return s_IDFA;
        }
    }

    public static string IDFV
    {
        get
        {
            if (string.IsNullOrEmpty(s_IDFV))
            {
                JOVFramework.Log("IDFV is null, Refresh msg will send");
                s_IDFV = SdkEngine.IsIOS ? FoundationNative.Current.IOS_GetIDFV() : "";
            }
            return s_IDFV;
        }
    }

    public static DeviceAdditionalInfo? deviceAdditionInfo
    {
        get => s_deviceAdditionInfo;
        set => s_deviceAdditionInfo = value;
    }

    /// <summary>Builds a new device record as start-up does and keeps it.</summary>
    public static DeviceAdditionalInfo RefreshAddictionalInfo()
    {
        var info = new DeviceAdditionalInfo
        {
            idfa = IDFA,
            idfv = IDFV,
            google_adid = "",
            android_id = SdkEngine.IsAndroid ? FoundationNative.Current.GetAndroidID() : null,
            devicemodule = SdkEngine.Device.Model,
            operatingSystem = SdkEngine.Device.OperatingSystem,
        };
        s_deviceAdditionInfo = info;
        JOVFramework.Log("RefreshAddictionalInfo" + JsonHelper.jsonEncode(info));
        return info;
    }

    /// <summary>Graphics facts for the first-launch event.</summary>
    public static Dictionary<string, object?> GatherDeviceGFXInfo()
    {
        var device = SdkEngine.Device;
        var table = new Dictionary<string, object?>
        {
            ["d_mem"] = (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024)),
            ["d_model"] = device.Model,
            ["g_device"] = SdkEngine.GraphicsDeviceName,
            ["g_vender"] = SdkEngine.GraphicsDeviceVendor,
            ["g_ver"] = SdkEngine.GraphicsDeviceVersion.Trim(),
        };
        var ver = (string)table["g_ver"]!;
        if (ver.StartsWith("OpenGL ES", StringComparison.Ordinal))
        {
            try
            {
                var m = GlesVersion().Match(ver);
                if (m.Success) table["g_gles"] = m.Groups[2].Value;
            }
            catch (RegexMatchTimeoutException)
            {
                // A match error leaves "g_gles" out.
            }
        }
        table["g_sm"] = SdkEngine.GraphicsShaderLevel;
        table["g_mem"] = SdkEngine.GraphicsMemorySize;
        return table;
    }

    /// <summary>SDK module name to version, from every "JOV.JOVModule*" descriptor class; built once.</summary>
    public static Dictionary<string, string> GetLoadedModules()
    {
        var mods = s_moduleVersions;
        if (mods != null) return mods;
        mods = new Dictionary<string, string>();
        foreach (var t in ReflectionHelper.AssemblyEngine.GetTypes())
        {
            if (t.FullName == null || !t.FullName.StartsWith("JOV.JOVModule", StringComparison.Ordinal)) continue;
            var v = ReflectionHelper.GetFieldValue(t, "Version", BindingFlags.Static | BindingFlags.Public, null);
            mods[t.Name] = v?.ToString() ?? "";
        }
        var sb = new StringBuilder();
        foreach (var kv in mods) sb.Append(kv.Key).Append('-').Append(kv.Value).Append('\n');
        SdkEngine.Log(sb.ToString());
        s_moduleVersions = mods;
        return mods;
    }

    public static string HTTP_SSID
    {
        get => s_httpSsid;
        set => s_httpSsid = value;
    }

    /// <summary>Stores a new HTTP session id (22 characters) and returns it.</summary>
    public static string ResetSSID()
    {
        s_httpSsid = Helper.GenGUIDBase64();
        return s_httpSsid;
    }

    public static string? ABTestingName
    {
        get => s_abTestingName;
        set => s_abTestingName = value;
    }

    public static string? ADPlatform
    {
        get => s_adPlatform;
        set => s_adPlatform = value;
    }

    public static void PromotionRegisterDelegate(Func<string?>? func) => Delegate_PromotionGetReferCode = func;

    public static string? PromotionGetReferCode() => Delegate_PromotionGetReferCode?.Invoke();

    public static void SetPrivacyGranted(bool val) => FoundationNative.Current.SharedPrefSetBool(KEY_NATIVE_PRIVACY_GRANTED, val);

    public static bool GetPrivacyGranted() => FoundationNative.Current.SharedPrefGetBool(KEY_NATIVE_PRIVACY_GRANTED);

    public static bool GetSDKDebug() => FoundationNative.Current.GetSDKDebugValue();
}
