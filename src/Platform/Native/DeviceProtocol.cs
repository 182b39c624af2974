/*
 * Plays a phone's native side for one platform name. OnSend handles messages that get no direct
 * return value and posts any outcome to the layer as a separate message, while OnCall hands its
 * reply straight back. Both, like OnFrame, first ask Live whether this instance's platform is the
 * one the layer reports, and do nothing otherwise. Preferences, permissions, dialogs and the
 * clipboard belong to the layer; the static helpers here only shape values into JSON. The
 * instance's own changing state is the battery watch, which stays idle until
 * RegistBatteryChangedEvent stores a first reading and OnFrame then polls for changes.
 */
using System.Globalization;
using System.Net.NetworkInformation;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Platform.Engine;

namespace Platform.Native;

/// <summary>
/// The device protocols "com.jov.native.android" and "com.jov.native.ios", answered from the desktop:
/// device, OS and locale from the engine, shared preferences in their own file, the clipboard,
/// the machine's battery (reported again on each change once registered), network state, image
/// recompression and the iOS store sheet. Only the protocol of the platform the engine reports
/// answers, as on a phone.
/// </summary>
public sealed class DeviceProtocol : IDesktopProtocol, IDesktopFrameListener
{
    public const string ANDROID = "com.jov.native.android";
    public const string IOS = "com.jov.native.ios";

    /// <summary>
    /// The module version id of the entry assembly identifies the build, so it stays the same
    /// between runs of one binary. GetEntryAssembly can return null, for example under a native
    /// host, and then this class's own assembly is used.
    /// </summary>
    static readonly string s_buildUuid =
        (Assembly.GetEntryAssembly() ?? typeof(DeviceProtocol).Assembly).ManifestModule.ModuleVersionId.ToString();

    /// <summary>How often a registered battery watch reads the power supply, in seconds of the layer's clock.</summary>
    public const double BatteryPollSeconds = 2;

    readonly bool _ios;
    /// <summary>
    /// Guards _battery, _lastBattery and _nextBatteryPoll, which OnSend, OnCall and OnFrame share.
    /// Take it around any new access to them.
    /// </summary>
    readonly object _batteryLock = new();
    Battery? _battery;
    (int Millivolts, int Temperature)? _lastBattery;
    /// <summary>
    /// Earliest layer time for the next power supply read. It means something only while
    /// _lastBattery is set, because a null _lastBattery marks that nobody has registered.
    /// </summary>
    DateTime _nextBatteryPoll;

    /// <summary>
    /// The name decides both the protocol that posted messages carry and the platform this instance
    /// answers for: exactly IOS means iOS, and anything else is treated as Android.
    /// </summary>
    public DeviceProtocol(string name)
    {
        Name = name;
        _ios = name == IOS;
    }

    /// <summary>
    /// Creates the battery reader on first use, because its folder comes from the layer's options
    /// and no layer is at hand in the constructor. The reader is then kept, so a folder changed
    /// later in the options has no effect on this instance. The lock keeps two callers from each
    /// making one.
    /// </summary>
    Battery BatteryOf(DesktopNativeLayer layer)
    {
        lock (_batteryLock) return _battery ??= new Battery(layer.Options.PowerSupplyFolder);
    }

    public string Name { get; }
    public IReadOnlyCollection<string> Categories => Array.Empty<string>();

    /// <summary>
    /// True when the layer's platform matches this instance, so with one instance per name a
    /// message is acted on by just one of them.
    /// </summary>
    bool Live(DesktopNativeLayer layer) => layer.IsIOS == _ios;

    public void OnSend(DesktopNativeLayer layer, NativeMessage msg)
    {
        if (!Live(layer)) return;
        var prefs = layer.SharedPrefs;
        switch (msg.Method)
        {
            case "SharedPrefSet":
                // A message without a key is dropped, here and in the two cases below. A missing
                // value is still passed on, as null.
                if (msg.GetString("key") is { } key) prefs.SetString(key, msg.GetString("value"));
                break;
            case "SharedPrefSetBool":
                if (msg.GetString("key") is { } bkey) prefs.SetBool(bkey, msg.GetBool("value", false));
                break;
            case "SharedPrefRemoveForKey":
                if (msg.GetString("key") is { } rkey) prefs.Remove(rkey);
                break;
            case "OpenURL":
                layer.OpenUrl(msg.GetString("url"));
                break;
            case "ShowToast":
                layer.ShowToast(msg.GetString("title"), msg.GetString("message"));
                break;
            case "ShowAndroidToast":
                layer.ShowToast(null, msg.GetString("message"));
                break;
            case "ShowSimpleAlert":
                layer.ShowToast(msg.GetString("title"), msg.GetString("msg"));
                break;
            case "RequestPermission":
                // The permission table plays the player's answer to the system prompt.
                var perms = msg.GetNode("permissions") as JsonArray ?? new JsonArray();
                var results = new JsonArray();
                // One result is added per requested entry, in the same order, so the game can
                // match the two arrays by index. An entry that is not a string is looked up as a
                // null permission instead of being skipped, which would shift the later results.
                foreach (var p in perms) results.Add(Status(layer, p?.GetValueKind() == System.Text.Json.JsonValueKind.String ? p.GetValue<string>() : null));
                // The permission array still belongs to the incoming message, and a JsonNode can
                // have only one parent, so a clone goes into the answer; adding the node itself
                // would throw.
                layer.Post(NativeMessage.Create(Name, "OnRequestPermission", msg.Id)
                    .Set("code", msg.GetLong("code", 0))
                    .Set("permission", perms.DeepClone())
                    .Set("result", results));
                break;
            case "RequestPermissionRational":
                Rationale(layer, msg);
                break;
            case "RegistBatteryChangedEvent":
                // A report now (the machine's battery when it has one, else a full, cool battery), then one on each change.
                var now = BatteryOf(layer).Report();
                // Storing the reading is what starts the watch in OnFrame. Registering again posts
                // another report even when nothing changed, and restarts the poll interval.
                lock (_batteryLock)
                {
                    _lastBattery = now;
                    _nextBatteryPoll = layer.Now.AddSeconds(BatteryPollSeconds);
                }
                PostBattery(layer, now);
                break;
            case "PresentInAppStoreView":
                StoreSheet(layer, msg);
                break;
            case "GetAppReceipt":
                // The test store issues the app's receipt; without its key there is none.
                var receipt = layer.TestStore.AppReceipt();
                layer.Post(NativeMessage.Create(Name, "GetAppReceiptRet", msg.Id)
                    .Set("appReceipt", receipt != null ? NativeMessage.Result(true, receipt) : NativeMessage.Result(false, null, -10003, "no app receipt")));
                break;
            case "AbortApplication":
                // Aborting would end the desktop game at once; it is logged instead.
                EngineLog.Error("[DesktopNative] abort requested (the phone would end the app here; the desktop game keeps running)");
                layer.Record("AbortApplication");
                break;
            case "StartToCrash":
                // A test crash would only kill the desktop game; it is logged instead.
                EngineLog.Error("[DesktopNative] test crash requested (not raised on the desktop)");
                layer.Record("StartToCrash");
                break;
            case "StartVibration":
                layer.Record("StartVibration " + msg.GetLong("milliseconds", 0));
                break;
            case "SetStatusBarStyle":
                layer.Record("SetStatusBarStyle " + msg.GetLong("style", 0));
                break;
            case "SetsStatusBarHidden":
                layer.Record("SetsStatusBarHidden " + msg.GetBool("hide", false));
                break;
            case "OpenAppPreference":
                // The app's system settings page: an in-window panel naming it, as the settings pages of the apppreference SDK.
                layer.Record(msg.Method);
                layer.Dialogs.Show(new DesktopDialog("Settings", "App settings of " + layer.World.Device.AppIdentifier, new[] { "Back" }, null));
                break;
            case "GetPackageSignature":
                layer.Record(msg.Method);
                break;
        }
    }

    public NativeMessage? OnCall(DesktopNativeLayer layer, NativeMessage msg)
    {
        if (!Live(layer)) return null;
        var world = layer.World;
        // Built before the switch and filled by the matching case; an unknown method discards it
        // and returns null.
        var r = msg.Reply();
        switch (msg.Method)
        {
            case "NativeIsSupport":
                return r.Set("supported", true);
            case "SharedPrefGet":
                var key = msg.GetString("key");
                var value = key == null ? null : layer.SharedPrefs.GetString(key);
                // An absent preference gives a reply with no "value" field, so the game can tell
                // it from a stored empty string. The clipboard case below does the same with
                // "ret".
                return value == null ? r : r.Set("value", value);
            case "SharedPrefGetBool":
                var bkey = msg.GetString("key");
                return r.Set("value", bkey != null && layer.SharedPrefs.GetBool(bkey));
            case "TestTransferClass":
                // Cloned because the node already has the message as its parent and cannot be
                // attached to the reply as well.
                return r.Set("info", msg.GetNode("info")?.DeepClone());
            case "GetAppTargetSDKVersion":
            case "GetOSVersionSDK":
                // API level 33 is Android 13, so this number and the release string below have to
                // change together.
                return r.Set("version", 33);
            case "GetOSVersionRelease":
                return r.Set("version", "13");
            case "GetVersionCode":
                return r.Set("version", layer.Options.VersionCode);
            case "GetExternalStorageDirectory":
            case "GetPrimaryStorageVolumePath":
                return r.Set("path", ExternalStorage(layer));
            case "CanOpenURL":
                return r.Set("result", DesktopNativeLayer.IsWebUrl(msg.GetString("url")));
            case "CheckPermission":
                var state = layer.Permission(msg.GetString("permission"));
                // The three permission states become two fields: Granted gives 0 and false, Denied
                // gives -1 and true, DeniedForGood gives -1 and false. The flag is thus what
                // separates a refusal that can be asked again from a final one.
                return r.Set("status", state == DesktopPermission.Granted ? Granted : DeniedStatus)
                    .Set("shouldShowRationale", state == DesktopPermission.Denied);
            case "GetURLQueryRecords":
                var urls = new JsonArray();
                // The loop runs over a copy of the list, taken when the call arrives.
                foreach (var u in layer.Options.LaunchUrls.ToArray()) urls.Add(u);
                return r.Set("urls", urls);
            case "GetRotationLockStatus":
                return r.Set("code", 1); // no rotation lock on the desktop: not locked
            case "GetIsVPNConnected":
                return r.Set("connected", VpnConnected());
            case "GetIsPackageInstalled":
                // The game's own identifier is the one package reported as installed; the
                // comparison is case-sensitive.
                return r.Set("isInstalled", msg.GetString("bundleId") == world.Device.AppIdentifier);
            case "GetMemoryInfo":
                return r.Set("memoryInfo", NativeMessage.Result(true, MemoryInfo()));
            case "GetLocaleInfo":
                return r.Set("info", LocaleInfo(world.Device.Language));
            case "GetPasteBoardString":
                var clip = layer.GetClipboard();
                return clip == null ? r : r.Set("ret", clip);
            case "SetPasteBoardString":
                return r.Set("ret", layer.SetClipboard(msg.GetString("content") ?? "")
                    ? NativeMessage.Result(true)
                    : NativeMessage.Result(false, null, -10006, "the clipboard could not be reached"));
            case "GetDevToolStatus":
                return r.Set("enable", layer.Options.DevTool);
            case "GetBuildUUID":
                return r.Set("uuid", s_buildUuid);
            case "GetAllowBackgroundIntent":
                return r.Set("allow", false);
            case "GetSDKDebugValue":
                return r.Set("ret", layer.Options.SdkDebug);
            case "GetNetworkStatus":
                // The engine's enum value goes out as a plain number, so renumbering that enum
                // would change what the game receives.
                return r.Set("status", (int)world.Device.Reachability);
            case "GetAndroidID":
                return r.Set("androidID", AndroidId(world));
            case "GetIMEI":
                // Like a phone without telephony: no IMEI to give.
                return r.Set("result", NativeMessage.Result(false, null, -10012, "no IMEI on this device"));
            case "GetBatteryInfo":
                return r.Set("batteryInfo", new JsonObject { ["current_now"] = BatteryOf(layer).CurrentNow() });
            case "ImageCompress":
                return r.Set("ret", ImageCompressor.Compress(msg.GetString("filePath"), msg.GetLong("maxSize", 0),
                    Path.Combine(world.Paths.TemporaryCache, "compressed")));
            case "GetIDFA":
                return r.Set("value", Guid.Empty.ToString()); // advertising tracking not allowed
            case "GetIDFV":
                // The first 32 hex digits make the 16 bytes a Guid needs. The Guid constructor
                // reads its first three groups little-endian, so leading digits 01234567 appear as
                // 67452301 in the text; the id is stable, but it is not the hash read from left to
                // right.
                return r.Set("value", new Guid(Convert.FromHexString(StableId(world, "idfv")[..32])).ToString().ToUpperInvariant());
            case "GetiOSCameraPermisionStatus":
                return r.Set("value", false);
            case "WindowGetSafeAreaInsert":
                var s = world.Screen;
                var a = s.SafeArea;
                // Turns the safe rectangle into distances from the screen edges. With a screen
                // height of 2400, Y 100 and a safe height of 2200, top is 100 and bottom is 2400 -
                // 2300 = 100.
                return r.Set("top", a.Y).Set("bottom", s.Height - (a.Y + a.Height))
                    .Set("left", a.X).Set("right", s.Width - (a.X + a.Width));
            case "GetOperationSystemVersion":
                return r.Set("version", OsVersion(world.Device.OperatingSystem));
            case "GetIsSandboxReceipt":
                return r.Set("isSandbox", true);
            case "GetIsiOSOnMac":
                return r.Set("result", false);
            default:
                return null;
        }
    }

    /// <summary>The shared storage root, outside the game's data folder, as a phone's /storage/emulated/0.</summary>
    static string ExternalStorage(DesktopNativeLayer layer)
    {
        var path = layer.SharedStorageRoot;
        // Does nothing when the folder exists; otherwise it is made here, so the game can write to
        // the returned path at once.
        Directory.CreateDirectory(path);
        return path;
    }

    const int Granted = 0, DeniedStatus = -1, Cancelled = -1805;

    /// <summary>
    /// Folds both kinds of refusal into -1. Code that must tell them apart, as Rationale does, has
    /// to ask the layer directly.
    /// </summary>
    static int Status(DesktopNativeLayer layer, string? permission) =>
        layer.Permission(permission) == DesktopPermission.Granted ? Granted : DeniedStatus;

    /// <summary>
    /// The rationale: an in-window dialog with the first message and the confirm and cancel buttons. Confirm
    /// asks for the permission (the table answers); for a permission refused for good a second dialog with the
    /// second message offers the settings page instead. Cancel reports -1805. One report per request.
    /// </summary>
    void Rationale(DesktopNativeLayer layer, NativeMessage msg)
    {
        var permission = msg.GetString("permission");
        long code = msg.GetLong("code", 0);
        // Each path through the method ends in one call of this, and the request's code and
        // permission are echoed so the game can match the answer.
        void Report(int result) => layer.Post(NativeMessage.Create(Name, "OnRequestPermissionRational", msg.Id)
            .Set("code", code).Set("permission", permission).Set("result", result));
        // A permission already held needs no explanation, so the answer goes out without a dialog.
        if (layer.Permission(permission) == DesktopPermission.Granted)
        {
            Report(Granted);
            return;
        }
        string title = msg.GetString("title") ?? "", cancel = msg.GetString("cancelBtnTxt") ?? "Cancel";
        layer.Dialogs.Show(new DesktopDialog(title, msg.GetString("message1") ?? "",
            new[] { cancel, msg.GetString("confirmBtnTxt1") ?? "OK" }, pressed =>
            {
                // The number is the button's index in the array given to the dialog: 0 is cancel,
                // 1 is confirm.
                if (pressed == 0) { Report(Cancelled); return; }
                // The table is read again after the press, so a change made while the dialog was
                // open counts. Anything but a final refusal is answered here.
                if (layer.Permission(permission) != DesktopPermission.DeniedForGood) { Report(Status(layer, permission)); return; }
                layer.Dialogs.Show(new DesktopDialog(title, msg.GetString("message2") ?? "",
                    new[] { cancel, msg.GetString("confirmBtnTxt2") ?? "OK" }, second =>
                    {
                        if (second == 1) layer.Record("OpenAppPreference " + permission);
                        // Confirming the second dialog still reports -1, since going to the
                        // settings page grants nothing by itself; cancelling reports -1805.
                        Report(second == 0 ? Cancelled : DeniedStatus);
                    }));
            }));
    }

    /// <summary>A hexadecimal id that stays the same for this installation.</summary>
    /// <summary>The device's Android id (16 hex digits), the same wherever the device reports it.</summary>
    internal static string AndroidId(World world) => StableId(world, "android-id")[..16];

    /// <summary>
    /// Hashing the purpose together with the device identifier gives unrelated ids for different
    /// purposes from one source. The result is 64 lowercase hex digits, from which callers cut the
    /// length they need. Changing a purpose string changes the id the game sees.
    /// </summary>
    static string StableId(World world, string purpose) =>
        Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(purpose + ":" + world.Device.UniqueIdentifier))).ToLowerInvariant();

    static bool VpnConnected()
    {
        try
        {
            // The "or" belongs to the type pattern, so the test reads as up and (tunnel or PPP);
            // an interface that is down does not count, whatever its type.
            return NetworkInterface.GetAllNetworkInterfaces().Any(n =>
                n.OperationalStatus == OperationalStatus.Up &&
                n.NetworkInterfaceType is NetworkInterfaceType.Tunnel or NetworkInterfaceType.Ppp);
        }
        catch (NetworkInformationException)
        {
            return false;
        }
    }

    static JsonObject MemoryInfo()
    {
        long total = 0, avail = 0;
        try
        {
            foreach (var line in File.ReadLines("/proc/meminfo"))
            {
                if (line.StartsWith("MemTotal:", StringComparison.Ordinal)) total = KiB(line);
                else if (line.StartsWith("MemAvailable:", StringComparison.Ordinal)) avail = KiB(line);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        // A total of zero means /proc/meminfo was missing, as on systems other than Linux, or gave
        // no usable figure. The garbage collector's view of memory then stands in, with the
        // available part held at zero or above if the load exceeds the total.
        if (total == 0)
        {
            var gc = GC.GetGCMemoryInfo();
            total = gc.TotalAvailableMemoryBytes;
            avail = Math.Max(0, total - gc.MemoryLoadBytes);
        }
        return new JsonObject { ["availMem"] = avail, ["totalMem"] = total, ["threshold"] = 256L * 1024 * 1024 };
    }

    /// <summary>
    /// Reads the second column and converts it to bytes: "MemTotal: 16384 kB" gives 16384 * 1024 =
    /// 16777216. A line without a number there gives 0.
    /// </summary>
    static long KiB(string line)
    {
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return parts.Length > 1 && long.TryParse(parts[1], out var k) ? k * 1024 : 0;
    }

    internal static JsonObject LocaleInfo(string cultureName)
    {
        CultureInfo c;
        try
        {
            // An empty name would yield the invariant culture, which has no language or country,
            // so it is replaced by en-US, as is an unknown name below.
            c = string.IsNullOrEmpty(cultureName) ? CultureInfo.GetCultureInfo("en-US") : CultureInfo.GetCultureInfo(cultureName);
        }
        catch (CultureNotFoundException)
        {
            c = CultureInfo.GetCultureInfo("en-US");
        }
        var dash = c.Name.Split('-');
        var language = dash[0];
        // The last part of the name is taken as the country, which skips a script in the middle:
        // "zh-Hans-CN" gives CN and the identifier zh_CN. The length check below drops what is not
        // a two-letter code, so "zh-Hans" and "es-419" end with an empty country and the bare
        // language as identifier.
        var country = dash.Length > 1 ? dash[^1].ToUpperInvariant() : "";
        if (country.Length != 2) country = "";
        return new JsonObject
        {
            ["Country"] = country,
            ["Language"] = language,
            ["DisplayName"] = c.DisplayName,
            ["Variant"] = "",
            ["Identifier"] = country.Length > 0 ? language + "_" + country : language,
        };
    }

    static JsonArray OsVersion(string os)
    {
        var arr = new JsonArray();
        // Finds the first number in the text, with up to two dotted parts after it: "iOS 17.4"
        // gives [17, 4]. Missing parts are left out, not filled with zero, and a text without
        // digits gives an empty array.
        var m = System.Text.RegularExpressions.Regex.Match(os, @"(\d+)(?:\.(\d+))?(?:\.(\d+))?");
        if (m.Success)
            for (int i = 1; i <= 3; i++)
                if (m.Groups[i].Success) arr.Add(int.Parse(m.Groups[i].Value, CultureInfo.InvariantCulture));
        return arr;
    }

    /// <summary>
    /// Sent with id 0 because a battery report is an event, not the answer to one particular
    /// request.
    /// </summary>
    void PostBattery(DesktopNativeLayer layer, (int Millivolts, int Temperature) b) =>
        layer.Post(NativeMessage.Create(Name, "OnBatteryChanged", 0)
            .Set("batteryInfo", new JsonObject { ["votage"] = b.Millivolts, ["temperature"] = b.Temperature }));

    /// <summary>Once the game registered for battery changes, reads the power supply every few seconds and reports a change.</summary>
    public void OnFrame(DesktopNativeLayer layer)
    {
        if (!Live(layer)) return;
        lock (_batteryLock)
        {
            if (_lastBattery == null || layer.Now < _nextBatteryPoll) return;
            // The next time is set before the read, so the frames in between return above. The
            // read itself happens after the lock is released, and BatteryOf takes the lock again
            // on its own.
            _nextBatteryPoll = layer.Now.AddSeconds(BatteryPollSeconds);
        }
        var now = BatteryOf(layer).Report();
        lock (_batteryLock)
        {
            // The pair is compared by value, so a change in either number is enough for a report,
            // and an unchanged reading posts nothing.
            if (_lastBattery == now) return;
            _lastBattery = now;
        }
        PostBattery(layer, now);
    }

    /// <summary>
    /// The store's product page: a sheet in the window naming the product, with a close button. It answers
    /// "PresentInAppStoreViewRet" true once shown; a request without a product id shows nothing and answers false.
    /// </summary>
    void StoreSheet(DesktopNativeLayer layer, NativeMessage msg)
    {
        var appId = msg.GetString("appID");
        bool shown = !string.IsNullOrWhiteSpace(appId);
        if (shown)
        {
            var b = layer.World.Backend;
            // The sheet covers the bottom 40% of the frame: for a height of 1000 it starts at 600
            // and is 400 high. DialogOverlay makes it taller if the text and button need more
            // room.
            float h = b.FrameHeight * 0.4f;
            layer.Dialogs.Show(new DesktopDialog("App Store", "Product " + appId, new[] { "Close" }, null)
            {
                Frame = new RectF(0, b.FrameHeight - h, b.FrameWidth, h),
            });
            layer.Record("PresentInAppStoreView " + appId);
        }
        // Posted as soon as the sheet is queued for display, without waiting for Close, whose
        // press has no callback.
        layer.Post(NativeMessage.Create(Name, "PresentInAppStoreViewRet", msg.Id).Set("res", shown));
    }
}
