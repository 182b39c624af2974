using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.Json.Nodes;
using Platform.Engine;
using Platform.Engine.NativeCalls;

namespace Platform.Native;

/// <summary>
/// The phone's native SDK layer played on the desktop. It takes the bridge's JSON text through the
/// host class "com.jov.jovframework.JOVApiDispatcher" (Android) or the same-named native functions
/// (iOS), answers each protocol as the phone's native layer would with the desktop's own facts, and
/// delivers reports and events to the dispatcher's scene object with the engine's message call.
/// </summary>
public sealed class DesktopNativeLayer : INativeLayer, IJavaRuntime, IUserAuthorization, IDisposable
{
    public const string HOST_CLASS = "com.jov.jovframework.JOVApiDispatcher";
    public const string RECEIVE = "JOVAPIProtocol_Receive";
    public const string RECEIVE_CALL = "JOVAPIProtocol_Receive_Call";
    public const string QUERY_PROTOCOLS = "JOVAPIProtocol_QueryProtocols";

    /// <summary>The SDK's native application class.</summary>
    public const string APPLICATION_CLASS = "com.jov.jovframework.JOVApplication";

    /// <summary>Scene object and method where the game takes messages from the native layer.</summary>
    public const string DISPATCHER_OBJECT = "JOV.API.APIDispatcher";
    public const string DISPATCHER_METHOD = "OnReceiveMsg";

    /// <summary>The shared preference from which the coverage recorder reads its collection address.</summary>
    public const string CODECOVER_URL_PREF = "com.jov.codecover.url";

    readonly Dictionary<string, IDesktopProtocol> _protocols = new(StringComparer.Ordinal);
    readonly object _protocolsLock = new();
    readonly Action<string, string, string> _deliver;
    readonly ConcurrentQueue<(string Title, string Message)> _toastLog = new();
    readonly ConcurrentQueue<string> _openedUrls = new();
    readonly ConcurrentQueue<string> _records = new();
    readonly ConcurrentQueue<(string Title, string Text)> _notificationLog = new();
    readonly PermissionPlugins _plugins;
    readonly GamePlugins _gamePlugins;
    NativeEventsWatcher? _watcher;
    readonly object _networkLock = new();
    int _networkState; // 0 not subscribed to the system's network changes, 1 subscribed, 2 disposed
    string? _memoryClipboard;

    /// <param name="world">The world whose device, screen and paths the layer reports.</param>
    /// <param name="options">Settings; defaults when null.</param>
    /// <param name="deliver">
    /// Where messages for the game go (object name, method, text); by default the engine's message
    /// call on <paramref name="world"/>, which delivers on its main thread next frame.
    /// </param>
    public DesktopNativeLayer(World world, DesktopNativeOptions? options = null, Action<string, string, string>? deliver = null)
    {
        World = world;
        Options = options ?? new DesktopNativeOptions();
        _deliver = deliver ?? ((obj, method, text) => NativeMessages.Send(world, obj, method, text));
        Vendor = new VendorRecords(Options);
        SharedPrefs = new NativeSharedPrefs(Options.SharedPrefsFile
                                            ?? Path.Combine(world.Paths.PersistentData, "native_shared_prefs.json"));
        Add(new DeviceProtocol(DeviceProtocol.ANDROID));
        Add(new DeviceProtocol(DeviceProtocol.IOS));
        Add(new QuitGameProtocol());
        TestStore = new TestStoreProtocol(this, Options.TestStoreFile ?? Path.Combine(world.Paths.PersistentData, TestStoreProtocol.FILE_NAME));
        Add(TestStore);
        MidasStore = new TestStoreProtocol(this, Path.Combine(world.Paths.PersistentData, TestStoreProtocol.MIDAS_FILE_NAME),
            TestStoreProtocol.MIDAS_NAME, TestStoreProtocol.MIDAS_SDK_ID, "Midas (desktop)");
        Add(MidasStore);
        Add(new ThinkingDataProtocol());
        Add(new TrackingIOProtocol());
        Add(new UMengProtocol());
        Add(new TradPlusProtocol());
        Add(new DesktopTestAdProtocol());
        Add(new SocialProtocol());
        Add(new KeychainProtocol());
        Add(new ImageProtocol());
        Add(new ScreenshotProtocol());
        Add(new WebViewProtocol());
        Add(new LocationProtocol());
        Add(new RatingProtocol());
        Add(new LocalNotificationProtocol());
        Add(new GameServicesProtocol(world.Device.IsIPhone));
        Add(new KeyboardProtocol());
        Add(new CrashReporterProtocol());
        Add(new TapTapProtocol(TapTapProtocol.ANTI_ADDICTION));
        Add(new TapTapProtocol(TapTapProtocol.FORUM));
        if (world.Device.IsIPhone)
        {
            Add(new TrackingConsentProtocol());
            Add(new AppleAdsProtocol());
        }
        else
        {
            Add(new ScreenFitProtocol());
            Add(new MsaIdsProtocol());
            Add(new AppPreferenceProtocol());
            Add(new AssetPackProtocol());
        }
        Java = new DesktopJavaRuntime(Options);
        TestLogin = new DesktopTestLoginProtocol(Options.TestLoginFile ?? Path.Combine(world.Paths.PersistentData, DesktopTestLoginProtocol.FILE_NAME),
            Options.TestLoginSdkId, Options.TestLoginType);
        Add(TestLogin);
        foreach (var vendor in new[] { VendorAppsProtocol.WECHAT, VendorAppsProtocol.MSDK, VendorAppsProtocol.YSDK }) Add(new VendorAppsProtocol(vendor));
        Add(new SmsProtocol());
        Add(new ShareInstallProtocol());
        Add(new AdTrackingProtocol());
        Add(new ProtocolVerifyProtocol());
        _plugins = new PermissionPlugins(this);
        _gamePlugins = new GamePlugins(this);
        // The quit question goes to the protocol named here, as the phone's native layer registers it at every start.
        SharedPrefs.SetDefault(QuitGameProtocol.PREF_KEY, QuitGameProtocol.NAME);
        // The QA set-up's coverage collection address, when one is given.
        if (!string.IsNullOrEmpty(Options.CodeCoverUrl)) SharedPrefs.SetString(CODECOVER_URL_PREF, Options.CodeCoverUrl);
    }

    public World World { get; }
    public DesktopNativeOptions Options { get; }
    public NativeSharedPrefs SharedPrefs { get; }

    /// <summary>The vendor SDKs' test records at the DevServer (attribution, notices).</summary>
    public VendorRecords Vendor { get; }

    /// <summary>The in-window dialogs (permission rationales, ratings, web panels...).</summary>
    public DesktopDialogs Dialogs { get; } = new();

    /// <summary>
    /// The phone's shared storage root. The executable sets the maker's folder outside the game's data folder
    /// (<see cref="DefaultSharedStorageRoot"/>); without a setting it is "shared-storage" in the world's own root,
    /// so worlds made by tests keep it in their temporary folders.
    /// </summary>
    public string SharedStorageRoot => Options.SharedStorageRoot ?? Path.Combine(World.Paths.Root, "shared-storage");

    /// <summary>The photo album folder.</summary>
    public string PicturesFolder => Options.PicturesFolder ?? Path.Combine(SharedStorageRoot, "Pictures");

    /// <summary>
    /// The maker's shared folder: "JOVShared/" + the app id without its last part ("com.maker.game" gives
    /// "com.maker") under the user's data folder, so the maker's apps share it and no game's data folder holds it.
    /// </summary>
    public static string DefaultSharedStorageRoot(string appId)
    {
        var at = appId.LastIndexOf('.');
        var maker = at > 0 ? appId[..at] : appId;
        var safe = new string(maker.Select(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_' ? c : '_').ToArray()).Trim('.');
        if (safe.Length == 0) safe = "default";
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(string.IsNullOrEmpty(xdg) ? Path.Combine(home, ".local", "share") : xdg, "JOVShared", safe);
    }

    /// <summary>The desktop's answer for an Android runtime permission.</summary>
    public DesktopPermission Permission(string? name) =>
        name != null && Options.Permissions.TryGetValue(name, out var p) ? p : Options.DefaultPermission;

    readonly DateTime _startWall = DateTime.UtcNow;

    /// <summary>
    /// The wall clock as the game's frames see it: the start time plus the world's real time, so headless
    /// runs with simulated frame times keep their timers in step with their frames.
    /// </summary>
    public DateTime Now => _startWall + TimeSpan.FromSeconds(World.Time.RealTime);

    /// <summary>Notifications shown so far (title, text), oldest first.</summary>
    public IReadOnlyCollection<(string Title, string Text)> Notifications => _notificationLog;

    /// <summary>Toasts shown so far, oldest first (also drawn by the overlay when it is attached).</summary>
    public IReadOnlyCollection<(string Title, string Message)> Toasts => _toastLog;

    /// <summary>URLs the game asked to open, whether or not the desktop opened them.</summary>
    public IReadOnlyCollection<string> OpenedUrls => _openedUrls;

    /// <summary>Requests without a desktop effect (vibration, status bar, crash tests...), as "method text" lines.</summary>
    public IReadOnlyCollection<string> Records => _records;

    /// <summary>The Android runtime the layer plays (activity, UI thread, Java arrays).</summary>
    public DesktopJavaRuntime Java { get; }

    /// <summary>The desktop's own login SDK.</summary>
    public DesktopTestLoginProtocol TestLogin { get; }

    /// <summary>The desktop's payment SDK.</summary>
    public TestStoreProtocol TestStore { get; }

    /// <summary>The desktop's Midas store, on the same sheet and receipts as the test store.</summary>
    public TestStoreProtocol MidasStore { get; }

    /// <summary>The stores' payment sheet, once <see cref="Attach"/> ran.</summary>
    public TestStoreSheet? Sheet { get; private set; }

    /// <summary>The overlay that draws <see cref="Dialogs"/>, once <see cref="Attach"/> ran.</summary>
    public DialogOverlay? DialogOverlay { get; private set; }

    /// <summary>The toast overlay, once <see cref="Attach"/> ran with toasts drawn.</summary>
    public ToastOverlay? Overlay { get; private set; }

    /// <summary>
    /// Installs the layer as its world's native layer and adds its scene object to the world: the
    /// toast overlay and the watcher that reports network, screen and clock changes.
    /// </summary>
    public void Attach()
    {
        NativeHost.Install(World, this);
        if (_watcher != null) return;
        // The desktop's own network changes move the engine's reachability, which the watcher reports.
        // The state at start stays the engine's (connected), so loopback services stay usable offline.
        // Subscribing opens the system's network-event socket, which takes a while: a worker does it, off the start-up path.
        Task.Run(() =>
        {
            lock (_networkLock)
            {
                if (_networkState != 0) return;
                System.Net.NetworkInformation.NetworkChange.NetworkAvailabilityChanged += OnNetworkAvailability;
                _networkState = 1;
            }
        });
        var obj = new SceneObject(World, "DesktopNativeLayer");
        obj.KeepAcrossScenes();
        _watcher = obj.AddComponent(new NativeEventsWatcher(this));
        obj.AddComponent(new FeatureFrames(this));
        if (Options.DrawToasts ?? !World.Backend.IsHeadless) Overlay = obj.AddComponent(new ToastOverlay());
        Sheet = obj.AddComponent(new TestStoreSheet(new[] { TestStore, MidasStore }, Options));
        DialogOverlay = obj.AddComponent(new DialogOverlay(Dialogs));
    }

    void OnNetworkAvailability(object? sender, System.Net.NetworkInformation.NetworkAvailabilityEventArgs e) =>
        World.Post(() => World.Device.Reachability = e.IsAvailable ? Reachability.ViaLocalArea : Reachability.NotReachable);

    public void Dispose()
    {
        Java.Dispose();
        Vendor.Dispose();
        lock (_protocolsLock)
            foreach (var p in _protocols.Values.OfType<IDisposable>()) p.Dispose();
        lock (_networkLock)
        {
            if (_networkState == 1) System.Net.NetworkInformation.NetworkChange.NetworkAvailabilityChanged -= OnNetworkAvailability;
            _networkState = 2;
        }
        if (NativeHost.LayerFor(World) == this) NativeHost.Install(World, null);
        if (_watcher != null && !_watcher.IsDestroyed) World.Destroy(_watcher.Owner);
        _watcher = null;
        Sheet = null;
    }

    /// <summary>Adds (or replaces) a protocol this layer answers.</summary>
    public void Add(IDesktopProtocol protocol)
    {
        lock (_protocolsLock) _protocols[protocol.Name] = protocol;
    }

    IDesktopProtocol? Find(string name)
    {
        lock (_protocolsLock) return _protocols.TryGetValue(name, out var p) ? p : null;
    }

    /// <summary>The platform the engine reports: the device protocol of the other platform stays unanswered, as on a phone.</summary>
    internal bool IsIOS => World.Device.IsIPhone;

    // ---- the host entry points ----

    public bool HasClass(string className) => className is HOST_CLASS or APPLICATION_CLASS || PermissionPlugins.Has(className) || GamePlugins.Has(className);

    public object? CallStatic(string className, string method, object?[] args)
    {
        if (className == APPLICATION_CLASS) return Application(method, args);
        if (PermissionPlugins.Has(className)) return _plugins.Call(className, method, args);
        if (GamePlugins.Has(className)) return _gamePlugins.Call(className, method, args);
        if (className != HOST_CLASS) throw new NativeCallException("no native class " + className);
        return Entry(method, args.Length > 0 ? args[0] as string : null);
    }

    /// <summary>The native application class of the SDK: no vendor SDK objects on the desktop; global data from the shared preferences.</summary>
    object? Application(string method, object?[] args) => method switch
    {
        "getSDKObject" => null,
        "getGlobalData" => args.Length > 0 && args[0] is string key ? SharedPrefs.GetString(key) : null,
        _ => throw new NativeCallException("no native method " + method),
    };

    public object? CallFunction(string function, object?[] args) => Entry(function, args.Length > 0 ? args[0] as string : null);

    public object? CallStaticText(string className, string method, string? text) =>
        className == HOST_CLASS ? Entry(method, text) : CallStatic(className, method, new object?[] { text });

    public object? CallFunctionText(string function, string? text) => Entry(function, text);

    // ---- the Android runtime ----

    object? IJavaRuntime.GetStatic(string className, string field) => Java.GetStatic(className, field);
    object? IJavaRuntime.CallStatic(string className, string method, object?[] args) => Java.CallStatic(className, method, args);
    object? IJavaRuntime.NewObject(string className, object?[] args) => Java.NewObject(className, args);
    object? IJavaRuntime.Call(object target, string method, object?[] args) => Java.Call(target, method, args);
    object? IJavaRuntime.Get(object target, string field) => Java.Get(target, field);

    // ---- the user's leave for the camera and the microphone ----

    static string PermissionOf(UserAuthorization mode) =>
        mode == UserAuthorization.Microphone ? "android.permission.RECORD_AUDIO" : "android.permission.CAMERA";

    public bool HasUserAuthorization(UserAuthorization mode) => Permission(PermissionOf(mode)) == DesktopPermission.Granted;

    /// <summary>
    /// Answers at once when the permission table knows the answer (granted, or refused for good); otherwise asks
    /// the player in the window, as a phone's permission prompt does, and keeps the answer in the table.
    /// </summary>
    public void RequestUserAuthorization(UserAuthorization mode, Action<bool> answered)
    {
        string name = PermissionOf(mode);
        switch (Permission(name))
        {
            case DesktopPermission.Granted: answered(true); return;
            case DesktopPermission.DeniedForGood: answered(false); return;
        }
        Record("RequestUserAuthorization " + mode);
        string what = mode == UserAuthorization.Microphone ? "record audio" : "take pictures and record video";
        Dialogs.Show(new DesktopDialog("Permission", "Allow " + World.Device.AppIdentifier + " to " + what + "?", new[] { "Deny", "Allow" }, pressed =>
        {
            bool granted = pressed == 1;
            Options.Permissions[name] = granted ? DesktopPermission.Granted : DesktopPermission.Denied;
            answered(granted);
        }));
    }

    object? Entry(string method, string? text)
    {
        switch (method)
        {
            case RECEIVE:
                Receive(text);
                return null;
            case RECEIVE_CALL:
                return ReceiveCall(text);
            case QUERY_PROTOCOLS:
                return QueryProtocols(text);
            default:
                throw new NativeCallException("no native method " + method);
        }
    }

    /// <summary>A one-way message from the game.</summary>
    public void Receive(string? json)
    {
        var msg = NativeMessage.Parse(json);
        if (msg == null)
        {
            EngineLog.Error("[DesktopNative] unreadable message dropped");
            return;
        }
        var p = Find(msg.Protocol);
        if (p == null) return; // a phone without that SDK ignores it
        try
        {
            p.OnSend(this, msg);
        }
        catch (Exception e)
        {
            EngineLog.Error("[DesktopNative] " + msg.Protocol + "/" + msg.Method + " failed: " + e.Message);
        }
    }

    /// <summary>A synchronous call from the game; the reply's text, or null when there is no answer.</summary>
    public string? ReceiveCall(string? json)
    {
        var msg = NativeMessage.Parse(json);
        if (msg == null)
        {
            EngineLog.Error("[DesktopNative] unreadable call dropped");
            return null;
        }
        var p = Find(msg.Protocol);
        if (p == null) return null;
        try
        {
            return p.OnCall(this, msg)?.ToJson();
        }
        catch (Exception e)
        {
            EngineLog.Error("[DesktopNative] " + msg.Protocol + "/" + msg.Method + " failed: " + e.Message);
            return null;
        }
    }

    /// <summary>The protocols of a category, as a JSON array of names.</summary>
    public string QueryProtocols(string? category)
    {
        var names = new JsonArray();
        lock (_protocolsLock)
        {
            foreach (var p in _protocols.Values)
                if (category != null && p.Categories.Contains(category)) names.Add(p.Name);
        }
        return names.ToJsonString();
    }

    // ---- towards the game ----

    /// <summary>Delivers a message to the game's dispatcher (next frame, on the main thread).</summary>
    public void Post(NativeMessage msg) => _deliver(DISPATCHER_OBJECT, DISPATCHER_METHOD, msg.ToJson());

    /// <summary>Posts an event of the running platform's device protocol; events carry id 0.</summary>
    public void PostDeviceEvent(string method, Action<NativeMessage>? fill = null)
    {
        var msg = NativeMessage.Create(IsIOS ? DeviceProtocol.IOS : DeviceProtocol.ANDROID, method, 0);
        fill?.Invoke(msg);
        Post(msg);
    }

    /// <summary>Reports that the app was opened with a URL, as the phone does on a deep link.</summary>
    public void ReportUrlQuery(string url)
    {
        Options.LaunchUrls.Add(url);
        PostDeviceEvent("OnURLQuery", m => m.Set("url", url));
    }

    /// <summary>Delivers a reply or report of a supplementary SDK: they all come back under "com.jov.supply".</summary>
    public void PostSupply(string method, long id, Action<NativeMessage>? fill = null)
    {
        var msg = NativeMessage.Create(SupplyProtocol.SUPPLY, method, id);
        fill?.Invoke(msg);
        Post(msg);
    }

    /// <summary>Runs the per-frame work of the protocols that have some (due notifications, screenshot keys, recording).</summary>
    public void Tick()
    {
        IDesktopFrameListener[] listeners;
        lock (_protocolsLock) listeners = _protocols.Values.OfType<IDesktopFrameListener>().ToArray();
        foreach (var l in listeners)
        {
            try { l.OnFrame(this); }
            catch (Exception e) { EngineLog.Exception(e); }
        }
    }

    /// <summary>The protocol of this type, as added.</summary>
    public T? Get<T>() where T : class, IDesktopProtocol
    {
        lock (_protocolsLock) return _protocols.Values.OfType<T>().FirstOrDefault();
    }

    // ---- desktop services used by the protocols ----

    /// <summary>Shows a notification as a banner in the window and, when allowed and present, through the desktop's notifier.</summary>
    internal void ShowNotification(string title, string text)
    {
        _notificationLog.Enqueue((title, text));
        Overlay?.ShowBanner(title, text);
        EngineLog.Info("[DesktopNative] notification: " + title + ": " + text);
        if (!Options.DesktopNotifications) return;
        try
        {
            var psi = new ProcessStartInfo("notify-send") { UseShellExecute = false };
            psi.ArgumentList.Add(title);
            psi.ArgumentList.Add(text);
            using var _ = Process.Start(psi);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            EngineLog.Warning("[DesktopNative] no desktop notifier: " + e.Message);
        }
    }

    /// <summary>Shows a toast; a secret one (a received code) keeps its text out of the log.</summary>
    internal void ShowToast(string? title, string? message, bool secret = false)
    {
        _toastLog.Enqueue((title ?? "", message ?? ""));
        Overlay?.Show(title, message);
        EngineLog.Info("[DesktopNative] toast: " + (string.IsNullOrEmpty(title) ? "" : title + ": ") + (secret ? "(text not logged)" : message));
    }

    internal void Record(string line) => _records.Enqueue(line);

    internal static bool IsWebUrl(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps);

    /// <summary>Opens http(s) URLs with the desktop's opener when the setting allows it; other schemes never.</summary>
    internal void OpenUrl(string? url)
    {
        if (url == null) return;
        _openedUrls.Enqueue(url);
        if (!Options.AllowOpenUrls || !IsWebUrl(url)) return;
        try
        {
            var psi = new ProcessStartInfo(OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open")
            {
                UseShellExecute = false,
            };
            psi.ArgumentList.Add(url);
            using var _ = Process.Start(psi);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            EngineLog.Warning("[DesktopNative] could not open a URL: " + e.Message);
        }
    }

    internal void OpenedUrlsAdd(string url) => _openedUrls.Enqueue(url);

    /// <summary>Opens a local file the layer made (a recording) with the desktop's opener, when outside programs may open.</summary>
    internal void OpenFile(string path)
    {
        Record("OpenFile " + path);
        if (!Options.AllowOpenUrls || !File.Exists(path)) return;
        try
        {
            var psi = new ProcessStartInfo(OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            psi.ArgumentList.Add(path);
            using var _ = Process.Start(psi);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            EngineLog.Warning("[DesktopNative] could not open a file: " + e.Message);
        }
    }

    /// <summary>How long a clipboard call from another thread waits for the main thread.</summary>
    static readonly TimeSpan ClipboardWait = TimeSpan.FromSeconds(5);

    /// <summary>
    /// The clipboard text. The window's clipboard is only touched on the main thread: a call from another thread
    /// (a console evaluation) waits for the next frame to read it, and gets null when no frame comes in time.
    /// </summary>
    internal string? GetClipboard()
    {
        if (World.Backend is not IClipboard c) return Volatile.Read(ref _memoryClipboard);
        if (World.IsMainThread) return c.GetClipboardText();
        return OnMainThread(c.GetClipboardText, out var text) ? text : null;
    }

    /// <summary>Sets the clipboard text (on the main thread, as <see cref="GetClipboard"/>); false when it could not be reached.</summary>
    internal bool SetClipboard(string text)
    {
        if (World.Backend is not IClipboard c)
        {
            Volatile.Write(ref _memoryClipboard, text);
            return true;
        }
        if (World.IsMainThread)
        {
            c.SetClipboardText(text);
            return true;
        }
        return OnMainThread(() =>
        {
            c.SetClipboardText(text);
            return true;
        }, out _);
    }

    bool OnMainThread<T>(Func<T> work, out T? result)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        World.Post(() =>
        {
            try { done.TrySetResult(work()); }
            catch (Exception e) { done.TrySetException(e); }
        });
        try
        {
            if (done.Task.Wait(ClipboardWait))
            {
                result = done.Task.Result;
                return true;
            }
        }
        catch (AggregateException e)
        {
            EngineLog.Error("[DesktopNative] clipboard failed: " + e.InnerException?.Message);
            result = default;
            return false;
        }
        EngineLog.Warning("[DesktopNative] clipboard: no frame ran in time");
        result = default;
        return false;
    }
}
