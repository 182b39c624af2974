using System.Text.Json.Nodes;
using JOV.Core;
using Platform.Engine.NativeCalls;

namespace JOV;

/// <summary>SDK start-up: identity, server roster, region probe, network watch, device report, ids, session, account cache, network time.</summary>
public partial class JOVApp
{
    /// <summary>Stands for an app id or signature that the build configuration does not give.</summary>
    public const string PLACEHOLDER_IDENTITY = "JOV-NO-IDENTITY";

    public const string ANDROID_APPLICATION_CLASS = "com.jov.jovframework.JOVApplication";
    public const string KEY_CODECOVER_ENABLE = "com.jov.codecover.enable";
    public const int DEVTOOL_PORT = 5566;

    static volatile bool s_inited;
    static NativeClass? s_classJOVApplication;
    static bool s_isSupport;
    static readonly List<string> s_initSteps = new();

    /// <summary>Starts the developer console when the native layer allows it; the console installs it. Null: no console in this build.</summary>
    public static Func<int, IDevToolService?>? DevToolServiceFactory { get; set; }

    public static bool IsInited => s_inited;

    public static JOVAppInitOptions? initOptions => s_initOptions;

    /// <summary>The steps of the last start-up, in the order they ran.</summary>
    public static IReadOnlyList<string> InitSteps
    {
        get { lock (s_initSteps) return s_initSteps.ToArray(); }
    }

    static void Step(string name)
    {
        lock (s_initSteps) s_initSteps.Add(name);
    }

    /// <summary>Starts the SDK once per process, on the main thread. A second call returns at once.</summary>
    public static void Init(JOVAppInitOptions? options)
    {
        if (s_inited) return;
        lock (s_initSteps) s_initSteps.Clear();
        options ??= new JOVAppInitOptions();
        StoreInitOptions(options);

        InitBasisInfo();
        Step("identity");

        JOVServerConfig.RuntimeInit();
        Step("servers");

        if (options.initDNSChecker)
        {
            DnsChecker.RuntimeLoad();
            s_networkmgr_lastDNSLocation = DnsChecker.result;
            Step("region");
        }

        NetworkMgrInit();
        Step("network");

        if (options.initFrameworkConfig)
        {
            FrameworkConfig.Init(options.frameworkConfigInitCallback);
            Step("frameworkconfig");
        }

        JOVAdTracking.Init();
        InitNativeSDK();

        if (options.submitADDeviceInfo)
        {
            SubmitAdditionDeviceInfo();
            Step("devicereport");
        }

        RecordMainThread();
        LOG_VERB = JOVNative.GetDevToolStatus();
        ThreadLog.PrintThreadId("JOVApp Init");

        instance.CreateInstance();
        Step("ids");

        if (string.IsNullOrEmpty(HTTP_SSID)) ResetSSID();
        Step("session");

        AccountLoadCacheData();
        Step("account");

        JOVNTPService.Init();
        Step("networktime");

        s_IDFA = FoundationNative.Current.IOS_GetIDFA();
        s_IDFV = FoundationNative.Current.IOS_GetIDFV();

        if (StartDevToolUI())
        {
            StartCodeCover();
            if (options.enableDevToolTrace) m_devsampleService?.InitTrace();
            Step("devtool");
        }

        s_inited = true;
        JOVFramework.Log("JOVApp initDone");
    }

    /// <summary>App id, signature and channel from the build configuration and the overrides; the device record.</summary>
    public static void InitBasisInfo()
    {
        var o = s_initOptions ?? new JOVAppInitOptions();
        var appId = JOVCommonConfigDatabaseRuntime.GetString("AutoBuild", "AppId", null);
        var appSig = JOVCommonConfigDatabaseRuntime.GetString("AutoBuild", "AppSecret", null);
        if (!string.IsNullOrEmpty(o.AppIdOverride)) appId = o.AppIdOverride;
        if (!string.IsNullOrEmpty(o.AppSigOverride)) appSig = o.AppSigOverride;
        if (string.IsNullOrEmpty(appId))
        {
            appId = PLACEHOLDER_IDENTITY;
            SdkEngine.LogError("Load AppId Error");
        }
        if (string.IsNullOrEmpty(appSig))
        {
            appSig = PLACEHOLDER_IDENTITY;
            SdkEngine.LogError("Load AppSecret Error");
        }
        var channel = JOVCommonConfigDatabaseRuntime.GetString("AutoBuild", "GameChannel", null);
        if (!string.IsNullOrEmpty(o.GameChannelOverride)) channel = o.GameChannelOverride;
        if (string.IsNullOrEmpty(channel))
        {
            channel = "default";
            SdkEngine.LogError("Load GameChannel Failed");
        }
        s_appId = appId;
        s_appSig = appSig;
        s_gameChannel = channel;
        // Under the app's own identifier in the store shared by the maker's apps (inert on Android).
        KeyChain.KeychainManager.Put(KEY_APPID, appId);
        KeyChain.KeychainManager.Put(KEY_APPSIG, appSig);
        s_isIOSSandbox = SdkEngine.IsIOS && JOVNative.IOS_GetIsSandbox();
        s_deviceAdditionInfo = FillAdditionInfo();
    }

    /// <summary>A new device record from the native layer and the engine.</summary>
    public static DeviceAdditionalInfo FillAdditionInfo() => new()
    {
        idfa = IDFA,
        idfv = IDFV,
        google_adid = "",
        android_id = SdkEngine.IsAndroid ? FoundationNative.Current.GetAndroidID() : null,
        devicemodule = SdkEngine.Device.Model,
        operatingSystem = SdkEngine.Device.OperatingSystem,
    };

    /// <summary>Subscribes the location and status handlers once and runs the first real-time status check.</summary>
    public static void NetworkMgrInit()
    {
        DnsChecker.DNSResultHandler -= OnDnsLocationResult;
        _ = DnsChecker.instance;
        DnsChecker.DNSResultHandler += OnDnsLocationResult;
        JOVNative.EventOnNetworkStatusChange -= OnNativeNetworkStatus;
        JOVNative.EventOnNetworkStatusChange += OnNativeNetworkStatus;
        s_networkmgr_lastTs = GameTime;
        GetNetworkStatusRealtime();
    }

    /// <summary>Binds the native application class on an Android device.</summary>
    public static void InitNativeSDK()
    {
        s_classJOVApplication = null;
        if (SdkEngine.IsAndroid)
        {
            var cls = new NativeClass(ANDROID_APPLICATION_CLASS);
            if (cls.Exists) s_classJOVApplication = cls;
        }
        s_isSupport = s_classJOVApplication != null;
        SdkEngine.Log("JOVApp NativeAndroid is Supported: " + (s_isSupport ? "True" : "False"));
    }

    /// <summary>The native SDK object of that id, on Android with the application class bound; otherwise null.</summary>
    public static object? GetNativeSDKObject(string sdkid) =>
        s_isSupport && SdkEngine.IsAndroid ? s_classJOVApplication!.CallStatic<object>("getSDKObject", sdkid) : null;

    /// <summary>A global text of the native application class; null when it is not bound.</summary>
    public static string? GetNativeGlobalData(string key) =>
        s_isSupport && SdkEngine.IsAndroid ? s_classJOVApplication!.CallStatic<string>("getGlobalData", key) : null;

    /// <summary>The report body: "idtype" and "ids" with the one id; null when the record has no id.</summary>
    public static JsonObject? BuildDeviceReport(DeviceAdditionalInfo? info)
    {
        if (info == null) return null;
        string? type = null, id = null;
        if (!string.IsNullOrEmpty(info.idfa)) { type = "idfa"; id = info.idfa; }
        else if (!string.IsNullOrEmpty(info.android_id)) { type = "imei"; id = info.android_id; }
        if (type == null) return null;
        return new JsonObject { ["idtype"] = type, ["ids"] = new JsonArray(id) };
    }

    /// <summary>Sends the device's advertising or Android id to the ad service; the answer is only logged.</summary>
    public static void SubmitAdditionDeviceInfo()
    {
        var body = BuildDeviceReport(s_deviceAdditionInfo);
        if (body == null) return;
        var text = body.ToJsonString();
        var req = JOVWebRequest.CreateJOVRequest("AddDeviceInfo", "POST", ADService.URL + "AddDeviceInfo", text, null, 20);
        req.send(resp => JOVFramework.Log("AddDeviceInfo result:" + resp.ParseResp().ToJson()));
    }

    /// <summary>Records the engine's device identifier and hands it to the native layer when it changed.</summary>
    public void CreateInstance()
    {
        try
        {
            var udid = SdkEngine.Device.UniqueIdentifier;
            if (udid != s_jovUDID)
            {
                s_jovUDID = udid;
                FoundationNative.Current.SetSharedPref(KEY_JOVNATIVE_UDID, udid);
            }
        }
        catch (Exception e)
        {
            SdkEngine.LogError("Set UDID Exception: " + e.Message);
        }
    }

    /// <summary>Starts the developer console when the options and the native layer allow it; whether it started.</summary>
    public static bool StartDevToolUI()
    {
        if (s_initOptions?.enableDevTool == false) return false;
        if (!JOVNative.GetDevToolStatus()) return false;
        JOVFramework.Log("DevToolUISample init");
        var factory = DevToolServiceFactory;
        var svc = factory?.Invoke(DEVTOOL_PORT);
        if (svc == null)
        {
            SdkEngine.LogWarning("The developer console is not part of this build.");
            return false;
        }
        m_devsampleService = svc;
        return true;
    }

    /// <summary>Starts the coverage recorder when the options ask for it (the default), else tells the native layer it is off; it comes with the console.</summary>
    public static void StartCodeCover()
    {
        if ((s_initOptions ?? new JOVAppInitOptions()).enableCodeCover) JOVCodeCover.instance.Init();
        else JOVCodeCover.SetCodeCoverEnable(false);
    }

    internal static void ResetInitForTests()
    {
        s_inited = false;
        s_initOptions = null;
        s_appId = s_appSig = s_gameChannel = null;
        s_jovUDID = null;
        s_deviceAdditionInfo = null;
        s_classJOVApplication = null;
        s_isSupport = false;
        LOG_VERB = false;
        s_mainThreadId = 1;
        DnsChecker.DNSResultHandler -= OnDnsLocationResult;
        JOVNative.EventOnNetworkStatusChange -= OnNativeNetworkStatus;
        lock (s_initSteps) s_initSteps.Clear();
        ResetMainThreadStateForTests();
    }
}
