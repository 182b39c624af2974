using System.Globalization;
using System.Numerics;
using JOV.Core;
using JOV.DevTool;
using JOV.Service;
using Platform.Engine;

namespace JOV.Samples;

/// <summary>
/// The native facade's operations, most one button each: ids, toasts, URL queries and opening, Android
/// utilities, locale, store view, clipboard, crash and abort tests, shared preferences, time changes, server
/// time, currency table, safe areas, vibration, memory and battery.
/// </summary>
[DevTooUI("原生功能API", "nativeapi")]
public class DevSampleNative : DevToolUIPage
{
    /// <summary>The engine's name in the safe-area labels.</summary>
    public const string ENGINE_NAME = "Engine";

    /// <summary>Name of the buffer that paints the safe area.</summary>
    public const string SAFE_AREA_BUFFER = "safeArea";

    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    readonly BlockErrors m_err = new();

    public string? m_buildUUid;
    public string? m_AndroidID;
    public string? m_IDFV, m_IDFA;
    public APIResult<string>? m_imeiResult;
    public string? isSandboxEnv;
    public string? appReceipt;
    public APIResult<JOVNative.PreorderVerifyResponse>? preOrderStatus;
    public string m_toastTitle = "Title";
    public string m_toastMessage = "Message";
    public string toastStringToShow = "Make Toast!";
    public string[]? urlsRecords;
    public string? queryResult;
    public string? urlToOpen;
    public bool? checkURLResult;
    public APIResult<bool>? m_androidRotaionLockResult;
    public string? bundleId;
    public string? m_getBundleInstalledResult = "";
    public bool m_isVPNConnected;
    public string? m_localeInfo;
    public string? m_appID;
    public string? m_VCresult;
    public string? m_pasteBoardString;
    public string m_allowBackgroudnIntent = "none";
    public string? versionCode;
    public string? UDID, accountID;
    public string? systemTimeChangeType;
    public string? ts;
    public string? m_curarencyData;
    public bool m_isiOSonMac;
    public string m_mouseScrollInfo = "";
    public RectOffset? m_safearea;
    public RectF m_safeareaEngine;
    public string? m_rectoffJson;
    public bool m_drawSafeArea, m_drawSafeAreaEngine;
    public SafeAreaBuffer? m_cmdBufferSafeArea;
    public string vibrationTime = "";
    public string intervalTime = "";
    public APIResult? memoryInfoResult;
    public APIResult<BatteryInfoOnBatteryChange>? batteryInfoResult;
    public APIResult<BatteryInfo>? batteryInfo;
    public string? prefsKey = JOVApp.KEY_NATIVE_PRIVACY_GRANTED;
    public string? prefsVal = "testValue";
    public bool prefsBoolVal;
    public bool prefsBoolRes;
    public string? prefsStringRes = "";

    /// <summary>The last failure of a block, shown as its red line (null when its last use worked).</summary>
    public string? BlockError(string block) => m_err.Get(block);

    protected override void Init()
    {
        JOVNative.OnURLQuery += OnURLQuery;
        JOVNative.EventOnAndroidConfigurationChange += JOVNative_EventOnAndroidConfigurationChange;
        JOVNative.EventOnUIKitPanGesture += JOVNative_EventOnUIKitPanGesture;
        // Before the SDK started there may be no native layer: the ids stay empty and the page still opens.
        m_err.Run("Build UUID", () =>
        {
            m_buildUUid = JOVNative.GetBuildUUID();
            m_AndroidID = JOVNative.GetAndroidID();
        });
    }

    public void OnURLQuery(string? url)
    {
        queryResult = url;
        IsDirty = true;
    }

    public void JOVNative_EventOnAndroidConfigurationChange()
    {
        EngineLog.Info("receive configuration change");
        ActionToast("Android Configuration Change", " configuration change");
    }

    public void JOVNative_EventOnUIKitPanGesture(Vector2 delta)
    {
        m_mouseScrollInfo += string.Format(Inv, "\n[{0}]({1},{2})", BasisHelper.TimeStampNow(), delta.X, delta.Y);
        IsDirty = true;
    }

    public void EventOnSystemTimeChange(bool type)
    {
        EngineLog.Info(string.Format(Inv, "EventOnSystemTimeChange Invoked with value: {0}", B(type)));
        systemTimeChangeType = type ? "TIMEZONE_CHANGED" : "TIME_SET";
        IsDirty = true;
    }

    static string B(bool b) => b ? "True" : "False";

    public override void OnGUI()
    {
        BlockDeviceInfo();
        BlockSandBox();
        if (SdkEngine.IsIOS) BlockPreorder();
        BlockToast();
        if (SdkEngine.IsAndroid) BlockAndoridToast();
        BlockQuery();
        BlockAndroidRotationLock();
        BlockAndroidUtility();
        BlockLocale();
        BlockIOSStoreViewController();
        BlockGetPasteBoardString();
        BlockUUID();
        BlockCheckAllowBackgroundIntent();
        BlockTestCrash();
        BlockAbortApplication();
        BlockGetVersionCode();
        BlockUDIDAndAccountID();
        BlockSystemTimeChange();
        BlockGetServerTime();
        BlockCurrencyTool();
        BlockAppleSilicon();
        BlockSafeArea();
        BlockVibration();
        BlockGetNativeMemoryInfo();
        BlockBatteryStatus();
        BlockNativeSharePrefs();
    }

    void Begin(string title) => CardBegin(title);

    void End(string block)
    {
        m_err.Draw(this, block);
        CardEnd();
    }

    void BlockDeviceInfo()
    {
        const string b = "iOS设备信息";
        Begin(b);
        Button("IDFV:", m_err.On(b, () =>
        {
            m_IDFV = JOVApp.IDFV;
            IsDirty = true;
        }));
        Text("IDFV -> : " + m_IDFV, "p");
        Button("IDFA:", m_err.On(b, () =>
        {
            m_IDFA = JOVApp.IDFA;
            IsDirty = true;
        }));
        Text("IDFA -> : " + m_IDFA, "p");
        Button("OpenAppPreference", m_err.On(b, JOVNative.OpenAppPreference));
        Button("Get IMEI", m_err.On(b, () => m_imeiResult = JOVNative.Android_GetIMEI()));
        this.DrawUIResult(m_imeiResult, "IMEIResult:");
        End(b);
    }

    void BlockSandBox()
    {
        const string b = "SandBox";
        Begin(b);
        Button("IOS isSandboxEnv", m_err.On(b, () =>
        {
            isSandboxEnv = JOVNative.IOS_GetIsSandbox() ? "True" : "False";
            IsDirty = true;
        }));
        Text("Is Sandbox/TestFlight: " + isSandboxEnv, "p");
        End(b);
    }

    void BlockPreorder()
    {
        const string b = "AppReceipt";
        Begin(b);
        Button("IOS AppReceipt", m_err.On(b, () => JOVNative.GetPreorderStatus(r =>
        {
            appReceipt = r.success ? JsonHelper.jsonEncode(r.data) : JsonHelper.jsonEncode(r.error);
            IsDirty = true;
        })));
        FormTextArea("Receipt:", appReceipt, 5);
        this.DrawUIResult(preOrderStatus, "PreOrder Status:");
        End(b);
    }

    void BlockToast()
    {
        const string b = "Toast";
        Begin(b);
        Input("Toast Title", m_toastTitle, t => m_toastTitle = t ?? "");
        Input("Toast Message", m_toastMessage, t => m_toastMessage = t ?? "");
        Button("Show Toast", m_err.On(b, () => JOVNative.ShowToast(m_toastTitle, m_toastMessage)));
        End(b);
    }

    void BlockAndoridToast()
    {
        const string b = "Android Toast";
        Begin(b);
        Input("Toast Value", toastStringToShow, t => toastStringToShow = t ?? "");
        Button("Show Android Toast", m_err.On(b, () => JOVNative.Android_ShowAndroidToast(toastStringToShow, true)));
        End(b);
    }

    void BlockQuery()
    {
        const string b = "URLQuery";
        Begin(b);
        Divider();
        Button("Get URLs", m_err.On(b, () => urlsRecords = JOVNative.GetURLQueryRecords()));
        Text(urlsRecords is { Length: > 0 } ? "URL Records:\n" + string.Join("\n", urlsRecords) : "No Results", "p");
        Text("On URL Query Result: " + queryResult, "p");
        Divider();
        Input("Url to open", urlToOpen, t =>
        {
            urlToOpen = t;
            IsDirty = true;
        });
        Button("Check Url", m_err.On(b, () =>
        {
            checkURLResult = JOVNative.CanOpenURL(urlToOpen);
            IsDirty = true;
        }));
        if (checkURLResult is { } can) Text(can ? "Can Open" : "Can't open", "p");
        var theme = checkURLResult == true ? UIButtonTheme.success : UIButtonTheme.danger;
        Button("Open Url", theme, m_err.On(b, () => JOVNative.OpenURL(urlToOpen, null, false)));
        Button("Open Url(NewTask)", theme, m_err.On(b, () => JOVNative.OpenURL(urlToOpen, null, true)));
        End(b);
    }

    void BlockAndroidRotationLock()
    {
        const string b = "AndroidRotationLock";
        Begin(b);
        Button("GetRotationLock", m_err.On(b, () => m_androidRotaionLockResult = JOVNative.Android_GetRotationLockStatus()));
        this.DrawUIResult(m_androidRotaionLockResult, "Android Rotation Lock");
        Button("Apply", m_err.On(b, () =>
        {
            if (m_androidRotaionLockResult is not { success: true } r || World.CurrentOrNull is not { } world) return;
            world.Screen.Orientation = r.data ? ScreenOrientation.Portrait : ScreenOrientation.AutoRotation;
        }));
        End(b);
    }

    void BlockAndroidUtility()
    {
        const string b = "AndroidUtility";
        Begin(b);
        Input("BundleId", bundleId, t => bundleId = t);
        Button("GetIs BundleInstalled:" + bundleId, m_err.On(b, () =>
        {
            m_getBundleInstalledResult = null;
            if (!string.IsNullOrEmpty(bundleId)) m_getBundleInstalledResult = B(JOVNative.Android_IsPackageInstalled(bundleId));
        }));
        Text("Result:" + m_getBundleInstalledResult, "p");
        Divider();
        Button("Get IsVPN connected:" + B(m_isVPNConnected), m_err.On(b, () => m_isVPNConnected = JOVNative.Android_IsVPNConnected()));
        Divider();
        Button("Print Signature", m_err.On(b, JOVNative.Anndroid_GetSignature));
        End(b);
    }

    void BlockLocale()
    {
        const string b = "Get Locale";
        Begin(b);
        Button("Get Locale", m_err.On(b, () =>
        {
            var locale = JOVNative.GetLocale();
            m_localeInfo = locale == null ? "null" : JsonHelper.jsonEncode(locale);
        }));
        Text("Result:" + m_localeInfo, "p");
        End(b);
    }

    void BlockIOSStoreViewController()
    {
        const string b = "iOS Store Product View Controller";
        Begin(b);
        Input("AppID", m_appID, t => m_appID = t);
        Button("Present App Store View Controller", UIButtonTheme.primary,
            m_err.On(b, () => JOVNative.IOS_PresentInAppStoreView(m_appID, shown => m_VCresult = B(shown))));
        Text("The result of presenting AppStore view controller: " + m_VCresult, "p");
        End(b);
    }

    void BlockGetPasteBoardString()
    {
        const string b = "剪贴板内字符串";
        Begin(b);
        Input("String content in Paste Board: ", m_pasteBoardString, t => m_pasteBoardString = t).xid("native.clipboard");
        Button("Set String in Paste Board", UIButtonTheme.primary, m_err.On(b, () =>
        {
            var r = JOVNative.SetPasteBoardString(m_pasteBoardString);
            m_pasteBoardString += r is { success: true } ? "(set succeeded)" : "(set failed)";
        })).xid("native.clipboard.set");
        Button("Get String in Paste Board", UIButtonTheme.primary, m_err.On(b, () => m_pasteBoardString = JOVNative.GetPasteBoardString())).xid("native.clipboard.get");
        End(b);
    }

    void BlockUUID()
    {
        const string b = "Build UUID";
        Begin(b);
        Text(m_buildUUid, "p");
        Text(m_AndroidID, "p");
        End(b);
    }

    void BlockCheckAllowBackgroundIntent()
    {
        const string b = "允许应用在后台弹出界面";
        Begin(b);
        Button("BackgroundIntent:" + m_allowBackgroudnIntent, m_err.On(b, () =>
        {
            m_allowBackgroudnIntent = B(JOVNative.Android_GetAllowBackgroundIntent());
            IsDirty = true;
        }));
        End(b);
    }

    void BlockTestCrash()
    {
        const string b = "Crash Test";
        Begin(b);
        Button("Crash", m_err.On(b, JOVNative.StartToCrash));
        End(b);
    }

    void BlockAbortApplication()
    {
        const string b = "Abort Application";
        Begin(b);
        Button("Abort", m_err.On(b, JOVNative.IOS_AbortApplication));
        End(b);
    }

    void BlockGetVersionCode()
    {
        const string b = "VersionCode";
        Begin(b);
        Button("GetVersionCode", m_err.On(b, () =>
        {
            versionCode = JOVNative.GetVersionCode();
            IsDirty = true;
        }));
        Text("VersionCode: " + versionCode, "p");
        End(b);
    }

    void BlockUDIDAndAccountID()
    {
        const string b = "UDID and AccountID";
        Begin(b);
        Button("Get UDID", m_err.On(b, () =>
        {
            UDID = JOVNative.GetSharedPref("native.udid");
            IsDirty = true;
        }));
        Button("Get AccountID", m_err.On(b, () =>
        {
            accountID = JOVNative.GetSharedPref("native.accountid");
            IsDirty = true;
        }));
        Text("UDID: " + UDID, "p");
        Text("AccountID: " + accountID, "p");
        End(b);
    }

    void BlockSystemTimeChange()
    {
        const string b = "SystemTimeChange CallBack";
        Begin(b);
        Button("Regist", m_err.On(b, () =>
        {
            EngineLog.Info("Regist TimeChangeEvent");
            JOVNative.EventOnSystemTimeChange += EventOnSystemTimeChange;
        }));
        Text("系统时间改动回调： " + systemTimeChangeType, "p");
        End(b);
    }

    void BlockGetServerTime()
    {
        const string b = "BlockGetServerTime";
        // Only the first call starts the service; later ones do nothing.
        try
        {
            JOVNTPService.Init();
        }
        catch (Exception e)
        {
            m_err.Run(b, () => throw e);
        }
        Begin(b);
        Button("GetServertime", m_err.On(b, () =>
        {
            bool valid = JOVNTPService.instance.GetServerUnixTimeStamp(out var seconds);
            ts = string.Format(Inv, "{0} TS:{1}", valid ? "Valid" : "Invalid", seconds);
        }));
        Input("Gurrent Time", ts);
        End(b);
    }

    void BlockCurrencyTool()
    {
        const string b = "CurrencyTool";
        Begin(b);
        Button("初始化", m_err.On(b, () =>
        {
            CurrencyTool.Init();
            m_curarencyData = JsonHelper.jsonEncode(CurrencyTool.CurrencyData);
        }));
        FormTextArea("Data", m_curarencyData, 3);
        End(b);
    }

    void BlockAppleSilicon()
    {
        const string b = "Apple Silicon";
        Begin(b);
        Button("Is Apple Silicon: " + B(m_isiOSonMac), m_err.On(b, () => m_isiOSonMac = JOVNative.IOS_GetIsiOSOnMac()));
        FormTextArea("MouseScroll", m_mouseScrollInfo, 3);
        Button("Clear", () => m_mouseScrollInfo = "");
        End(b);
    }

    void BlockSafeArea()
    {
        const string b = "Safe Area";
        Begin(b);
        Button("iOS GetSafeArea", m_err.On(b, () =>
        {
            m_safearea = JOVNative.IOS_GetWindowSafeArea();
            m_rectoffJson = JsonHelper.jsonEncode(m_safearea.Value);
        }));
        Text("SafeArea:" + m_rectoffJson, "p");
        Button("DrawSafeArea:" + B(m_drawSafeArea), m_err.On(b, () =>
        {
            m_drawSafeArea = !m_drawSafeArea;
            PaintSafeArea(engine: false);
        }));
        Divider();
        Button(ENGINE_NAME + " GetSafeArea", m_err.On(b, () =>
        {
            m_safeareaEngine = World.Current.Screen.SafeArea;
            m_rectoffJson = JsonHelper.jsonEncode(m_safeareaEngine);
        }));
        Text("SafeArea " + ENGINE_NAME.ToLowerInvariant() + ":" + m_rectoffJson, "p");
        Button("DrawSafeArea " + ENGINE_NAME.ToLowerInvariant() + ":" + B(m_drawSafeAreaEngine), m_err.On(b, () =>
        {
            m_drawSafeAreaEngine = !m_drawSafeAreaEngine;
            PaintSafeArea(engine: true);
        }));
        var screen = World.CurrentOrNull?.Screen;
        Text("Sreen width: " + (screen?.Width ?? 0).ToString(Inv) + "height: " + (screen?.Height ?? 0).ToString(Inv), "p");
        End(b);
    }

    /// <summary>
    /// Fills the iOS insets' area (blue) or the engine's safe area (red) over the frame, and adds the buffer to
    /// the main camera or takes it off as the button's flag now says. The painter works in top-left screen pixels.
    /// </summary>
    void PaintSafeArea(bool engine)
    {
        var world = World.Current;
        m_cmdBufferSafeArea ??= new SafeAreaBuffer(SAFE_AREA_BUFFER);
        var buffer = m_cmdBufferSafeArea;
        buffer.Clear();
        if (!engine && m_safearea == null) return;
        var s = world.Screen;
        if (engine)
        {
            buffer.Viewport = s.SafeArea;
            buffer.Color = new Color32(255, 0, 0);
        }
        else
        {
            var i = m_safearea!.Value;
            buffer.Viewport = new RectF(i.left, i.top, s.Width - i.right - i.left, s.Height - i.top - i.bottom);
            buffer.Color = new Color32(0, 0, 255);
        }
        if (world.FindWithTag("MainCamera") is not { } camera || camera.GetComponent<Camera>() == null) return;
        var painter = camera.GetComponent<SafeAreaPainter>() ?? camera.AddComponent(new SafeAreaPainter());
        if (engine ? m_drawSafeAreaEngine : m_drawSafeArea) painter.Add(buffer);
        else painter.Remove(buffer);
    }

    void BlockVibration()
    {
        const string b = "Build Vibration";
        Begin(b);
        Input("Vibration Time", vibrationTime, t => vibrationTime = t ?? "").xid("native.vibration.time");
        Input("interval Time", intervalTime, t => intervalTime = t ?? "").xid("native.vibration.interval");
        Button("Vibration", UIButtonTheme.none, m_err.On(b, () =>
            JOVNative.StartVibration(long.Parse(vibrationTime, NumberStyles.Integer, Inv), float.Parse(intervalTime, NumberStyles.Float, Inv)))).xid("native.vibration");
        End(b);
    }

    void BlockGetNativeMemoryInfo()
    {
        const string b = "BlockGetNativeMemoryInfo";
        Begin(b);
        Button("GetMemory", m_err.On(b, () =>
        {
            memoryInfoResult = JOVNative.GetNativeMemoryInfo();
            IsDirty = true;
        }));
        this.DrawUIResult(memoryInfoResult, "Request Result: ");
        End(b);
    }

    void BlockBatteryStatus()
    {
        const string b = "BlockBatteryStatus";
        Begin(b);
        Button("Register Native BoardCast", m_err.On(b, () =>
        {
            JOVNative.RegistBatteryChangedEvent(info =>
            {
                batteryInfoResult = APIResult<BatteryInfoOnBatteryChange>.Success(info);
                IsDirty = true;
            });
            IsDirty = true;
        }));
        Button("GetBatteryInfo", m_err.On(b, () =>
        {
            var reading = JOVNative.GetBatteryInfo();
            if (reading != null) batteryInfo = APIResult<BatteryInfo>.Success(reading);
        }));
        this.DrawUIResult(batteryInfoResult, "Received BoradCast Result: ");
        this.DrawUIResult(batteryInfo, "GetBatteryInfo Result: ");
        End(b);
    }

    void BlockNativeSharePrefs()
    {
        const string b = "BlockNativeSharePrefs";
        Begin(b);
        var keys = new Dictionary<string, string?> { ["privacyKey"] = JOVApp.KEY_NATIVE_PRIVACY_GRANTED };
        // The option is labelled with the preference it names; choosing it selects that preference.
        FormSelect("keys", keys, k =>
        {
            if (k != null && keys.TryGetValue(k, out var name)) prefsKey = name;
        }, keys.FirstOrDefault(kv => kv.Value == prefsKey).Key);
        Input("Key", prefsKey, t => prefsKey = t);
        Input("Value", prefsVal, t => prefsVal = t);
        Button("bool Val? " + B(prefsBoolVal), prefsBoolVal ? UIButtonTheme.success : UIButtonTheme.danger, () => prefsBoolVal = !prefsBoolVal);
        for (int i = 0; i < 2; i++)
        {
            Button("SetBool", m_err.On(b, () =>
            {
                JOVNative.SharedPrefSetBool(prefsKey, prefsBoolVal);
                IsDirty = true;
            }));
            Button("GetBool", m_err.On(b, () =>
            {
                prefsBoolRes = JOVNative.SharedPrefGetBool(prefsKey);
                JOVFramework.Log("prefs Bool value " + B(prefsBoolRes));
                IsDirty = true;
            }));
            if (i == 0) Text("Bool res:" + B(prefsBoolRes), "p");
        }
        Button("SetString", m_err.On(b, () =>
        {
            JOVNative.SetSharedPref(prefsKey, prefsVal);
            IsDirty = true;
        }));
        Button("GetString", m_err.On(b, () =>
        {
            prefsStringRes = JOVNative.GetSharedPref(prefsKey);
            IsDirty = true;
        }));
        Text("String res:" + prefsStringRes, "p");
        Button("RemoveForKey" + prefsKey, m_err.On(b, () =>
        {
            JOVNative.SharedPrefRemoveForKey(prefsKey);
            IsDirty = true;
        }));
        End(b);
    }
}
