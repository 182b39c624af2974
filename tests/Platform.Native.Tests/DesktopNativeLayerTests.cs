using System.Text.Json.Nodes;
using Platform.Engine;
using Platform.Engine.NativeCalls;

namespace Platform.Native.Tests;

/// <summary>A headless world (not made current) with a desktop native layer whose deliveries are captured.</summary>
sealed class NativeFixture : GameWorld
{
    public NativeFixture(DevicePlatform platform = DevicePlatform.Android, DesktopNativeOptions? options = null)
        : base("native-test-", platform: platform, makeCurrent: false)
    {
        Layer = new DesktopNativeLayer(World, options, (obj, method, text) =>
        {
            lock (Delivered) Delivered.Add((obj, method, text));
        });
    }

    public DesktopNativeLayer Layer { get; }
    public List<(string Obj, string Method, string Text)> Delivered { get; } = new();

    public JsonObject? Call(string protocol, string method, string args = "")
    {
        var text = Layer.ReceiveCall($"{{\"@PRTO\":\"{protocol}\",\"@MET\":\"{method}\",\"@MID\":41{args}}}");
        return text == null ? null : (JsonObject)JsonNode.Parse(text)!;
    }

    public void Send(string protocol, string method, string args = "", long id = 41) =>
        Layer.Receive($"{{\"@PRTO\":\"{protocol}\",\"@MET\":\"{method}\",\"@MID\":{id}{args}}}");

    public List<JsonObject> Messages()
    {
        lock (Delivered) return Delivered.Select(d => (JsonObject)JsonNode.Parse(d.Text)!).ToList();
    }

    protected override void OnDispose() => Layer.Dispose();
}

public class DesktopNativeLayerTests
{
    const string A = DeviceProtocol.ANDROID;
    const string I = DeviceProtocol.IOS;

    [Fact]
    public void CallsAnswerWithTheRequestHeader()
    {
        using var f = new NativeFixture();
        var r = f.Call(A, "NativeIsSupport")!;
        Assert.Equal("{\"@PRTO\":\"com.jov.native.android\",\"@MET\":\"NativeIsSupport\",\"@MID\":41,\"supported\":true}", r.ToJsonString());
        Assert.Null(f.Call(I, "NativeIsSupport"));      // the other platform's protocol: no answer, as on a phone
        Assert.Null(f.Call("com.jov.unknown", "X"));
        Assert.Null(f.Call(A, "NoSuchMethod"));
        Assert.Null(f.Layer.ReceiveCall("{broken"));
        Assert.Null(f.Layer.ReceiveCall(null));
        f.Layer.Receive("not json"); // dropped
        // The desktop's own login SDK is the only login SDK it hosts.
        Assert.Equal("[\"com.jov.login.desktoptest\"]", f.Layer.QueryProtocols("Login"));
    }

    [Theory]
    [InlineData("zh-CN", "CN", "zh", "zh_CN")]
    [InlineData("en-US", "US", "en", "en_US")]
    [InlineData("zh-Hant-TW", "TW", "zh", "zh_TW")]
    [InlineData("fr", "", "fr", "fr")]
    [InlineData("", "US", "en", "en_US")]
    public void LocaleComesFromTheDeviceLanguage(string culture, string country, string language, string identifier)
    {
        using var f = new NativeFixture();
        f.World.Device.Language = culture;
        var info = f.Call(A, "GetLocaleInfo")!["info"]!;
        Assert.Equal((country, language, identifier),
            (info["Country"]!.GetValue<string>(), info["Language"]!.GetValue<string>(), info["Identifier"]!.GetValue<string>()));
    }

    [Fact]
    public void DeviceFactsFollowTheEngine()
    {
        using var f = new NativeFixture(DevicePlatform.IPhone);
        f.World.Device.Reachability = Reachability.ViaCarrier;
        Assert.Equal(1, f.Call(I, "GetNetworkStatus")!["status"]!.GetValue<int>());
        f.World.Screen.SetSafeAreaInsets(10, 44, 20, 34);
        var s = f.Call(I, "WindowGetSafeAreaInsert")!;
        Assert.Equal((44f, 34f, 10f, 20f), (s["top"]!.GetValue<float>(), s["bottom"]!.GetValue<float>(), s["left"]!.GetValue<float>(), s["right"]!.GetValue<float>()));
        Assert.Equal("[17,0]", f.Call(I, "GetOperationSystemVersion")!["version"]!.ToJsonString());
        Assert.Equal(Guid.Empty.ToString(), f.Call(I, "GetIDFA")!["value"]!.GetValue<string>());
        var idfv = f.Call(I, "GetIDFV")!["value"]!.GetValue<string>();
        Assert.Equal(idfv, f.Call(I, "GetIDFV")!["value"]!.GetValue<string>()); // stable
        Assert.False(f.Call(I, "GetDevToolStatus")!["enable"]!.GetValue<bool>());
    }

    [Fact]
    public void SharedPrefsSurviveInTheirOwnFile()
    {
        var root = Path.Combine(Path.GetTempPath(), "native-prefs-" + Guid.NewGuid().ToString("N"));
        var file = Path.Combine(root, "prefs.json");
        try
        {
            using (var f = new NativeFixture(options: new DesktopNativeOptions { SharedPrefsFile = file }))
            {
                f.Send(A, "SharedPrefSet", ",\"key\":\"native.accountid\",\"value\":\"u 7\"");
                f.Send(A, "SharedPrefSetBool", ",\"key\":\"b\",\"value\":true");
                f.Send(A, "SharedPrefSet", ",\"key\":\"gone\",\"value\":\"x\"");
                f.Send(A, "SharedPrefRemoveForKey", ",\"key\":\"gone\"");
                f.Send(A, "SharedPrefSet", ",\"key\":\"b2\",\"value\":\"y\"");
                f.Send(A, "SharedPrefSet", ",\"key\":\"b2\""); // no value: removed
            }
            Assert.Empty(Directory.GetFiles(root, "*.tmp"));
            if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
            using (var f = new NativeFixture(options: new DesktopNativeOptions { SharedPrefsFile = file }))
            {
                Assert.Equal("u 7", f.Call(A, "SharedPrefGet", ",\"key\":\"native.accountid\"")!["value"]!.GetValue<string>());
                Assert.True(f.Call(A, "SharedPrefGetBool", ",\"key\":\"b\"")!["value"]!.GetValue<bool>());
                Assert.False(f.Call(A, "SharedPrefGet", ",\"key\":\"gone\"")!.ContainsKey("value"));
                Assert.False(f.Call(A, "SharedPrefGet", ",\"key\":\"b\"")!.ContainsKey("value")); // a bool is not a text
                Assert.False(f.Call(A, "SharedPrefGet", ",\"key\":\"b2\"")!.ContainsKey("value"));
            }

            File.WriteAllText(file, "{truncated");
            var prefs = new NativeSharedPrefs(file);
            Assert.Null(prefs.GetString("native.accountid"));
            Assert.Equal("{truncated", File.ReadAllText(file + ".unreadable"));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void ReportsCarryTheRequestIdToTheDispatcherObject()
    {
        using var f = new NativeFixture();
        f.Send(A, "RequestPermission", ",\"permissions\":[\"a\",\"b\"],\"code\":3", id: 77);
        f.Send(A, "RegistBatteryChangedEvent");
        var d = f.Delivered[0];
        Assert.Equal(("JOV.API.APIDispatcher", "OnReceiveMsg"), (d.Obj, d.Method));
        var msgs = f.Messages();
        Assert.Equal("{\"@PRTO\":\"com.jov.native.android\",\"@MET\":\"OnRequestPermission\",\"@MID\":77,\"code\":3,\"permission\":[\"a\",\"b\"],\"result\":[0,0]}",
            msgs[0].ToJsonString());
        Assert.Equal("OnBatteryChanged", msgs[1]["@MET"]!.GetValue<string>());
    }

    [Fact]
    public void UrlsOpenOnlyWhenAllowedToastsAndRecords()
    {
        using var f = new NativeFixture();
        f.Send(A, "OpenURL", ",\"url\":\"https://example.org\",\"newTask\":true");
        Assert.Equal(new[] { "https://example.org" }, f.Layer.OpenedUrls);
        Assert.True(f.Call(A, "CanOpenURL", ",\"url\":\"http://x.y\"")!["result"]!.GetValue<bool>());
        Assert.False(f.Call(A, "CanOpenURL", ",\"url\":\"javascript:alert(1)\"")!["result"]!.GetValue<bool>());

        f.Send(A, "ShowAndroidToast", ",\"message\":\"saved\",\"isShort\":true");
        Assert.Equal(new[] { ("", "saved") }, f.Layer.Toasts);
        f.Send(A, "StartToCrash");
        f.Send(A, "StartVibration", ",\"milliseconds\":300,\"interval\":0.5");
        Assert.Equal(new[] { "StartToCrash", "StartVibration 300" }, f.Layer.Records);
    }

    [Fact]
    public void HostEntryPointsRouteByClassAndFunction()
    {
        using var f = new NativeFixture();
        Assert.True(f.Layer.HasClass(DesktopNativeLayer.HOST_CLASS));
        Assert.Throws<NativeCallException>(() => f.Layer.CallStatic("com.other.Class", "X", new object?[] { "" }));
        Assert.Throws<NativeCallException>(() => f.Layer.CallStatic(DesktopNativeLayer.HOST_CLASS, "Nope", new object?[] { "" }));
        var text = (string)f.Layer.CallFunction(DesktopNativeLayer.RECEIVE_CALL,
            new object?[] { "{\"@PRTO\":\"com.jov.native.android\",\"@MET\":\"GetOSVersionSDK\",\"@MID\":2}" })!;
        Assert.Contains("\"version\":33", text);
    }
}
