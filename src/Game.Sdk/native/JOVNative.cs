using System.Numerics;
using System.Runtime.CompilerServices;
using JOV.API;
using JOV.Core;

namespace JOV;

/// <summary>Insets of a rectangle in whole pixels.</summary>
public struct RectOffset
{
    public int left;
    public int right;
    public int top;
    public int bottom;

    public RectOffset(int left, int right, int top, int bottom)
    {
        this.left = left;
        this.right = right;
        this.top = top;
        this.bottom = bottom;
    }
}

/// <summary>
/// Device services of the native layer as plain calls: queries are synchronous calls with a fixed
/// default when nobody answers, commands are one-way sends, and the native layer's reports raise
/// the events below. Each operation uses the message set of the running platform.
/// </summary>
public static partial class JOVNative
{
    public const string PROTOCOL_IOS = "com.jov.native.ios";
    public const string PROTOCOL_ANDROID = "com.jov.native.android";

    public delegate void DelOnSystemTimeChange(bool type);
    public delegate void DelOnAndroidConfigurationChange();
    public delegate void DelOnNetworkStatusChange(JOVNetworkStatus status);
    public delegate void DelOnBatteryStatusChange(BatteryInfoOnBatteryChange? batteryInfo);
    public delegate void DelOnUIKitPanGesture(Vector2 delta);
    public delegate void DelOnScreenshot();

    // Field-like events subscribe and unsubscribe with a compare-and-exchange loop, so any thread may.
    public static event DelOnSystemTimeChange EventOnSystemTimeChange = delegate { };
    public static event DelOnAndroidConfigurationChange EventOnAndroidConfigurationChange = delegate { };
    public static event DelOnNetworkStatusChange EventOnNetworkStatusChange = delegate { };
    public static event DelOnBatteryStatusChange EventOnBatteryStatusChange = delegate { };
    public static event DelOnUIKitPanGesture EventOnUIKitPanGesture = delegate { };
    public static event DelOnScreenshot EventOnScreenshot = delegate { };
    public static event Action<string?> OnURLQuery = delegate { };

    /// <summary>The iOS native layer answered "NativeIsSupport" with supported = true (asked once per dispatcher).</summary>
    public static bool NativeSupportedIOS => Init(ios: true)?.Supported == true;

    /// <summary>The same for the Android native layer.</summary>
    public static bool NativeSupportedAndroid => Init(ios: false)?.Supported == true;

    public static readonly string[] apkChina =
    {
        "com.xunmeng.pinduoduo", "com.ss.android.ugc.aweme", "com.alibaba.android.rimet", "com.taobao.taobao",
        "com.smile.gifmaker", "com.eg.android.AlipayGphone", "com.tencent.mm", "com.jingdong.app.mall",
        "com.ss.android.article.news", "com.sankuai.meituan",
    };

    public static readonly string[] apkGlobal =
    {
        "com.google.android.youtube", "com.instagram.android", "com.snapchat.android", "com.facebook.orca",
        "com.netflix.mediaclient", "com.amazon.mShop.android.shopping", "com.paypal.android.p2pmobile",
        "com.whatsapp", "com.reddit.frontpage", "com.google.android.gm",
    };

    static readonly object s_initLock = new();

    /// <summary>What one dispatcher knows of its platform's native layer.</summary>
    sealed class PlatformState
    {
        public bool Supported;
    }

    // One state per dispatcher: each world (tests run several) has its own dispatcher and native layer.
    static readonly ConditionalWeakTable<APIDispatcher, PlatformState> s_iosStates = new();
    static readonly ConditionalWeakTable<APIDispatcher, PlatformState> s_androidStates = new();

    public static class LocaleCountry
    {
        public const string CN = "CN";
        public const string TW = "TW";
        public const string US = "US";
        public const string HK = "HK";
        public const string MO = "MO";
    }

    public static class LocaleLanguage
    {
        public const string zh = "zh";
        public const string en = "en";
    }

    static JOVNative()
    {
        EnsurePlatformInit();
    }

    // ---- platforms ----

    static bool IsIOS => SdkEngine.IsIOS;
    static bool IsAndroid => SdkEngine.IsAndroid;

    /// <summary>
    /// Registers the platform's receiver with the current dispatcher and asks its native layer once
    /// whether it is supported; null when the current world does not run that platform.
    /// </summary>
    static PlatformState? Init(bool ios)
    {
        var world = SdkEngine.CurrentWorld;
        if (world == null || (ios ? !world.Device.IsIPhone : !world.Device.IsAndroid)) return null;
        var d = APIDispatcher.instance;
        var table = ios ? s_iosStates : s_androidStates;
        if (table.TryGetValue(d, out var state)) return state;
        lock (s_initLock)
        {
            if (table.TryGetValue(d, out state)) return state;
            bool supported = false;
            if (ios)
            {
                d.registReceiver(JOVNativeIOS.instance, PROTOCOL_IOS);
                JOVNativeIOSProtocol<JOVNativeIOS>.Parse_NativeIsSupport(
                    JOVNativeIOSProtocol<JOVNativeIOS>.Send_NativeIsSupport(PROTOCOL_IOS), ref supported);
            }
            else
            {
                d.registReceiver(JOVNativeAndroid.instance, PROTOCOL_ANDROID);
                JOVNativeAndroidProtocol<JOVNativeAndroid>.Parse_NativeIsSupport(
                    JOVNativeAndroidProtocol<JOVNativeAndroid>.Send_NativeIsSupport(PROTOCOL_ANDROID), ref supported);
            }
            state = new PlatformState { Supported = supported };
            table.Add(d, state);
            return state;
        }
    }

    static void EnsurePlatformInit()
    {
        if (IsIOS) Init(ios: true);
        else if (IsAndroid) Init(ios: false);
    }

    /// <summary>0 iOS, 1 Android, -1 any other platform (nothing is sent there).</summary>
    static int Platform()
    {
        EnsurePlatformInit();
        return IsIOS ? 0 : IsAndroid ? 1 : -1;
    }

    // Shorthands for the two message sets.
    sealed class I : JOVNativeIOSProtocol<I>
    {
    }

    sealed class A : JOVNativeAndroidProtocol<A>
    {
    }

    // ---- both platforms ----

    public static bool CanOpenURL(string? url)
    {
        bool result = false;
        switch (Platform())
        {
            case 0: I.Parse_CanOpenURL(I.Send_CanOpenURL(PROTOCOL_IOS, url), ref result); break;
            case 1: A.Parse_CanOpenURL(A.Send_CanOpenURL(PROTOCOL_ANDROID, url), ref result); break;
        }
        return result;
    }

    public static void OpenURL(string? url, Dictionary<string, string>? options = null, bool newTask = false)
    {
        switch (Platform())
        {
            case 0: I.Send_OpenURL(PROTOCOL_IOS, url, options, newTask); break;
            case 1: A.Send_OpenURL(PROTOCOL_ANDROID, url, options, newTask); break;
        }
    }

    public static bool GetCameraPermisionStatus() => Platform() switch
    {
        0 => IOS_GetiOSCameraPermisionStatus(),
        1 => true,
        _ => false,
    };

    public static APIResult<JOVNativeMemoryInfo>? GetNativeMemoryInfo()
    {
        switch (Platform())
        {
            case 0:
                return APIResult<JOVNativeMemoryInfo>.Error(APICommonError.DevError, "this method has not been implemented", 0L);
            case 1:
                APIResult<JOVNativeMemoryInfo>? info = null;
                A.Parse_GetMemoryInfo(A.Send_GetMemoryInfo(PROTOCOL_ANDROID), ref info);
                return info;
            default:
                return null;
        }
    }

    public static JOVNativeLocaleInfo? GetLocale()
    {
        JOVNativeLocaleInfo? info = null;
        switch (Platform())
        {
            case 0: I.Parse_GetLocaleInfo(I.Send_GetLocaleInfo(PROTOCOL_IOS), ref info); break;
            case 1: A.Parse_GetLocaleInfo(A.Send_GetLocaleInfo(PROTOCOL_ANDROID), ref info); break;
        }
        return info;
    }

    public static string? GetBuildUUID()
    {
        string? uuid = null;
        switch (Platform())
        {
            case 0: I.Parse_GetBuildUUID(I.Send_GetBuildUUID(PROTOCOL_IOS), ref uuid); break;
            case 1: A.Parse_GetBuildUUID(A.Send_GetBuildUUID(PROTOCOL_ANDROID), ref uuid); break;
        }
        return uuid;
    }

    public static void OpenAppPreference()
    {
        switch (Platform())
        {
            case 0: I.Send_OpenAppPreference(PROTOCOL_IOS); break;
            case 1: A.Send_OpenAppPreference(PROTOCOL_ANDROID); break;
        }
    }

    public static APIResult<string>? CompressImage(string? filePath, long maxSizeBytes)
    {
        APIResult<string>? ret = null;
        switch (Platform())
        {
            case 0: I.Parse_ImageCompress(I.Send_ImageCompress(PROTOCOL_IOS, filePath, maxSizeBytes), ref ret); break;
            case 1: A.Parse_ImageCompress(A.Send_ImageCompress(PROTOCOL_ANDROID, filePath, maxSizeBytes), ref ret); break;
        }
        return ret;
    }

    public static void ShowToast(string? title, string? message)
    {
        switch (Platform())
        {
            case 0 when NativeSupportedIOS: I.Send_ShowToast(PROTOCOL_IOS, title, message); break;
            case 1 when NativeSupportedAndroid: A.Send_ShowToast(PROTOCOL_ANDROID, title, message); break;
        }
    }

    public static string? GetPasteBoardString()
    {
        string? ret = null;
        switch (Platform())
        {
            case 0: I.Parse_GetPasteBoardString(I.Send_GetPasteBoardString(PROTOCOL_IOS), ref ret); break;
            case 1: A.Parse_GetPasteBoardString(A.Send_GetPasteBoardString(PROTOCOL_ANDROID), ref ret); break;
        }
        return ret;
    }

    public static APIResult? SetPasteBoardString(string? content)
    {
        APIResult? ret = null;
        switch (Platform())
        {
            case 0: I.Parse_SetPasteBoardString(I.Send_SetPasteBoardString(PROTOCOL_IOS, content), ref ret); break;
            case 1: A.Parse_SetPasteBoardString(A.Send_SetPasteBoardString(PROTOCOL_ANDROID, content), ref ret); break;
        }
        return ret;
    }

    /// <summary>Whether the native layer lets the developer tools start.</summary>
    public static bool GetDevToolStatus()
    {
        bool enable = false;
        switch (Platform())
        {
            case 0: I.Parse_GetDevToolStatus(I.Send_GetDevToolStatus(PROTOCOL_IOS), ref enable); break;
            case 1: A.Parse_GetDevToolStatus(A.Send_GetDevToolStatus(PROTOCOL_ANDROID), ref enable); break;
        }
        return enable;
    }

    public static void StartToCrash()
    {
        switch (Platform())
        {
            case 0: I.Send_StartToCrash(PROTOCOL_IOS); break;
            case 1: A.Send_StartToCrash(PROTOCOL_ANDROID); break;
        }
    }

    public static string? GetVersionCode()
    {
        string? version = null;
        switch (Platform())
        {
            case 0: I.Parse_GetVersionCode(I.Send_GetVersionCode(PROTOCOL_IOS), ref version); break;
            case 1: A.Parse_GetVersionCode(A.Send_GetVersionCode(PROTOCOL_ANDROID), ref version); break;
        }
        return version;
    }

    public static void SetSharedPref(string? key, string? value)
    {
        switch (Platform())
        {
            case 0: I.Send_SharedPrefSet(PROTOCOL_IOS, key, value); break;
            case 1: A.Send_SharedPrefSet(PROTOCOL_ANDROID, key, value); break;
        }
    }

    public static string? GetSharedPref(string? key)
    {
        string? value = null;
        switch (Platform())
        {
            case 0: I.Parse_SharedPrefGet(I.Send_SharedPrefGet(PROTOCOL_IOS, key), ref value); break;
            case 1: A.Parse_SharedPrefGet(A.Send_SharedPrefGet(PROTOCOL_ANDROID, key), ref value); break;
        }
        return value;
    }

    public static void SharedPrefSetBool(string? key, bool value)
    {
        switch (Platform())
        {
            case 0: I.Send_SharedPrefSetBool(PROTOCOL_IOS, key, value); break;
            case 1: A.Send_SharedPrefSetBool(PROTOCOL_ANDROID, key, value); break;
        }
    }

    public static bool SharedPrefGetBool(string? key)
    {
        bool value = false;
        switch (Platform())
        {
            case 0: I.Parse_SharedPrefGetBool(I.Send_SharedPrefGetBool(PROTOCOL_IOS, key), ref value); break;
            case 1: A.Parse_SharedPrefGetBool(A.Send_SharedPrefGetBool(PROTOCOL_ANDROID, key), ref value); break;
        }
        return value;
    }

    public static void SharedPrefRemoveForKey(string? key)
    {
        switch (Platform())
        {
            case 0: I.Send_SharedPrefRemoveForKey(PROTOCOL_IOS, key); break;
            case 1: A.Send_SharedPrefRemoveForKey(PROTOCOL_ANDROID, key); break;
        }
    }

    public static JOVNetworkStatus GetNetworkStatus()
    {
        var status = JOVNetworkStatus.Unknown;
        switch (Platform())
        {
            case 0: I.Parse_GetNetworkStatus(I.Send_GetNetworkStatus(PROTOCOL_IOS), ref status); break;
            case 1: A.Parse_GetNetworkStatus(A.Send_GetNetworkStatus(PROTOCOL_ANDROID), ref status); break;
        }
        return status;
    }

    public static bool GetSDKDebugValue()
    {
        bool ret = false;
        switch (Platform())
        {
            case 0: I.Parse_GetSDKDebugValue(I.Send_GetSDKDebugValue(PROTOCOL_IOS), ref ret); break;
            case 1: A.Parse_GetSDKDebugValue(A.Send_GetSDKDebugValue(PROTOCOL_ANDROID), ref ret); break;
        }
        return ret;
    }

    public static void StartVibration(long durationMilliseconds, float interval)
    {
        switch (Platform())
        {
            case 0: I.Send_StartVibration(PROTOCOL_IOS, durationMilliseconds, interval); break;
            case 1: A.Send_StartVibration(PROTOCOL_ANDROID, durationMilliseconds, interval); break;
        }
    }

    public static string[]? GetURLQueryRecords()
    {
        string[]? urls = null;
        switch (Platform())
        {
            case 0: I.Parse_GetURLQueryRecords(I.Send_GetURLQueryRecords(PROTOCOL_IOS), ref urls); break;
            case 1: A.Parse_GetURLQueryRecords(A.Send_GetURLQueryRecords(PROTOCOL_ANDROID), ref urls); break;
        }
        return urls;
    }

    // ---- Android only ----

    public static string? GetAndroidID()
    {
        string? id = null;
        if (Platform() == 1) A.Parse_GetAndroidID(A.Send_GetAndroidID(PROTOCOL_ANDROID), ref id);
        return id;
    }

    /// <summary>(bits, score) of the device trait used for region guessing; (-1, 0) off Android.</summary>
    public static (int bits, int score) GetDeviceEigenValue()
    {
        if (Platform() != 1) return (-1, 0);
        int vpn = Android_IsVPNConnected() ? 1 : 0;
        var locale = GetLocale();
        int bits, score;
        if (locale != null)
        {
            int cn = locale.Country == LocaleCountry.CN ? 1 : 0;
            int zh = locale.Language == LocaleLanguage.zh ? 1 : 0;
            bits = vpn * 8 + cn * 4 + zh * 2;
            score = 10 * vpn + 10 * cn + 10 * zh;
        }
        else
        {
            bits = vpn * 8;
            score = 10 * vpn;
        }
        foreach (var id in apkChina)
        {
            bool inst = Android_IsPackageInstalled(id);
            bits = (bits | (inst ? 1 : 0)) << 1;
            if (inst) score += 5;
        }
        foreach (var id in apkGlobal)
        {
            bool inst = Android_IsPackageInstalled(id);
            bits = (bits | (inst ? 1 : 0)) << 1;
            if (inst) score -= 5;
        }
        return (bits << 8, score);
    }

    // ---- Android set ----

    public static void Android_ShowAndroidToast(string? message, bool isShort) =>
        A.Send_ShowAndroidToast(PROTOCOL_ANDROID, message, isShort);

    public static int Android_GetAppTargetSDKVersion()
    {
        int version = 0;
        A.Parse_GetAppTargetSDKVersion(A.Send_GetAppTargetSDKVersion(PROTOCOL_ANDROID), ref version);
        return version;
    }

    public static string? Android_GetOSVersionRelease()
    {
        string? version = null;
        A.Parse_GetOSVersionRelease(A.Send_GetOSVersionRelease(PROTOCOL_ANDROID), ref version);
        return version;
    }

    public static bool Android_GetAllowBackgroundIntent()
    {
        bool allow = false;
        A.Parse_GetAllowBackgroundIntent(A.Send_GetAllowBackgroundIntent(PROTOCOL_ANDROID), ref allow);
        return allow;
    }

    public static int Android_GetOSVersionSDK()
    {
        int version = -1;
        A.Parse_GetOSVersionSDK(A.Send_GetOSVersionSDK(PROTOCOL_ANDROID), ref version);
        return version;
    }

    public static string? Android_GetExternalStorageDirectory()
    {
        string? path = null;
        A.Parse_GetExternalStorageDirectory(A.Send_GetExternalStorageDirectory(PROTOCOL_ANDROID), ref path);
        return path;
    }

    public static bool Android_IsPackageInstalled(string? bundleId)
    {
        bool isInstalled = false;
        A.Parse_GetIsPackageInstalled(A.Send_GetIsPackageInstalled(PROTOCOL_ANDROID, bundleId), ref isInstalled);
        return isInstalled;
    }

    public static bool Android_IsVPNConnected()
    {
        bool connected = false;
        A.Parse_GetIsVPNConnected(A.Send_GetIsVPNConnected(PROTOCOL_ANDROID), ref connected);
        return connected;
    }

    /// <summary>Asks the native layer for the package signature; nothing is read back.</summary>
    public static void Anndroid_GetSignature() => A.Send_GetPackageSignature(PROTOCOL_ANDROID);

    public static string Android_GetPrimaryStorageVolumePath()
    {
        string? path = null;
        A.Parse_GetPrimaryStorageVolumePath(A.Send_GetPrimaryStorageVolumePath(PROTOCOL_ANDROID), ref path);
        return string.IsNullOrEmpty(path) ? "/storage/emulated/0" : path;
    }

    /// <summary>Success with true when rotation is locked (code 0); -10010 without an answer, -10006 for code -1.</summary>
    public static APIResult<bool> Android_GetRotationLockStatus()
    {
        int code = -2;
        if (!A.Parse_GetRotationLockStatus(A.Send_GetRotationLockStatus(PROTOCOL_ANDROID), ref code))
            return APIResult<bool>.Error(APICommonError.DevError, null, 0L);
        if (code == -1) return APIResult<bool>.Error(APICommonError.OperationFailed, null, 0L);
        return APIResult<bool>.Success(code == 0);
    }

    public static void Android_EmitConfigurationChange() => EventOnAndroidConfigurationChange();

    public static APIResult<string>? Android_GetIMEI()
    {
        APIResult<string>? result = null;
        if (!A.Parse_GetIMEI(A.Send_GetIMEI(PROTOCOL_ANDROID), ref result))
            return APIResult<string>.Error(APICommonError.DevError, "not impl", 0L);
        return result;
    }

    /// <summary>Subscribes the handler and asks the native layer for battery reports (again on every call).</summary>
    public static void RegistBatteryChangedEvent(DelOnBatteryStatusChange? handler)
    {
        if (handler != null) EventOnBatteryStatusChange += handler;
        A.Send_RegistBatteryChangedEvent(PROTOCOL_ANDROID);
    }

    public static BatteryInfo? GetBatteryInfo()
    {
        BatteryInfo? info = null;
        A.Parse_GetBatteryInfo(A.Send_GetBatteryInfo(PROTOCOL_ANDROID), ref info);
        return info;
    }

    // ---- iOS set ----

    public static bool IOS_GetiOSCameraPermisionStatus()
    {
        EnsurePlatformInit();
        bool value = false;
        if (NativeSupportedIOS) I.Parse_GetiOSCameraPermisionStatus(I.Send_GetiOSCameraPermisionStatus(PROTOCOL_IOS), ref value);
        return value;
    }

    public static void IOS_AbortApplication()
    {
        EnsurePlatformInit();
        if (NativeSupportedIOS) I.Send_AbortApplication(PROTOCOL_IOS);
    }

    public static string IOS_GetIDFV()
    {
        string? value = "";
        if (!I.Parse_GetIDFV(I.Send_GetIDFV(PROTOCOL_IOS), ref value)) return "";
        return CleanId(value);
    }

    public static string IOS_GetIDFA()
    {
        string? value = "";
        if (!I.Parse_GetIDFA(I.Send_GetIDFA(PROTOCOL_IOS), ref value)) return "";
        return CleanId(value);
    }

    /// <summary>The empty GUID means "no id" and reads as empty text.</summary>
    static string CleanId(string? value)
    {
        if (string.IsNullOrEmpty(value)) return value ?? "";
        return value == Guid.Empty.ToString() ? "" : value;
    }

    public static void IOS_SetStatusBarStyle(JOV_IOS_UIStatusBarStyle style)
    {
        EnsurePlatformInit();
        if (NativeSupportedIOS) I.Send_SetStatusBarStyle(PROTOCOL_IOS, style);
    }

    public static void IOS_SetStatusBarHidden(bool hide)
    {
        EnsurePlatformInit();
        if (NativeSupportedIOS) I.Send_SetsStatusBarHidden(PROTOCOL_IOS, hide);
    }

    /// <summary>The window's safe-area insets, each rounded down; zeros without an answer.</summary>
    public static RectOffset IOS_GetWindowSafeArea()
    {
        EnsurePlatformInit();
        float top = 0, bottom = 0, left = 0, right = 0;
        if (NativeSupportedIOS)
            I.Parse_WindowGetSafeAreaInsert(I.Send_WindowGetSafeAreaInsert(PROTOCOL_IOS), ref top, ref bottom, ref left, ref right);
        return new RectOffset((int)MathF.Floor(left), (int)MathF.Floor(right), (int)MathF.Floor(top), (int)MathF.Floor(bottom));
    }

    public static int[]? IOS_GetOperationSystemVer()
    {
        int[]? version = null;
        I.Parse_GetOperationSystemVersion(I.Send_GetOperationSystemVersion(PROTOCOL_IOS), ref version);
        return version;
    }

    public static bool IOS_GetIsSandbox()
    {
        bool isSandbox = false;
        I.Parse_GetIsSandboxReceipt(I.Send_GetIsSandboxReceipt(PROTOCOL_IOS), ref isSandbox);
        return isSandbox;
    }

    public static bool IOS_GetIsiOSOnMac()
    {
        bool result = false;
        I.Parse_GetIsiOSOnMac(I.Send_GetIsiOSOnMac(PROTOCOL_IOS), ref result);
        return result;
    }

    /// <summary>Shows the store page; the latest callback gets the "PresentInAppStoreViewRet" report.</summary>
    public static void IOS_PresentInAppStoreView(string? appID, Action<bool>? callback)
    {
        JOVNativeIOS.s_callbackResolverPresentInAppStoreView = callback;
        I.Send_PresentInAppStoreView(PROTOCOL_IOS, appID);
    }

    /// <summary>Screenshot reports are not wired; the event stays silent.</summary>
    public static void IOS_AddScreenshotListener(Action? callback)
    {
    }

    // ---- receivers of the native layer's reports ----

    static void RaiseUnitTestAction(string? action, APIResult<JOVNativeUnitTestStatus>? status)
    {
        if (action == null || status == null) return;
        JOVUnitTestRecords.EmitAction(action, (JOVUnitTestStatus)(int)status.data);
    }

    /// <summary>Receiver of "com.jov.native.android" reports.</summary>
    public partial class JOVNativeAndroid : JOVNativeAndroidProtocol<JOVNativeAndroid>, IAPIReceiver
    {
        public override void Receive_OnURLQuery(string? url) => OnURLQuery(url);

        public override void Receive_UnitTestEmitAction(string? action, APIResult<JOVNativeUnitTestStatus>? status) =>
            RaiseUnitTestAction(action, status);

        public override void Receive_ActivityOnConfigurationChange(string? json) => EventOnAndroidConfigurationChange();

        public override void Receive_SystemTimeChange(bool type) => EventOnSystemTimeChange(type);

        public override void Receive_NetworkStatusChange(JOVNetworkStatus status) => EventOnNetworkStatusChange(status);

        public override void Receive_OnBatteryChanged(BatteryInfoOnBatteryChange? batteryInfo) => EventOnBatteryStatusChange(batteryInfo);
    }

    /// <summary>Receiver of "com.jov.native.ios" reports.</summary>
    public class JOVNativeIOS : JOVNativeIOSProtocol<JOVNativeIOS>, IAPIReceiver
    {
        /// <summary>The store view's latest caller.</summary>
        public static Action<bool>? s_callbackResolverPresentInAppStoreView;

        public override void Receive_OnURLQuery(string? url) => OnURLQuery(url);

        public override void Receive_UnitTestEmitAction(string? action, APIResult<JOVNativeUnitTestStatus>? status) =>
            RaiseUnitTestAction(action, status);

        public override void Receive_SystemTimeChange(bool type) => EventOnSystemTimeChange(type);

        public override void Receive_NetworkStatusChange(JOVNetworkStatus status) => EventOnNetworkStatusChange(status);

        public override void Receive_PresentInAppStoreViewRet(bool res) => s_callbackResolverPresentInAppStoreView?.Invoke(res);

        public override void Receive_GetAppReceiptRet(APIResult<string>? appReceipt) => _ = OnGetPreorderReceipt(appReceipt);

        public override void Receive_OnUIKitPanGesture(float deltax, float deltay) => EventOnUIKitPanGesture(new Vector2(deltax, deltay));
    }
}

/// <summary>The device locale, for callers that keep a locale service.</summary>
public class LocaleInfo : SingletonClass<LocaleInfo>
{
    public JOVNativeLocaleInfo? GetLocaleData() => JOVNative.GetLocale();
}
