using System.Text.Json.Nodes;
using Platform.Engine;
using Platform.Engine.Assets;

namespace Platform.Native.Tests;

/// <summary>The desktop's keychain, permissions and supplementary feature SDKs, answered for real in temporary folders.</summary>
public class DeviceFeatureProtocolTests
{
    const string A = DeviceProtocol.ANDROID;
    const string Supply = SupplyProtocol.SUPPLY;

    /// <summary>
    /// Only makes up a unique path; the folder is created by whatever first writes to it. The fresh
    /// GUID keeps parallel tests apart.
    /// </summary>
    static string Temp() => Path.Combine(Path.GetTempPath(), "feature-test-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Takes the newest message of that method, since tests repeat calls. It throws if there is
    /// none, so using it also asserts that the answer arrived.
    /// </summary>
    static JsonObject Last(NativeFixture f, string method) => f.Messages().Last(m => m["@MET"]!.GetValue<string>() == method);

    /// <summary>
    /// Writes a picture of zero bytes, four per pixel, so 8 by 6 takes 192 bytes. It creates the
    /// folder first, which is how the album comes into being.
    /// </summary>
    static void WritePng(string path, int w, int h)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, ImageCodec.EncodePng(w, h, new byte[w * h * 4]));
    }

    [Fact]
    public void TwoAppsOfOneMakerShareTheKeychainGroupButNotTheirOwnEntries()
    {
        var shared = Temp();
        try
        {
            using var alpha = new NativeFixture(DevicePlatform.IPhone, new DesktopNativeOptions { SharedStorageRoot = shared });
            using var beta = new NativeFixture(DevicePlatform.IPhone, new DesktopNativeOptions { SharedStorageRoot = shared });
            // Both fixtures use the same shared folder; the differing identifiers tell the two
            // apps apart, and are set before the first keychain call.
            alpha.World.Device.AppIdentifier = "com.maker.alpha";
            beta.World.Device.AppIdentifier = "com.maker.beta";
            const string K = KeychainProtocol.NAME;
            Assert.True(alpha.Call(K, "SharedKeychainPut", ",\"key\":\"k\",\"value\":\"v1\",\"service\":\"com.maker.alpha\"")!["success"]!.GetValue<bool>());
            Assert.Equal("v1", beta.Call(K, "SharedKeychainGet", ",\"key\":\"k\",\"service\":\"com.maker.alpha\"")!["value"]!.GetValue<string>());
            // The service is part of the lookup: without one, the entry stored under
            // "com.maker.alpha" is not found. A missing shared entry answers with an empty string.
            Assert.Equal("", beta.Call(K, "SharedKeychainGet", ",\"key\":\"k\"")!["value"]!.GetValue<string>()); // service "default"
            alpha.Call(K, "KeychainSet", ",\"key\":\"own\",\"value\":\"secret\"");
            Assert.Equal("secret", alpha.Call(K, "KeychainGet", ",\"key\":\"own\"")!["value"]!.GetValue<string>());
            // KeychainGet shows a missing entry differently from the shared call: the "value" key
            // is left out instead of being empty.
            Assert.False(beta.Call(K, "KeychainGet", ",\"key\":\"own\"")!.ContainsKey("value"));
            Assert.True(beta.Call(K, "SharedKeychainRemove", ",\"key\":\"k\",\"service\":\"com.maker.alpha\"")!["success"]!.GetValue<bool>());
            // Alpha sees the removal made by beta, so neither app may go on answering from an old
            // copy in memory.
            Assert.Equal("", alpha.Call(K, "SharedKeychainGet", ",\"key\":\"k\",\"service\":\"com.maker.alpha\"")!["value"]!.GetValue<string>());
            var file = Path.Combine(shared, KeychainProtocol.FILE);
            // Unix file modes do not exist on Windows, where GetUnixFileMode throws.
            if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));

            // An unreadable keychain is kept as it is: writes are refused rather than start a new, empty one.
            File.WriteAllText(file, "{torn");
            Assert.False(alpha.Call(K, "SharedKeychainPut", ",\"key\":\"k\",\"value\":\"v2\",\"service\":\"x\"")!["success"]!.GetValue<bool>());
            Assert.Equal("{torn", File.ReadAllText(file));
            Assert.False(alpha.Call(K, "SharedKeychainPut", ",\"value\":\"v2\"")!["success"]!.GetValue<bool>()); // no key
        }
        finally
        {
            try { Directory.Delete(shared, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// The keychain holds the device id (the whole device-login credential): no file of it, not even the temporary
    /// one a write goes through, is ever readable by others. A watcher looks at every file as it appears or changes.
    /// </summary>
    [Fact]
    public void NoKeychainFileIsEverReadableByOthers()
    {
        // There are no Unix modes to look at on Windows, so the test passes there without checking
        // anything.
        if (OperatingSystem.IsWindows()) return;
        var shared = Temp();
        // FileSystemWatcher refuses a folder that does not exist, so it has to be made before the
        // watcher.
        Directory.CreateDirectory(shared);
        // Filled by watcher callbacks on other threads as well as by the test itself, hence the
        // lock around each use.
        var seen = new List<string>();
        void Look(string path)
        {
            if (path.EndsWith(".lock", StringComparison.Ordinal)) return; // an empty lock file holds nothing
            try
            {
                var mode = File.GetUnixFileMode(path);
                // Clears the owner's read and write bits and records the file if anything remains:
                // 0600 leaves 0, while 0644 leaves 0044.
                if ((mode & ~(UnixFileMode.UserRead | UnixFileMode.UserWrite)) != 0) lock (seen) seen.Add(Path.GetFileName(path) + " " + mode);
            }
            catch (IOException) { } // renamed or gone already
        }
        try
        {
            using var watcher = new FileSystemWatcher(shared) { IncludeSubdirectories = true };
            watcher.Created += (_, e) => Look(e.FullPath);
            watcher.Changed += (_, e) => Look(e.FullPath);
            watcher.Renamed += (_, e) => Look(e.FullPath);
            // Switched on after the handlers are attached and before the fixture exists, so that
            // no early file goes unseen.
            watcher.EnableRaisingEvents = true;
            using var f = new NativeFixture(DevicePlatform.IPhone, new DesktopNativeOptions { SharedStorageRoot = shared });
            // A temporary file lives only briefly and the watcher may look too late, so repeated
            // writes give it more chances to catch one.
            for (int i = 0; i < 20; i++)
            {
                Assert.True(f.Call(KeychainProtocol.NAME, "SharedKeychainPut", $",\"key\":\"deviceid\",\"value\":\"device-{i}\",\"service\":\"s\"")!["success"]!.GetValue<bool>());
                // Looks at the finished file directly too, so this check does not depend on when
                // watcher events arrive.
                Look(Path.Combine(shared, KeychainProtocol.FILE));
            }
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(shared, KeychainProtocol.FILE)));
            lock (seen) Assert.Empty(seen);
        }
        finally
        {
            try { Directory.Delete(shared, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void PermissionsFollowTheTableAndTheRationaleIsADialog()
    {
        var o = new DesktopNativeOptions();
        // Two kinds of refusal are set up. Both report -1, but only the one for good leads to the
        // settings dialog. READ_SMS is not listed and counts as granted, 0.
        o.Permissions["android.permission.CAMERA"] = DesktopPermission.Denied;
        o.Permissions["android.permission.SEND_SMS"] = DesktopPermission.DeniedForGood;
        using var f = new NativeFixture(options: o);
        Assert.Equal(-1, f.Call(A, "CheckPermission", ",\"permission\":\"android.permission.CAMERA\"")!["status"]!.GetValue<int>());
        Assert.Equal(0, f.Call(A, "CheckPermission", ",\"permission\":\"android.permission.READ_SMS\"")!["status"]!.GetValue<int>());
        f.Send(A, "RequestPermission", ",\"permissions\":[\"android.permission.CAMERA\",\"android.permission.READ_SMS\",\"android.permission.SEND_SMS\"],\"code\":5");
        var report = Last(f, "OnRequestPermission");
        // One result for each permission, in the order asked: CAMERA denied, READ_SMS granted,
        // SEND_SMS denied. The code sent with the request comes back with them.
        Assert.Equal((5, "[-1,0,-1]"), (report["code"]!.GetValue<int>(), report["result"]!.ToJsonString()));

        // Rationale: cancel reports -1805; confirm asks (the table answers); refused for good shows the settings dialog.
        string Rationale(string perm, int code) =>
            $",\"permission\":\"{perm}\",\"title\":\"Camera\",\"message1\":\"We need it\",\"message2\":\"Open settings\",\"confirmBtnTxt1\":\"Allow\",\"confirmBtnTxt2\":\"Settings\",\"cancelBtnTxt\":\"No\",\"code\":{code}";
        f.Send(A, "RequestPermissionRational", Rationale("android.permission.CAMERA", 6));
        // The cancel button comes first, and the first dialog uses message1 and confirmBtnTxt1.
        Assert.Equal(("Camera", "We need it", "No|Allow"), (f.Layer.Dialogs.Current!.Title, f.Layer.Dialogs.Current.Message, string.Join("|", f.Layer.Dialogs.Current.Buttons)));
        Assert.True(f.Layer.Dialogs.Press("No"));
        Assert.Equal((6, -1805), (Last(f, "OnRequestPermissionRational")["code"]!.GetValue<int>(), Last(f, "OnRequestPermissionRational")["result"]!.GetValue<int>()));
        f.Send(A, "RequestPermissionRational", Rationale("android.permission.CAMERA", 7));
        f.Layer.Dialogs.Press("Allow");
        // Plain denial is reported as soon as Allow is pressed, without a second dialog.
        Assert.Equal(-1, Last(f, "OnRequestPermissionRational")["result"]!.GetValue<int>());
        f.Send(A, "RequestPermissionRational", Rationale("android.permission.SEND_SMS", 8));
        f.Layer.Dialogs.Press("Allow");
        // For a permission refused for good, Allow leads to a second dialog built from message2
        // and confirmBtnTxt2; the report is read after that one is answered.
        Assert.Equal("Open settings", f.Layer.Dialogs.Current!.Message);
        f.Layer.Dialogs.Press("Settings");
        Assert.Equal((8, -1), (Last(f, "OnRequestPermissionRational")["code"]!.GetValue<int>(), Last(f, "OnRequestPermissionRational")["result"]!.GetValue<int>()));
        Assert.Contains("OpenAppPreference android.permission.SEND_SMS", f.Layer.Records);
        Assert.Null(f.Layer.Dialogs.Current);
        // The prefix matches both method names: one OnRequestPermission and three
        // OnRequestPermissionRational. A fourth request reporting twice, or a dialog reporting at
        // each step, would raise the count.
        Assert.Equal(4, f.Messages().Count(m => m["@MET"]!.GetValue<string>().StartsWith("OnRequestPermission", StringComparison.Ordinal)));
    }

    [Fact]
    public void HeadlessWorldsReportTheSoftwareRendererAsTheirGraphicsDevice()
    {
        using var f = new NativeFixture();
        var d = f.World.Device;
        Assert.Equal(("Software frame renderer", "Platform.Engine"), (d.GraphicsDeviceName, d.GraphicsDeviceVendor));
        Assert.NotEmpty(d.GraphicsDeviceVersion);
    }

    [Fact]
    public void FeatureSdksAnnounceThemselvesInTheSupplyCategory()
    {
        using var f = new NativeFixture();
        var names = JsonNode.Parse(f.Layer.QueryProtocols("Supply"))!.AsArray().Select(n => n!.GetValue<string>()).ToHashSet();
        // Superset takes the expected names first, so the layer may announce further protocols
        // without failing this.
        Assert.Superset(new HashSet<string> { "com.jov.image", "com.jov.screenshot", "com.jov.webview", "com.jov.location", "com.jov.rating", "com.jov.localNotification" }, names);
        Assert.Equal("ImageSupplementarySDKInfo", f.Call("com.jov.image", "GetSDKId", ",\"category\":6")!["id"]!.GetValue<string>());
        f.Send("com.jov.rating", "SDKInit_Supply", ",\"data\":{},\"category\":6");
        var init = Last(f, "SDKInitResult");
        // The call goes to the rating SDK, but its result comes back under the shared supply
        // protocol, with sdkId telling which SDK it is about.
        Assert.Equal((Supply, "RatingSupplementarySDKInfo", true), (init["@PRTO"]!.GetValue<string>(), init["sdkId"]!.GetValue<string>(), init["success"]!.GetValue<bool>()));
        f.Send("com.jov.webview", "SetSDKConfig", ",\"config\":{\"KeepOpen\":\"True\"}");
        Assert.Equal("True", f.Call("com.jov.webview", "GetSDKConfig", ",\"key\":\"KeepOpen\"")!["value"]!.GetValue<string>());
        // A key that was never configured leaves "value" out of the answer.
        Assert.False(f.Call("com.jov.webview", "GetSDKConfig", ",\"key\":\"Other\"")!.ContainsKey("value"));
    }

    [Fact]
    public void PicturesArePickedFromTheAlbumAsCopiesAndSavedIntoIt()
    {
        var root = Temp();
        var album = Path.Combine(root, "album");
        try
        {
            using var f = new NativeFixture(options: new DesktopNativeOptions { PicturesFolder = album });
            f.Send("com.jov.image", "Image_PickImage");
            Assert.False(Last(f, "Image_PickImageRet")["image"]!["success"]!.GetValue<bool>()); // empty album

            WritePng(Path.Combine(album, "old.png"), 4, 4);
            // Backdated so that new.png is clearly the newer picture, however coarse the file
            // system's timestamps are.
            File.SetLastWriteTimeUtc(Path.Combine(album, "old.png"), DateTime.UtcNow.AddMinutes(-5));
            WritePng(Path.Combine(album, "new.png"), 8, 6);
            // Written last, so it is the most recent file in the album; the pick must go by type
            // as well as by time.
            File.WriteAllText(Path.Combine(album, "notes.txt"), "not a picture");
            f.Send("com.jov.image", "Image_PickImage", id: 9);
            var pick = Last(f, "Image_PickImageRet");
            // The message carries the id of the call it answers, which lets the game match the
            // two.
            Assert.Equal((Supply, 9L), (pick["@PRTO"]!.GetValue<string>(), pick["@MID"]!.GetValue<long>()));
            var info = pick["image"]!["data"]!;
            Assert.Equal((8, 6, "new.png", "png", 1), (info["width"]!.GetValue<int>(), info["height"]!.GetValue<int>(),
                info["localIdentifier"]!.GetValue<string>(), info["imageType"]!.GetValue<string>(), info["source"]!.GetValue<int>()));
            var copy = info["filePath"]!.GetValue<string>();
            Assert.StartsWith(f.World.Paths.TemporaryCache + "/", copy);
            // The game gets a copy in the temporary cache with the same bytes, so what it does to
            // that file leaves the album's picture alone.
            Assert.Equal(File.ReadAllBytes(Path.Combine(album, "new.png")), File.ReadAllBytes(copy));

            // Saving copies the picture into the album without replacing one of the same name.
            f.Send("com.jov.image", "Image_SaveImage", ",\"filePath\":\"" + copy + "\"");
            // The same file is saved twice on purpose: the two results must be different paths,
            // both directly in the album.
            f.Send("com.jov.image", "Image_SaveImage", ",\"filePath\":\"" + copy + "\"");
            var saved = f.Messages().Where(m => m["@MET"]!.GetValue<string>() == "Image_SaveImageRet").Select(m => m["result"]!["data"]!.GetValue<string>()).ToList();
            Assert.Equal(2, saved.Distinct().Count());
            Assert.All(saved, p => Assert.Equal(album, Path.GetDirectoryName(p)));
            f.Send("com.jov.image", "Image_SaveImage", ",\"filePath\":\"" + Path.Combine(album, "notes.txt") + "\"");
            // This file exists, so the error is about its not being a picture; the missing file
            // below fails as well.
            Assert.Equal(-10008, Last(f, "Image_SaveImageRet")["result"]!["error"]!["code"]!.GetValue<int>());
            f.Send("com.jov.image", "Image_SaveImage", ",\"filePath\":\"/no/such/file.png\"");
            Assert.False(Last(f, "Image_SaveImageRet")["result"]!["success"]!.GetValue<bool>());
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void NotificationsShowAtTheirTimeSurviveARestartAndClear()
    {
        var root = Temp();
        var file = Path.Combine(root, "notes.json");
        try
        {
            using (var f = new NativeFixture(options: new DesktopNativeOptions { NotificationsFile = file }))
            {
                const string N = "com.jov.localNotification";
                f.Send(N, "LocalNotification_ScheduleNotification", ",\"delay\":3,\"title\":\"A\",\"text\":\"first\",\"notificationId\":0,\"sound\":\"\"");
                f.Send(N, "LocalNotification_ScheduleNotification", ",\"delay\":60,\"title\":\"B\",\"text\":\"later\",\"notificationId\":1,\"sound\":\"\"");
                // Reuses id 1, so it takes the place of "B": a delay of 60 s becomes 1 s and the
                // old text must not show.
                f.Send(N, "LocalNotification_ScheduleNotification", ",\"delay\":1,\"title\":\"C\",\"text\":\"replaced\",\"notificationId\":1,\"sound\":\"\"");
                f.World.StepFrames(60, 1 / 30.0); // 2 s
                f.Layer.Tick();
                // After 60 frames of 1/30 s, 2 s have passed: "C" was due at 1 s, "A" is due at 3
                // s and still waits.
                Assert.Equal(new[] { ("C", "replaced") }, f.Layer.Notifications.ToArray());
                Assert.True(f.Call(N, "LocalNotification_HasLocalNotificationPermission")!["permission"]!.GetValue<bool>());
            }
            // The first fixture is disposed by now, so what this one knows about pending
            // notifications comes from the file.
            using (var f = new NativeFixture(options: new DesktopNativeOptions { NotificationsFile = file }))
            {
                var pending = f.Layer.Get<LocalNotificationProtocol>()!.PendingFor(f.Layer);
                // "C" has been shown and must not return after the restart; only "A" is still
                // waiting.
                Assert.Equal(new[] { "A" }, pending.Select(p => p.Title).ToArray());
                // These 4 s exceed the whole delay of "A", so it is due whether or not the time
                // before the restart counts.
                f.World.StepFrames(120, 1 / 30.0);
                f.Layer.Tick();
                Assert.Equal(new[] { ("A", "first") }, f.Layer.Notifications.ToArray());
                f.Send("com.jov.localNotification", "LocalNotification_ScheduleNotification", ",\"delay\":1,\"title\":\"D\",\"text\":\"x\",\"notificationId\":4");
                f.Send("com.jov.localNotification", "LocalNotification_CleanAllNotifications");
                f.World.StepFrames(60, 1 / 30.0);
                f.Layer.Tick();
                // The one entry is "A" from before. "D" was due after 1 s, but was cleaned away
                // before the 2 s were stepped.
                Assert.Single(f.Layer.Notifications);
                Assert.Equal("[]", File.ReadAllText(file));
            }
            File.WriteAllText(file, "not json");
            using (var f = new NativeFixture(options: new DesktopNativeOptions { NotificationsFile = file }))
            {
                Assert.Empty(f.Layer.Get<LocalNotificationProtocol>()!.PendingFor(f.Layer));
                // A file that cannot be parsed is set aside under a new name with its content
                // kept, and the layer starts with nothing pending.
                Assert.Equal("not json", File.ReadAllText(file + ".unreadable"));
            }
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void WebViewPanelClosesOnceAndHideShowActOnIt()
    {
        using var f = new NativeFixture();
        const string W = "com.jov.webview";
        var web = f.Layer.Get<WebViewProtocol>()!;
        f.Send(W, "WebView_Open", ",\"url\":\"https://example.test/a\",\"hashtable\":{\"JOVConcurrent\":true},\"config\":{\"style\":0,\"x\":0,\"y\":0,\"width\":100,\"height\":100}");
        Assert.True(web.InPanel);
        Assert.Equal("https://example.test/a", f.Layer.Dialogs.Current!.Message);
        f.Send(W, "WebView_Hide");
        // Hiding takes the dialog away but keeps the page, so the Show that follows brings it back
        // without a new URL.
        Assert.Null(f.Layer.Dialogs.Current);
        f.Send(W, "WebView_Show", ",\"config\":{\"style\":2,\"x\":10,\"y\":20,\"width\":300,\"height\":400}");
        Assert.Equal(300, web.Frame!["width"]!.GetValue<int>());
        Assert.Equal(new RectF(10, 20, 300, 400), f.Layer.Dialogs.Current!.Frame); // the panel moved to the custom frame
        // A second page replaces the first without a close report for it.
        f.Send(W, "WebView_Open", ",\"url\":\"javascript:alert(1)\",\"hashtable\":{}");
        Assert.Equal(1, f.Layer.Dialogs.Count);
        // An address of this kind still gets a panel, with a refusal as its message, so the user
        // can close it and the game gets its close report.
        Assert.StartsWith("This address cannot be opened here", f.Layer.Dialogs.Current!.Message);
        f.Layer.Dialogs.Press("Close");
        // The second press finds no dialog left and must not produce another report.
        f.Layer.Dialogs.Press("Close");
        var closes = f.Messages().Where(m => m["@MET"]!.GetValue<string>() == "WebView_OnClose").ToList();
        // Single proves there was one close report in all, and its URL shows that it belongs to
        // the second page, not the replaced one.
        Assert.Equal("javascript:alert(1)", Assert.Single(closes)["hashtable"]!["url"]!.GetValue<string>());
        Assert.Null(web.OpenUrl);
        Assert.True(f.Call(W, "WebView_IsSupported")!["supported"]!.GetValue<bool>());
        Assert.Equal(720f, f.Call(W, "WebView_GetScreenSize")!["width"]!.GetValue<float>());
    }

    [Fact]
    public void LocationComesFromSettingsAndRatingAsksInTheWindow()
    {
        using var f = new NativeFixture(options: new DesktopNativeOptions { Location = new DesktopLocation("FR", "Paris", "Marais", 2.35, 48.86) });
        f.World.Device.Language = "fr-FR";
        Assert.Equal("FR", f.Call("com.jov.location", "Location_GetTelephonyCountryCode")!["isoCountry"]!.GetValue<string>());
        f.Send("com.jov.location", "Location_RequestLocation");
        var loc = Last(f, "Location_RequestLocationRet");
        Assert.Equal((0, "Paris", 48.86), (loc["status"]!.GetValue<int>(), loc["locality"]!.GetValue<string>(), loc["latitude"]!.GetValue<double>()));

        f.Send("com.jov.rating", "Rating_LaunchPlatformRating", ",\"appId\":\"\",\"platform\":2");
        // An empty app id is answered straight away, before any button is pressed.
        Assert.Equal(2, Last(f, "Rating_LaunchPlatformRatingRet")["status"]!.GetValue<int>()); // AppRequired
        f.Send("com.jov.rating", "Rating_LaunchPlatformRating", ",\"appId\":\"com.maker.game\",\"platform\":2");
        Assert.Contains("id=com.maker.game", f.Layer.Dialogs.Current!.Message);
        f.Layer.Dialogs.Press("4");
        f.Send("com.jov.rating", "Rating_LaunchInGameRating");
        f.Layer.Dialogs.Press("Not now");
        // Last reads the newest platform answer, so the 0 here belongs to the second request and
        // not to the failed first. Declining gives 1.
        Assert.Equal((0, 1), (Last(f, "Rating_LaunchPlatformRatingRet")["status"]!.GetValue<int>(), Last(f, "Rating_LaunchInGameRatingRet")["status"]!.GetValue<int>()));
        // Only the pressed "4" is kept; "Not now" adds no rating.
        Assert.Equal(new[] { 4 }, f.Layer.Get<RatingProtocol>()!.Ratings);
        Assert.Empty(f.Layer.OpenedUrls);

        using var none = new NativeFixture();
        none.Send("com.jov.location", "Location_RequestLocation");
        // With no location in the options the status is 1, unlike the 2 that a refused permission
        // gives.
        Assert.Equal(1, Last(none, "Location_RequestLocationRet")["status"]!.GetValue<int>());
    }

    /// <summary>
    /// One granted permission, fine or coarse, is enough for a location; the status is 2 when
    /// neither is granted, whichever kind of refusal it is.
    /// </summary>
    [Theory]
    [InlineData(DesktopPermission.Granted, DesktopPermission.Denied, 0)]
    [InlineData(DesktopPermission.Denied, DesktopPermission.Granted, 0)]
    [InlineData(DesktopPermission.Denied, DesktopPermission.DeniedForGood, 2)]
    [InlineData(DesktopPermission.DeniedForGood, DesktopPermission.DeniedForGood, 2)]
    public void LocationFollowsThePermissionTable(DesktopPermission fine, DesktopPermission coarse, int status)
    {
        var options = new DesktopNativeOptions { Location = new DesktopLocation("FR", "Paris", "Marais", 2.35, 48.86) };
        options.Permissions[LocationProtocol.FINE] = fine;
        options.Permissions[LocationProtocol.COARSE] = coarse;
        using var f = new NativeFixture(options: options);
        f.Send("com.jov.location", "Location_RequestLocation");
        var loc = Last(f, "Location_RequestLocationRet");
        Assert.Equal(status, loc["status"]!.GetValue<int>());
        // Place fields are present only on success, so a refusal does not give the location away.
        Assert.Equal(status == 0, loc.ContainsKey("locality"));
    }

    [Fact]
    public void ScreenshotKeysWriteTheFrameAndReportItOnceRegistered()
    {
        var root = Temp();
        try
        {
            using var f = new NativeFixture(options: new DesktopNativeOptions { PicturesFolder = root });
            f.Layer.Attach();
            // Nothing else is drawn, so the clear colour fills the frame and gives the saved
            // picture a known pixel value.
            f.World.ClearColor = new Color32(10, 200, 30, 255);
            f.World.Input.PressKey(Key.F12);
            f.World.StepFrames(3);
            var shots = Directory.GetFiles(Path.Combine(root, "Screenshots"), "*.png");
            Assert.Single(shots);
            // The file is written even before registration, but the game hears of it only after
            // Screenshot_Register.
            Assert.DoesNotContain(f.Messages(), m => m["@MET"]!.GetValue<string>() == "Screenshot_OnScreenshotEvent");
            f.Send("com.jov.screenshot", "Screenshot_Register");
            f.World.Input.PressKey(Key.PrintScreen);
            f.World.StepFrames(3);
            var path = Last(f, "Screenshot_OnScreenshotEvent")["path"]!.GetValue<string>();
            var png = Texture.Decode("shot", File.ReadAllBytes(path), out _)!;
            Assert.Equal((720, 1280), (png.Width, png.Height));
            // The first three bytes are the red, green and blue of the first pixel; they match the
            // clear colour exactly, as PNG is lossless.
            Assert.Equal((10, 200, 30), (png.Pixels[0], png.Pixels[1], png.Pixels[2]));
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    [Fact]
    public async Task ScreenRecordingWritesAVideoThatAPlayerReads()
    {
        using var f = new NativeFixture();
        f.Layer.Attach();
        const string I = "com.jov.image";
        // Stopping with nothing recorded must answer with a failure. Its id 3 keeps this answer
        // apart from the real stop, sent with id 4.
        f.Send(I, "Image_StopRecording", id: 3);
        Assert.False(Last(f, "Image_StopRecordingRet")["ret"]!["success"]!.GetValue<bool>()); // nothing recording
        f.Send(I, "Image_StartRecording");
        Assert.True(Last(f, "Image_StartRecordingRet")["ret"]!["success"]!.GetValue<bool>());
        for (int i = 0; i < 20; i++)
        {
            // Changes the picture from frame to frame; red ends at 19 * 12 = 228, still within a
            // byte.
            f.World.ClearColor = new Color32((byte)(i * 12), 40, 90, 255);
            f.World.Step(1 / 30.0);
        }
        f.Send(I, "Image_StopRecording", id: 4);
        JsonObject? stop = null;
        // The stop is answered once the video is finished, which takes real time, so the messages
        // are polled for up to 400 * 25 ms = 10 s.
        for (int i = 0; i < 400 && stop == null; i++)
        {
            await Task.Delay(25);
            stop = f.Messages().FirstOrDefault(m => m["@MET"]!.GetValue<string>() == "Image_StopRecordingRet" && m["@MID"]!.GetValue<long>() == 4);
        }
        Assert.NotNull(stop);
        Assert.True(stop!["ret"]!["success"]!.GetValue<bool>(), stop.ToJsonString());
        var video = stop["ret"]!["data"]!["filePath"]!.GetValue<string>();
        Assert.StartsWith(f.World.Paths.TemporaryCache + "/", video);
        // Needs ffprobe on the machine's path. With -count_frames it decodes the video, and prints
        // codec, width, height and frame count as one comma-separated line.
        var probe = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("ffprobe",
            "-v error -count_frames -select_streams v:0 -show_entries stream=codec_name,width,height,nb_read_frames -of csv=p=0 " + video)
        { RedirectStandardOutput = true })!;
        // Output is read to its end before waiting for the exit, since a process blocked on a full
        // pipe would never exit.
        var output = (await probe.StandardOutput.ReadToEndAsync()).Trim();
        await probe.WaitForExitAsync();
        var parts = output.Split(',');
        Assert.Equal(("h264", "720", "1280"), (parts[0], parts[1], parts[2]));
        // Frames the encoder could not take in time are dropped rather than stall the game.
        Assert.InRange(int.Parse(parts[3], System.Globalization.CultureInfo.InvariantCulture), 5, 20);
        // Discarding deletes the finished video from the cache.
        f.Send(I, "Image_DiscardRecorded");
        Assert.False(File.Exists(video));
    }
}
