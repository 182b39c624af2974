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
        // The callback takes the place of real dispatch to game objects. The same lock guards this
        // list and the read in Messages, so a delivery from another thread cannot disturb the
        // enumeration.
        Layer = new DesktopNativeLayer(World, options, (obj, method, text) =>
        {
            lock (Delivered) Delivered.Add((obj, method, text));
        });
    }

    public DesktopNativeLayer Layer { get; }
    public List<(string Obj, string Method, string Text)> Delivered { get; } = new();

    /// <summary>
    /// args is pasted in directly after the id, so it has to be empty or start with a comma and
    /// hold valid JSON members. A null result means that the layer gave no answer, which is
    /// different from an answer without a value.
    /// </summary>
    public JsonObject? Call(string protocol, string method, string args = "")
    {
        var text = Layer.ReceiveCall($"{{\"@PRTO\":\"{protocol}\",\"@MET\":\"{method}\",\"@MID\":41{args}}}");
        return text == null ? null : (JsonObject)JsonNode.Parse(text)!;
    }

    /// <summary>
    /// Goes through Receive, which returns nothing; any outcome has to be read from Messages or
    /// from the layer's own lists. The id can be set so that a test can recognise it in the report.
    /// </summary>
    public void Send(string protocol, string method, string args = "", long id = 41) =>
        Layer.Receive($"{{\"@PRTO\":\"{protocol}\",\"@MET\":\"{method}\",\"@MID\":{id}{args}}}");

    public List<JsonObject> Messages()
    {
        // Parses the captured texts anew on each call and returns a separate list, so a caller can
        // keep it while further messages arrive.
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
        // Comparing the whole text also fixes the order: the request's header fields come first,
        // unchanged, and the answer's own members follow.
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

    /// <summary>
    /// The language is the first part of the culture name and the country the last, so the script
    /// part of zh-Hant-TW is dropped. The identifier joins the two with an underscore, or is the
    /// language alone when there is no country, as for "fr". An empty device language falls back to
    /// en and US.
    /// </summary>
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
        // The arguments are left, top, right and bottom, as the expected values below show: top
        // 44, bottom 34, left 10, right 20.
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
        // The folder is only named here, not created, so the layer has to create it when it saves.
        // The random name keeps parallel runs apart.
        var root = Path.Combine(Path.GetTempPath(), "native-prefs-" + Guid.NewGuid().ToString("N"));
        var file = Path.Combine(root, "prefs.json");
        try
        {
            // The first layer is disposed before the second one is made with the same file, so
            // whatever the second returns must have come from disk and not from memory.
            using (var f = new NativeFixture(options: new DesktopNativeOptions { SharedPrefsFile = file }))
            {
                f.Send(A, "SharedPrefSet", ",\"key\":\"native.accountid\",\"value\":\"u 7\"");
                f.Send(A, "SharedPrefSetBool", ",\"key\":\"b\",\"value\":true");
                f.Send(A, "SharedPrefSet", ",\"key\":\"gone\",\"value\":\"x\"");
                f.Send(A, "SharedPrefRemoveForKey", ",\"key\":\"gone\"");
                f.Send(A, "SharedPrefSet", ",\"key\":\"b2\",\"value\":\"y\"");
                f.Send(A, "SharedPrefSet", ",\"key\":\"b2\""); // no value: removed
            }
            // A .tmp file left behind would mean that a save had not been completed.
            Assert.Empty(Directory.GetFiles(root, "*.tmp"));
            // The file may be read and written by its owner only. Windows has no Unix file modes,
            // so the check is skipped there.
            if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
            using (var f = new NativeFixture(options: new DesktopNativeOptions { SharedPrefsFile = file }))
            {
                Assert.Equal("u 7", f.Call(A, "SharedPrefGet", ",\"key\":\"native.accountid\"")!["value"]!.GetValue<string>());
                Assert.True(f.Call(A, "SharedPrefGetBool", ",\"key\":\"b\"")!["value"]!.GetValue<bool>());
                // A missing key still gets an answer with a header, just without a "value" member,
                // so the caller can tell "not set" from an empty text.
                Assert.False(f.Call(A, "SharedPrefGet", ",\"key\":\"gone\"")!.ContainsKey("value"));
                Assert.False(f.Call(A, "SharedPrefGet", ",\"key\":\"b\"")!.ContainsKey("value")); // a bool is not a text
                Assert.False(f.Call(A, "SharedPrefGet", ",\"key\":\"b2\"")!.ContainsKey("value"));
            }

            // A file that cannot be parsed counts as empty, but its content is first kept beside
            // it under .unreadable, so a later save does not destroy what was there.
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
        // The id 77 has to come back in the report, as it links the report to this request. Each
        // requested permission gets one entry in result, so two permissions give [0,0].
        f.Send(A, "RequestPermission", ",\"permissions\":[\"a\",\"b\"],\"code\":3", id: 77);
        // Registering sends a first battery report straight away, which is why a second message
        // exists without any tick.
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
        // The answer depends on the scheme of the address: http is accepted, javascript is
        // refused.
        Assert.True(f.Call(A, "CanOpenURL", ",\"url\":\"http://x.y\"")!["result"]!.GetValue<bool>());
        Assert.False(f.Call(A, "CanOpenURL", ",\"url\":\"javascript:alert(1)\"")!["result"]!.GetValue<bool>());

        f.Send(A, "ShowAndroidToast", ",\"message\":\"saved\",\"isShort\":true");
        Assert.Equal(new[] { ("", "saved") }, f.Layer.Toasts);
        // The crash request is only written down and the process keeps running. The vibration
        // record keeps the milliseconds but not the interval.
        f.Send(A, "StartToCrash");
        f.Send(A, "StartVibration", ",\"milliseconds\":300,\"interval\":0.5");
        Assert.Equal(new[] { "StartToCrash", "StartVibration 300" }, f.Layer.Records);
    }

    [Fact]
    public void HostEntryPointsRouteByClassAndFunction()
    {
        using var f = new NativeFixture();
        Assert.True(f.Layer.HasClass(DesktopNativeLayer.HOST_CLASS));
        // An unknown class or function throws at this entry point, unlike an unknown protocol or
        // method inside a message, which simply gets no answer.
        Assert.Throws<NativeCallException>(() => f.Layer.CallStatic("com.other.Class", "X", new object?[] { "" }));
        Assert.Throws<NativeCallException>(() => f.Layer.CallStatic(DesktopNativeLayer.HOST_CLASS, "Nope", new object?[] { "" }));
        // CallFunction leads to the same handling as ReceiveCall, but its result is typed as
        // object and has to be cast to the JSON text.
        var text = (string)f.Layer.CallFunction(DesktopNativeLayer.RECEIVE_CALL,
            new object?[] { "{\"@PRTO\":\"com.jov.native.android\",\"@MET\":\"GetOSVersionSDK\",\"@MID\":2}" })!;
        Assert.Contains("\"version\":33", text);
    }

    [Fact]
    public void ImageCompressWritesAPictureOverTheLimitAgainWithinIt()
    {
        using var f = new NativeFixture();
        // Noise compresses badly: the PNG is far over the limit.
        var rng = new Random(7);
        var rgba = new byte[256 * 256 * 4];
        rng.NextBytes(rgba);
        // Every fourth byte is the alpha value. Setting it to 255 makes the picture opaque, so the
        // noise is only in the colours. The fixed seed gives the same picture on each run.
        for (int i = 3; i < rgba.Length; i += 4) rgba[i] = 255;
        var png = Path.Combine(f.Root, "noise.png");
        File.WriteAllBytes(png, Platform.Engine.Assets.ImageCodec.EncodePng(256, 256, rgba));
        long limit = 20_000;
        // Makes sure that the test means something: at more than 100,000 bytes the picture cannot
        // pass the limit of 20,000 without being compressed again.
        Assert.True(new FileInfo(png).Length > limit * 5, "png " + new FileInfo(png).Length);

        // The path is turned into a JSON string with quotes and escapes, because a Windows path
        // contains backslashes that would break the message.
        var ret = f.Call(A, "ImageCompress", $",\"filePath\":{JsonValue.Create(png).ToJsonString()},\"maxSize\":{limit}")!["ret"]!;
        Assert.True(ret["success"]!.GetValue<bool>(), ret.ToJsonString());
        var path = ret["data"]!.GetValue<string>();
        // The smaller picture goes to a new file, and the caller has to use the returned path.
        Assert.NotEqual(png, path);
        Assert.InRange(new FileInfo(path).Length, 1, limit);
        Assert.True(Platform.Engine.Assets.ImageCodec.TryDecodePhoto(File.ReadAllBytes(path), out var w, out var h, out _, out var err), err);
        Assert.True(w > 0 && h > 0);
        // A JPEG (an album photo) is taken too.
        var again = f.Call(A, "ImageCompress", $",\"filePath\":{JsonValue.Create(path).ToJsonString()},\"maxSize\":4000")!["ret"]!;
        // The result of the first compression is the input here, with the limit lowered from
        // 20,000 to 4,000 bytes.
        Assert.InRange(new FileInfo(again["data"]!.GetValue<string>()).Length, 1, 4000);
        Assert.Equal(Platform.Engine.Assets.ImageCodec.EncodePng(256, 256, rgba).Length, new FileInfo(png).Length); // the original is left alone

        // Within the limit: the same file; a limit no picture can meet, or a file that is no picture: failures.
        Assert.Equal(png, f.Call(A, "ImageCompress", $",\"filePath\":{JsonValue.Create(png).ToJsonString()},\"maxSize\":{10_000_000}")!["ret"]!["data"]!.GetValue<string>());
        // A failure is an ordinary answer with success false and an error code, not a missing
        // answer or an exception.
        var tiny = f.Call(A, "ImageCompress", $",\"filePath\":{JsonValue.Create(png).ToJsonString()},\"maxSize\":50")!["ret"]!;
        Assert.Equal((false, -10006L), (tiny["success"]!.GetValue<bool>(), tiny["error"]!["code"]!.GetValue<long>()));
        var text = Path.Combine(f.Root, "notes.png");
        // At 5,000 bytes the text is over the limit of 100 used below. A file within the limit is
        // returned as it is, so a shorter one might never reach the step that finds it is no
        // picture.
        File.WriteAllText(text, new string('x', 5000));
        var bad = f.Call(A, "ImageCompress", $",\"filePath\":{JsonValue.Create(text).ToJsonString()},\"maxSize\":100")!["ret"]!;
        Assert.Equal((false, -10008L), (bad["success"]!.GetValue<bool>(), bad["error"]!["code"]!.GetValue<long>()));
    }

    [Fact]
    public void BatteryChangesAreReportedOnceRegistered()
    {
        // Imitates the folder in which Linux lists power supplies: one subfolder per supply, with
        // a "type" file naming its kind. The mains adapter is there to be passed over. Voltage is
        // stored in microvolts and reported in millivolts, so 3900000 becomes 3900.
        var sys = Path.Combine(Path.GetTempPath(), "power-supply-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(sys, "AC"));
            File.WriteAllText(Path.Combine(sys, "AC", "type"), "Mains\n");
            var bat = Path.Combine(sys, "BAT0");
            Directory.CreateDirectory(bat);
            File.WriteAllText(Path.Combine(bat, "type"), "Battery\n");
            File.WriteAllText(Path.Combine(bat, "voltage_now"), "3900000\n");
            File.WriteAllText(Path.Combine(bat, "temp"), "301\n");
            File.WriteAllText(Path.Combine(bat, "current_now"), "-1500\n");
            // Declared inside the try block, so the layer is disposed before the finally block
            // deletes the folder it reads from.
            using var f = new NativeFixture(options: new DesktopNativeOptions { PowerSupplyFolder = sys });
            // Reads the whole history each time, so the checks below compare everything reported
            // so far and not just the latest message. The key "votage" is spelled as it is in the
            // message.
            List<(int, int)> Reports() => f.Messages().Where(m => m["@MET"]!.GetValue<string>() == "OnBatteryChanged")
                .Select(m => (m["batteryInfo"]!["votage"]!.GetValue<int>(), m["batteryInfo"]!["temperature"]!.GetValue<int>())).ToList();
            // Moves the world's clock just past the polling interval and then ticks, because a
            // tick reads the battery only once that time has gone by.
            void Later()
            {
                f.Frame(DeviceProtocol.BatteryPollSeconds + 0.5);
                f.Layer.Tick();
            }

            Later();
            Assert.Empty(Reports()); // nothing before the game registers
            // A direct request is answered without registration, and the sign of the current is
            // kept.
            Assert.Equal(-1500, f.Call(A, "GetBatteryInfo")!["batteryInfo"]!["current_now"]!.GetValue<int>());
            f.Send(A, "RegistBatteryChangedEvent");
            Assert.Equal(new[] { (3900, 301) }, Reports());
            Later();
            Assert.Single(Reports()); // unchanged: no report
            File.WriteAllText(Path.Combine(bat, "voltage_now"), "3850000\n");
            f.Layer.Tick();
            Assert.Single(Reports()); // read only every few seconds
            Later();
            // Only the temperature changes this time, which shows that either value can trigger a
            // report and that each report carries both.
            File.WriteAllText(Path.Combine(bat, "temp"), "315\n");
            Later();
            Assert.Equal(new[] { (3900, 301), (3850, 301), (3850, 315) }, Reports());
        }
        finally
        {
            Directory.Delete(sys, true);
        }
    }

    [Fact]
    public void TheStoreViewIsASheetNamingTheProduct()
    {
        using var f = new NativeFixture(DevicePlatform.IPhone);
        f.Send(I, "PresentInAppStoreView", ",\"appID\":\"1234567\"", id: 5);
        var d = f.Layer.Dialogs.Current!;
        Assert.Contains("1234567", d.Message);
        Assert.Equal(new[] { "Close" }, d.Buttons);
        // The result is reported while the sheet is still open. It tells whether the sheet could
        // be shown, not what the player did with it.
        var ret = f.Messages().Single(m => m["@MET"]!.GetValue<string>() == "PresentInAppStoreViewRet");
        Assert.Equal((5L, true), (ret["@MID"]!.GetValue<long>(), ret["res"]!.GetValue<bool>()));
        Assert.True(f.Layer.Dialogs.Press("Close"));
        Assert.Null(f.Layer.Dialogs.Current);
        Assert.Single(f.Messages()); // closing reports nothing more

        // Without a product there is nothing to show: no sheet opens, but the game still gets its
        // report, now with res false. ^1 picks the newest message.
        f.Send(I, "PresentInAppStoreView", ",\"appID\":\"\"", id: 6);
        Assert.Null(f.Layer.Dialogs.Current);
        Assert.False(f.Messages()[^1]["res"]!.GetValue<bool>());
    }
}
