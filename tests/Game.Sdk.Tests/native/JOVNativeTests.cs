using JOV;
using JOV.API;
using Platform.Engine;
using Platform.Engine.NativeCalls;

namespace Game.Sdk.Tests.native;

/// <summary>A receiver bound by method name to the Android device protocol's permission report.</summary>
public sealed class PermissionReceiver : IAPIReceiver
{
    public readonly List<string> Got = new();

    [APIMethod("OnRequestPermission")]
    void OnRequestPermission(int code, string[]? permission, int[]? result) =>
        Got.Add(code + ":" + string.Join(",", permission ?? Array.Empty<string>()) + "=" + string.Join(",", result ?? Array.Empty<int>()));
}

[Collection("bridge")]
public class JOVNativeTests
{
    readonly BridgeWorld _w;

    public JOVNativeTests(BridgeWorld w)
    {
        _w = w;
        _w.Enter();
    }

    /// <summary>Answers every call with a reply built by <paramref name="fill"/>; null means no answer.</summary>
    static void Answer(Func<APIMessage, APIMessage?> fill) => APIDispatcher.HOOK_SEND_CALL = fill;

    static APIMessage Reply(APIMessage m) => APIMessage.Create(m.Protocol, m.Method).setMsgId(m.MessageId);

    [Fact]
    public void CallsRoundTripThroughTheDesktopLayer()
    {
        _w.World.Device.Language = "zh-CN";
        var locale = JOVNative.GetLocale()!;
        Assert.Equal(("CN", "zh", "zh_CN"), (locale.Country, locale.Language, locale.Identifier));
        Assert.True(JOVNative.NativeSupportedAndroid);

        JOVNative.SetSharedPref("native.accountid", "u1");
        JOVNative.SharedPrefSetBool("flag", true);
        Assert.Equal("u1", JOVNative.GetSharedPref("native.accountid"));
        Assert.True(JOVNative.SharedPrefGetBool("flag"));
        JOVNative.SharedPrefRemoveForKey("native.accountid");
        Assert.Null(JOVNative.GetSharedPref("native.accountid"));

        Assert.True(JOVNative.SetPasteBoardString("clip 文字")!.success);
        Assert.Equal("clip 文字", JOVNative.GetPasteBoardString());
        Assert.Equal(JOVNetworkStatus.LocalAreaNetwork, JOVNative.GetNetworkStatus());
        Assert.False(JOVNative.GetDevToolStatus());
        Assert.Equal(33, JOVNative.Android_GetOSVersionSDK());
        Assert.Equal(16, JOVNative.GetAndroidID()!.Length);
        Assert.True(JOVNative.GetNativeMemoryInfo()!.data!.totalMem > 0);
        Assert.False(JOVNative.Android_GetRotationLockStatus().data);
        Assert.False(JOVNative.Android_GetIMEI()!.success);
        Assert.True(JOVNative.CanOpenURL("https://example.org/"));
        Assert.False(JOVNative.CanOpenURL("file:///etc/passwd"));

        JOVNative.ShowToast("Title", "hello");
        Assert.Contains(("Title", "hello"), _w.Native.Toasts);
        JOVNative.OpenURL("https://example.org/x");
        Assert.Contains("https://example.org/x", _w.Native.OpenedUrls);
    }

    [Fact]
    public void ReportsReachReceiversBoundByName()
    {
        var receiver = new PermissionReceiver();
        APIDispatcher.instance.registReceiver(receiver, JOVNative.PROTOCOL_ANDROID);
        JOVNativeAndroidProtocol<JOVNative.JOVNativeAndroid>.Send_RequestPermission(JOVNative.PROTOCOL_ANDROID,
            new[] { "android.permission.CAMERA" }, 12);
        Assert.Empty(receiver.Got);
        _w.Frame();
        Assert.Equal(new[] { "12:android.permission.CAMERA=0" }, receiver.Got);
    }

    [Fact]
    public void NativeEventsRaiseTheFacadeEvents()
    {
        var statuses = new List<JOVNetworkStatus>();
        JOVNative.DelOnNetworkStatusChange onStatus = s => statuses.Add(s);
        JOVNative.EventOnNetworkStatusChange += onStatus;
        JOVNative.EventOnNetworkStatusChange += onStatus; // added twice, runs twice
        BatteryInfoOnBatteryChange? battery = null;
        JOVNative.DelOnBatteryStatusChange onBattery = b => battery = b;
        try
        {
            _w.World.Device.Reachability = Reachability.NotReachable;
            _w.Frame(2);
            Assert.Equal(new[] { JOVNetworkStatus.NotReachable, JOVNetworkStatus.NotReachable }, statuses);

            JOVNative.RegistBatteryChangedEvent(onBattery);
            _w.Frame();
            Assert.Equal(4200, battery!.votage);

            string? url = null;
            Action<string?> onUrl = u => url = u;
            JOVNative.OnURLQuery += onUrl;
            _w.Native.ReportUrlQuery("game://open?x=1");
            _w.Frame();
            JOVNative.OnURLQuery -= onUrl;
            Assert.Equal("game://open?x=1", url);
            Assert.Contains("game://open?x=1", JOVNative.GetURLQueryRecords()!);
        }
        finally
        {
            _w.World.Device.Reachability = Reachability.ViaLocalArea;
            _w.Frame(2);
            JOVNative.EventOnNetworkStatusChange -= onStatus;
            JOVNative.EventOnNetworkStatusChange -= onStatus;
            JOVNative.EventOnBatteryStatusChange -= onBattery;
        }
    }

    [Fact]
    public void AnotherWorldsDispatcherGetsTheFacadeReceiversToo()
    {
        _ = JOVNative.GetNetworkStatus();
        var root = Path.Combine(Path.GetTempPath(), "bridge-second-" + Guid.NewGuid().ToString("N"));
        var got = new List<JOVNetworkStatus>();
        JOVNative.DelOnNetworkStatusChange h = s => got.Add(s);
        JOVNative.EventOnNetworkStatusChange += h;
        try
        {
            using var second = new World(new WorldOptions { DataRoot = root });
            var d = APIDispatcher.instance;
            Assert.Same(second, d.World);
            Assert.Single(second.FindComponents<JOVApp>()); // the app core that drains worker sends comes with it
            _ = JOVNative.GetNetworkStatus();
            d.OnReceiveMsg("{\"@PRTO\":\"com.jov.native.android\",\"@MET\":\"NetworkStatusChange\",\"@MID\":0,\"status\":1}");
            Assert.Equal(new[] { JOVNetworkStatus.CarrierNetwork }, got);
        }
        finally
        {
            JOVNative.EventOnNetworkStatusChange -= h;
            _w.Enter();
            _ = JOVNative.GetNetworkStatus(); // back with the first world's dispatcher
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void UnitTestReportsReachTheRecords()
    {
        JOVUnitTestRecords.Reset();
        _ = JOVNative.GetNetworkStatus(); // the facade registers its receivers on first use
        var msg = APIMessage.Create(JOVNative.PROTOCOL_ANDROID, "UnitTestEmitAction").setMsgId(0)
            .property("action", "login.guest").property("status", APIResult<JOVNativeUnitTestStatus>.Success(JOVNativeUnitTestStatus.Inited));
        APIDispatcher.instance.OnReceiveMsg(msg.serializeToJson());
        var c = Assert.Single(JOVUnitTestRecords.AllTestCases);
        Assert.Equal(("login.guest", "login.guest", JOVUnitTestStatus.Inited), (c.Key, c.Value.desc, c.Value.status));
    }

    [Fact]
    public void ReadsGiveFixedDefaultsWithoutAnAnswer()
    {
        _ = JOVNative.GetNetworkStatus(); // registered with this world's dispatcher while the layer answers
        NativeHost.Install(_w.World, null);
        Assert.Null(JOVNative.GetLocale());
        Assert.Equal(JOVNetworkStatus.Unknown, JOVNative.GetNetworkStatus());
        Assert.Null(JOVNative.GetSharedPref("k"));
        Assert.False(JOVNative.SharedPrefGetBool("k"));
        Assert.Equal(-1, JOVNative.Android_GetOSVersionSDK());
        Assert.Equal(0, JOVNative.Android_GetAppTargetSDKVersion());
        Assert.Equal("/storage/emulated/0", JOVNative.Android_GetPrimaryStorageVolumePath());
        Assert.Null(JOVNative.GetNativeMemoryInfo());
        Assert.Null(JOVNative.GetBatteryInfo());
        Assert.Null(JOVNative.GetURLQueryRecords());
        Assert.True(JOVNative.GetCameraPermisionStatus());
        var rot = JOVNative.Android_GetRotationLockStatus();
        Assert.Equal((false, -10010L), (rot.success, rot.error!.code));
        var imei = JOVNative.Android_GetIMEI()!;
        Assert.Equal((-10010L, "not impl"), (imei.error!.code, imei.error.message));
        Assert.Equal("", JOVNative.IOS_GetIDFA());
        Assert.Equal("", JOVNative.IOS_GetIDFV());
        Assert.Null(JOVNative.IOS_GetOperationSystemVer());

        // With no world at all the platform is "other": nothing is sent and the defaults come back.
        (JOVNativeLocaleInfo? locale, JOVNetworkStatus status, (int, int) eigen, bool camera) other = default;
        var t = new Thread(() => other = (JOVNative.GetLocale(), JOVNative.GetNetworkStatus(), JOVNative.GetDeviceEigenValue(),
            JOVNative.GetCameraPermisionStatus()));
        t.Start();
        t.Join();
        Assert.Equal((null, JOVNetworkStatus.Unknown, (-1, 0), false), other);
    }

    [Fact]
    public void FoundationQuestionsGoThroughTheBridgeOnceInstalled()
    {
        var native = new JOV.Core.BridgeFoundationNative();
        native.SetSharedPref("native.privacy", "yes");
        Assert.Equal("yes", native.GetSharedPref("native.privacy"));
        Assert.True(native.SupportedAndroid);
        Assert.Equal(JOVNative.GetAndroidID(), native.GetAndroidID());
        Assert.Null(native.Android_GetIMEI());
    }

    [Fact]
    public void RotationLockCodes()
    {
        foreach (var (code, success, value, error) in new (int?, bool, bool, long)[]
                 {
                     (0, true, true, 0), (1, true, false, 0), (-1, false, false, -10006), (null, true, false, 0),
                 })
        {
            Answer(m => code is { } c ? Reply(m).property("code", c) : Reply(m));
            var r = JOVNative.Android_GetRotationLockStatus();
            Assert.Equal((success, value, error), (r.success, r.data, r.error?.code ?? 0));
        }
    }

    [Fact]
    public void DeviceEigenValue()
    {
        (int, int) Eigen(bool vpn, string? country, string? language, params string[] installed)
        {
            Answer(m => m.Method switch
            {
                "GetIsVPNConnected" => Reply(m).property("connected", vpn),
                "GetLocaleInfo" => Reply(m).property("info", new JOVNativeLocaleInfo { Country = country, Language = language }),
                "GetIsPackageInstalled" => Reply(m).property("isInstalled", installed.Contains(m.getProperty<string>("bundleId"))),
                _ => null,
            });
            return JOVNative.GetDeviceEigenValue();
        }

        Assert.Equal((-532676608, 35), Eigen(true, "CN", "zh", "com.tencent.mm"));
        Assert.Equal((262144, -5), Eigen(false, "US", "en", "com.google.android.youtube"));
        Assert.Equal((0, 0), Eigen(false, "cn", "", Array.Empty<string>()));
        Answer(m => m.Method == "GetIsVPNConnected" ? Reply(m).property("connected", true) : null);
        Assert.Equal((1 << 31, 10), JOVNative.GetDeviceEigenValue());
    }

    [Fact]
    public void IosPathsUseTheIosProtocol()
    {
        _w.World.Device.Platform = DevicePlatform.IPhone;
        _w.World.Screen.SetSafeAreaInsets(0, 44, 0, 34);
        try
        {
            Assert.Equal(JOVNetworkStatus.LocalAreaNetwork, JOVNative.GetNetworkStatus());
            Assert.True(JOVNative.NativeSupportedIOS);
            var area = JOVNative.IOS_GetWindowSafeArea();
            Assert.Equal((44, 34, 0, 0), (area.top, area.bottom, area.left, area.right));
            Assert.Equal("", JOVNative.IOS_GetIDFA()); // the desktop answers the empty GUID
            Assert.Equal(36, JOVNative.IOS_GetIDFV().Length);
            Assert.Null(JOVNative.GetAndroidID()); // Android only

            Answer(m => Reply(m).property("top", 44.7f).property("bottom", 34.2f));
            area = JOVNative.IOS_GetWindowSafeArea();
            Assert.Equal((44, 34, 0, 0), (area.top, area.bottom, area.left, area.right));
            APIDispatcher.HOOK_SEND_CALL = null;

            var results = new List<string>();
            JOVNative.IOS_PresentInAppStoreView("1", r => results.Add("first " + r));
            JOVNative.IOS_PresentInAppStoreView("2", r => results.Add("second " + r));
            _w.Frame();
            // Each request shows the store sheet; only the latest callback hears the reports.
            Assert.Equal(new[] { "second True", "second True" }, results);
            Assert.Equal(2, _w.Native.Dialogs.Count);
            Assert.Contains("1", _w.Native.Dialogs.Current!.Message);
            _w.Native.Dialogs.Clear();
        }
        finally
        {
            _w.World.Screen.ResetSafeArea();
            _w.World.Device.Platform = DevicePlatform.Android;
        }
    }
}
