using System.Text.Json.Nodes;
using JOV;
using JOV.API;
using JOV.DevTool;
using JOV.Samples;
using Platform.Engine;
using Platform.Native;

namespace Game.DevTools.Tests;

/// <summary>The device features, native API and Android permission pages, driven on a running console.</summary>
[Collection(ConsoleCollection.Name)]
public class DeviceFeaturePagesTests
{
    [Theory]
    [InlineData("supplementary")]
    [InlineData("nativeapi")]
    [InlineData("androidPermssion")]
    [InlineData("ctool")]
    public void Every_button_of_a_page_opened_before_the_SDK_started_leaves_the_page_working(string pageId)
    {
        using var d = new PageDriver(pageId, native: false);
        var buttons = d.Frame().Where(c => c.cmd == UIDrawCmdType.Button && c.getId() != null).Select(c => c.getId()!).ToList();
        // A click whose work throws would escape here, as it would end the console's step.
        foreach (var id in buttons) d.Raise(id, "click");
        Assert.DoesNotContain(d.Texts(UIDrawCmdType.Alert), a => a.Contains("   at ", StringComparison.Ordinal));
        switch (pageId)
        {
            case "supplementary":
                d.Type("amount", "12x");
                d.Click("checkPayLimit");
                Assert.Contains("FormatException", d.Host.Invoke(() => d.Page<DevSampleSupplementary>().BlockError("TapTap")));
                Assert.Contains("TapTap - failed error:FormatException", d.Shown());
                var vertical = d.Host.Invoke(() => d.Page<DevSampleSupplementary>().isVertical);
                d.Click("isVeritcal: " + (vertical ? "竖屏" : "横屏"));
                Assert.Contains("isVeritcal: " + (vertical ? "横屏" : "竖屏"), d.Texts(UIDrawCmdType.Button));
                break;
            case "nativeapi":
                d.Type("Vibration Time", "long");
                d.Click("Vibration");
                Assert.Contains("Build Vibration - failed error:FormatException", d.Shown());
                break;
            case "androidPermssion":
                Assert.Equal(new[] { "JOVNativeAndroid API 不支持" }, d.Texts(UIDrawCmdType.Alert));
                break;
            case "ctool":
                d.Type("Message to send", "not a message");
                d.Click("Send MessageCall: ");
                Assert.Contains("Message - failed error:", d.Shown());
                d.Type("Message to send", "{\"@PRTO\":\"com.jov.nobody\",\"@MET\":\"Ping\",\"@MID\":3}");
                d.Click("Send MessageCall: ");
                Assert.DoesNotContain("failed error:", d.Shown());
                break;
        }
    }

    [Fact]
    public void Device_features_answer_from_the_desktop_native_layer()
    {
        var options = new DesktopNativeOptions { Location = new DesktopLocation("CN", "Shanghai", "Pudong", 121.5, 31.25) };
        using var d = new PageDriver("supplementary", native: true, options);
        var page = d.Page<DevSampleSupplementary>();
        string Sb() => page.m_sb.ToString();

        // Init once: one line per SDK; a second click adds nothing.
        d.Click("Init");
        d.WaitFor(() => Sb().Contains("ImageSupplementarySDKInfo result:True"), "the image SDK's init line");
        d.WaitFor(() => Sb().Contains("WebViewSupplementarySDKInfo result:True"), "the web view SDK's init line");
        var lines = d.Host.Invoke(Sb);
        d.Click("Init");
        d.Click("Location Init");
        d.Click("RequestLocation[GPS]");
        d.WaitFor(() => page.location_query_status == "LocationQueryStatus: Success", "the location report");
        // Replies come in order: the location report arrived after anything the second Init could have caused.
        Assert.Equal(lines, d.Host.Invoke(Sb));

        // TapTap: a blank-padded amount reads; one that does not leaves the last answer and shows a red line.
        d.Type("amount", " 12 ");
        d.Click("checkPayLimit");
        d.WaitFor(() => page.m_cbResult?.data == "PAY_NO_LIMIT", "the pay-limit report");
        d.Type("amount", "12x");
        d.Click("checkPayLimit");
        Assert.Equal("PAY_NO_LIMIT", d.Host.Invoke(() => page.m_cbResult?.data));
        Assert.Contains("FormatException", d.Host.Invoke(() => page.BlockError("TapTap")));
        d.Click("CheckStatus");
        d.WaitFor(() => page.m_cbResult?.data == "CHECK_SUCCESS", "the state report");
        Assert.Null(d.Host.Invoke(() => page.BlockError("TapTap")));

        // Location: the settings' place after Location Init; the SIM country from the device locale.
        Assert.Equal("Country/Locality/SubLocality: CN/Shanghai/Pudong\n (Longitude, latitude): (121.5, 31.25)", d.Host.Invoke(() => page.location_query_result));
        d.Click("RequestLocation[SIM Card]");
        var sim = d.Host.Invoke(() => (page.location_query_status_sim, page.location_query_result_sim));
        Assert.StartsWith("LocationQueryStatus: ", sim.Item1);
        Assert.EndsWith("/ / \n (Longitude, latitude): (nil , nil)", sim.Item2);

        // Rating: the custom button's label before a platform is chosen.
        Assert.Contains("OpenPlatformRating AppId: Plat:0", d.Texts(UIDrawCmdType.Button));
        Assert.Contains("Platform:0", d.Texts(UIDrawCmdType.FormSelect, "label"));

        // Images: the test texture is saved to the album; saving before one was made is the feature's error.
        d.Click("Save Tex");
        d.WaitFor(() => page.m_saveImageTexResult != null, "the texture save answer");
        Assert.Equal("texture is null", d.Host.Invoke(() => page.m_saveImageTexResult!.error?.message));
        d.Click("Create Tex");
        d.Click("Save Tex");
        d.WaitFor(() => page.m_saveImageTexResult?.error?.message != "texture is null", "the saved texture");
        Assert.True(d.Host.Invoke(() => page.m_saveImageTexResult!.success), d.Host.Invoke(() => page.m_saveImageTexResult!.error?.ToString()));
        var saved = d.Host.Invoke(() => page.m_saveImageTexResult!.data!);
        Assert.True(File.Exists(saved) && saved.StartsWith(d.Layer!.PicturesFolder, StringComparison.Ordinal), saved);
        var tex = DevSampleSupplementary.MakeTestTexture();
        byte Px(int x, int y) => tex.Pixels[(y * tex.Width + x) * 4];
        Assert.Equal((128, 128, 255, 128), (tex.Width, Px(5, 0), Px(3, 1), Px(2, 1)));

        // Screenshots: a report adds a line while registered; register, remove, register leaves one registration.
        void Report(string path) => d.Host.Invoke(() => APIDispatcher.instance.OnReceiveMsg(
            "{\"@PRTO\":\"com.jov.supply\",\"@MET\":\"Screenshot_OnScreenshotEvent\",\"@MID\":0,\"path\":\"" + path + "\"}"));
        d.Click("注册回调");
        Report("/a.png");
        d.Click("删除回调");
        Report("/b.png");
        d.Click("注册回调");
        Report("/c.png");
        var shots = d.Host.Invoke(() => page.m_screenshot_msg.ToList());
        Assert.Equal(2, shots.Count);
        Assert.EndsWith(" filepath:/a.png", shots[0]);
        Assert.EndsWith(" filepath:/c.png", shots[1]);
        var real = d.Host.Invoke(() => d.Layer!.Get<ScreenshotProtocol>()!.Take(d.Layer!));
        d.WaitFor(() => page.m_screenshot_msg.Count == 3, "the desktop's screenshot report");
        Assert.EndsWith(" filepath:" + real, d.Host.Invoke(() => page.m_screenshot_msg[2]));

        // Web view: both flags off hand over false, false and the context text.
        Assert.Equal("{\"JOVConcurrent\":false,\"JOVFragment\":false,\"JOVContextJSON\":\"None\"}",
            d.Host.Invoke(() => JsonHelper.jsonEncode(page.WebViewOptions())));
        d.Type("URL", "https://example.org/event");
        d.Type("x:", "not a float");
        Assert.Contains("FormatException", d.Host.Invoke(() => page.BlockError("WebView")));
        d.Type("width:", "320.5");
        d.Click("Open:https://example.org/event");
        d.WaitFor(() => d.Layer!.Get<WebViewProtocol>()!.OpenUrl == "https://example.org/event", "the web view");
        Assert.Equal(320.5, d.Host.Invoke(() => d.Layer!.Get<WebViewProtocol>()!.Frame!["width"]!.GetValue<double>()));
        Assert.Contains("ScreenSize width:0 height:0", d.Texts(UIDrawCmdType.Text));
        d.Click("GetScreenSize");
        Assert.Contains("ScreenSize width:720 height:1280", d.Texts(UIDrawCmdType.Text));

        // Crash reporter: logged and recorded, the game keeps running.
        d.Click("TestNativeCrash");
        d.Click("TestJavaCrash");
        d.Click("TestAnr");
        d.WaitFor(() => d.Layer!.Records.Contains("testAnr"), "the crash reporter's records");
        Assert.Equal(new[] { "testNativeCrash", "testJavaCrash", "testAnr" }, d.Layer!.Records.Where(r => r.StartsWith("test", StringComparison.Ordinal)));
        Assert.False(d.Host.Invoke(() => d.Host.World.QuitRequested));

        // Keyboard: two clicks switch reports on and off again.
        d.Click("enable");
        d.Click("disEnable");
        Assert.Contains("enable", d.Texts(UIDrawCmdType.Button));

        // Asset packs: a file of the packaged content, and a name that leaves it.
        d.Host.Invoke(() =>
        {
            var dir = Path.Combine(d.Host.World.Paths.PackagedContent, "pack1");
            Directory.CreateDirectory(dir);
            File.WriteAllText(Path.Combine(dir, "a.bin"), "12345");
        });
        d.Type("PackName", "pack1");
        d.Type("AssetName", "a.bin");
        d.Click("Get Asset Location");
        Assert.Equal(5L, d.Host.Invoke(() => page.locationRet!.data!.size));
        d.Click("Is Exist?");
        Assert.Equal("exist", d.Host.Invoke(() => page.isE));
        d.Type("AssetName", "../../x");
        d.Click("Get Asset Location");
        Assert.False(d.Host.Invoke(() => page.locationRet!.success));
    }

    [Fact]
    public void The_native_api_page_reaches_the_desktop_device()
    {
        using var d = new PageDriver("nativeapi", native: true);
        var page = d.Page<DevSampleNative>();
        var layer = d.Layer!;

        Assert.False(string.IsNullOrEmpty(d.Host.Invoke(() => page.m_buildUUid)));
        d.Click("OpenAppPreference");
        d.WaitFor(() => layer.Dialogs.Current?.Title == "Settings", "the app's settings panel");
        d.Host.Invoke(() => layer.Dialogs.Press("Back"));
        Assert.Equal(16, d.Host.Invoke(() => page.m_AndroidID)!.Length);

        // Clipboard round trip.
        d.Type("String content in Paste Board: ", "hello");
        d.Click("Set String in Paste Board");
        Assert.Equal("hello(set succeeded)", d.Host.Invoke(() => page.m_pasteBoardString));
        d.Click("Get String in Paste Board");
        Assert.Equal("hello", d.Host.Invoke(() => page.m_pasteBoardString));

        // Vibration: unreadable numbers send nothing; readable ones reach the device.
        d.Type("Vibration Time", "250");
        d.Click("Vibration");
        Assert.Contains("FormatException", d.Host.Invoke(() => page.BlockError("Build Vibration")));
        d.Type("interval Time", "0.5");
        d.Click("Vibration");
        d.WaitFor(() => layer.Records.Contains("StartVibration 250"), "the vibration");
        Assert.Null(d.Host.Invoke(() => page.BlockError("Build Vibration")));

        // The crash test is logged, not raised.
        d.Click("Crash");
        d.WaitFor(() => layer.Records.Contains("StartToCrash"), "the crash test record");
        Assert.False(d.Host.Invoke(() => d.Host.World.QuitRequested));

        // URLs: the check colours the open buttons; opening goes to the desktop.
        Assert.DoesNotContain(d.Texts(UIDrawCmdType.Text), t => t is "Can Open" or "Can't open");
        d.Type("Url to open", "https://example.org/a");
        d.Click("Check Url");
        Assert.Contains("Can Open", d.Texts(UIDrawCmdType.Text));
        var open = d.Frame().First(c => c.cmd == UIDrawCmdType.Button && (string?)c.parameters["text"] == "Open Url");
        Assert.Contains("btn-success", (List<string>)open.parameters["class"]!);
        d.Click("Open Url(NewTask)");
        d.WaitFor(() => layer.OpenedUrls.Contains("https://example.org/a"), "the opened URL");
        Assert.Contains("No Results", d.Texts(UIDrawCmdType.Text));

        // Shared preferences: the default key is the privacy flag; the select keeps it.
        d.Click("bool Val? False");
        d.Click("SetBool");
        d.WaitFor(() => layer.SharedPrefs.GetBool(JOVApp.KEY_NATIVE_PRIVACY_GRANTED), "the privacy flag");
        d.Choose("keys", "privacyKey");
        d.Click("GetBool", 1);
        Assert.Contains("Bool res:True", d.Texts(UIDrawCmdType.Text));
        d.Click("SetString");
        d.Click("GetString");
        Assert.Equal("testValue", d.Host.Invoke(() => page.prefsStringRes));

        // Device answers.
        d.Click("Show Toast");
        d.WaitFor(() => layer.Toasts.Contains(("Title", "Message")), "the toast");
        d.Click("Get Locale");
        Assert.Contains("\"Language\":", d.Host.Invoke(() => page.m_localeInfo));
        d.Click("GetRotationLock");
        d.Click("Apply");
        Assert.Equal((true, false, ScreenOrientation.AutoRotation),
            d.Host.Invoke(() => (page.m_androidRotaionLockResult!.success, page.m_androidRotaionLockResult.data, d.Host.World.Screen.Orientation)));
        d.Click("GetMemory");
        Assert.True(d.Host.Invoke(() => page.memoryInfoResult!.success));
        d.Click("Register Native BoardCast");
        d.WaitFor(() => page.batteryInfoResult?.success == true, "the battery report");
        d.Click("GetServertime");
        var ts = d.Host.Invoke(() => page.ts)!;
        Assert.Matches(@"^(Valid|Invalid) TS:\d+$", ts);
        var now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        Assert.InRange(long.Parse(ts[(ts.IndexOf(':') + 1)..]), now - 600, now + 600);

        // The engine's safe area, painted red on the main camera and taken off again.
        d.Host.Invoke(() =>
        {
            d.Host.World.Screen.SetSafeAreaInsets(0, 80, 0, 40);
            new SceneObject(d.Host.World, "Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        });
        d.Click(DevSampleNative.ENGINE_NAME + " GetSafeArea");
        Assert.Contains(d.Texts(UIDrawCmdType.Text), t => t.StartsWith("SafeArea engine:{\"X\":0,\"Y\":80,\"Width\":720,\"Height\":1160", StringComparison.Ordinal));
        d.Click("DrawSafeArea engine:False");
        var painted = d.Host.Invoke(() =>
        {
            var p = d.Host.World.FindWithTag("MainCamera")!.GetComponent<SafeAreaPainter>()!;
            return p.Buffers.Select(b => (b.Name, b.Viewport, b.Color)).ToList();
        });
        Assert.Equal(new[] { ("safeArea", (RectF?)new RectF(0, 80, 720, 1160), new Color32(255, 0, 0)) }, painted);
        d.Click("DrawSafeArea engine:True");
        Assert.Empty(d.Host.Invoke(() => d.Host.World.FindWithTag("MainCamera")!.GetComponent<SafeAreaPainter>()!.Buffers));
    }

    [Fact]
    public void The_native_api_page_presents_the_store_sheet_on_ios()
    {
        using var d = new PageDriver("nativeapi", native: true);
        var page = d.Page<DevSampleNative>();
        var layer = d.Layer!;
        // An iOS device from here on: the facade's first iOS query registers its iOS receiver.
        d.Host.Invoke(() =>
        {
            d.Host.World.Device.Platform = DevicePlatform.IPhone;
            return JOVNative.GetNetworkStatus();
        });
        try
        {
            d.Type("AppID", "1234567");
            d.Click("Present App Store View Controller");
            d.WaitFor(() => page.m_VCresult == "True", "the store sheet's answer");
            Assert.Equal(("App Store", "Product 1234567"), d.Host.Invoke(() => (layer.Dialogs.Current!.Title, layer.Dialogs.Current.Message)));
            Assert.True(d.Host.Invoke(() => layer.Dialogs.Press("Close")));
        }
        finally
        {
            d.Host.Invoke(() => d.Host.World.Device.Platform = DevicePlatform.Android);
        }
    }

    [Fact]
    public void The_permission_page_checks_and_requests_through_the_desktop_table()
    {
        var options = new DesktopNativeOptions();
        options.Permissions["android.permission.CAMERA"] = DesktopPermission.Denied;
        using var d = new PageDriver("androidPermssion", native: true, options);
        var page = d.Page<DevSampleAndroidPermission>();

        var select = d.Frame().Single(c => c.cmd == UIDrawCmdType.FormSelect);
        Assert.Equal("formselect.android_permissionlist", select.parameters["xid"]);
        var keys = ((Dictionary<string, string?>)select.parameters["items"]!).Keys.ToList();
        Assert.Equal(17, keys.Count);
        Assert.Equal(("READ_PHONE_STATE", "CAMERA", "WRITE_EXTERNAL_STORAGE", "自定义"), (keys[0], keys[3], keys[15], keys[16]));

        // Nothing chosen: the bare prefix is checked and the request card is empty.
        Assert.DoesNotContain(d.Texts(UIDrawCmdType.Button), t => t.StartsWith("请求权限", StringComparison.Ordinal));
        d.Click("检测 ");
        Assert.StartsWith("  - {", d.Host.Invoke(() => page.m_resultCheckPermission));
        var kinds = d.Frame().Select(c => c.cmd).ToList();
        Assert.DoesNotContain(UIDrawCmdType.CardEnd, kinds);

        d.Choose("权限", "CAMERA");
        d.Click("检测 CAMERA");
        var check = JsonNode.Parse(d.Host.Invoke(() => page.m_resultCheckPermission)!["CAMERA  - ".Length..])!;
        Assert.Equal((true, -1), (check["success"]!.GetValue<bool>(), check["data"]!.GetValue<int>()));

        // A custom choice keeps CAMERA until a name is typed.
        d.Choose("权限", "自定义");
        Assert.Contains("检测 CAMERA", d.Texts(UIDrawCmdType.Button));
        d.Type("自定义权限", "READ_SMS");
        Assert.Contains("\"success\":true", d.Click("请求权限:READ_SMS", () => page.m_resultReqMul));
        d.WaitFor(() => page.m_resultReqMul == "[0]", "the request's answer");

        // The rationale of a denied permission is a dialog; cancelling it answers -1805.
        d.Type("自定义权限", "CAMERA");
        d.Click("请求权限带说明:CAMERA");
        d.WaitFor(() => d.Layer!.Dialogs.Current?.Title == "权限请求说明", "the rationale dialog");
        Assert.Equal("需要权限XXXX", d.Host.Invoke(() => d.Layer!.Dialogs.Current!.Message));
        d.Host.Invoke(() => d.Layer!.Dialogs.Press("取消"));
        d.WaitFor(() => page.m_resultReqSingle == "-1805", "the cancelled rationale");
    }
}
