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
public sealed class DesktopNativeLayer : INativeLayer, IDisposable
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

    readonly Dictionary<string, IDesktopProtocol> _protocols = new(StringComparer.Ordinal);
    readonly object _protocolsLock = new();
    readonly Action<string, string, string> _deliver;
    readonly ConcurrentQueue<(string Title, string Message)> _toastLog = new();
    readonly ConcurrentQueue<string> _openedUrls = new();
    readonly ConcurrentQueue<string> _records = new();
    NativeEventsWatcher? _watcher;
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
        SharedPrefs = new NativeSharedPrefs(Options.SharedPrefsFile
                                            ?? Path.Combine(world.Paths.PersistentData, "native_shared_prefs.json"));
        Add(new DeviceProtocol(DeviceProtocol.ANDROID));
        Add(new DeviceProtocol(DeviceProtocol.IOS));
        Add(new QuitGameProtocol());
        Add(new ThinkingDataProtocol());
        Add(new DesktopTestAdProtocol());
        // The quit question goes to the protocol named here, as the phone's native layer registers it.
        SharedPrefs.SetString(QuitGameProtocol.PREF_KEY, QuitGameProtocol.NAME);
    }

    public World World { get; }
    public DesktopNativeOptions Options { get; }
    public NativeSharedPrefs SharedPrefs { get; }

    /// <summary>Toasts shown so far, oldest first (also drawn by the overlay when it is attached).</summary>
    public IReadOnlyCollection<(string Title, string Message)> Toasts => _toastLog;

    /// <summary>URLs the game asked to open, whether or not the desktop opened them.</summary>
    public IReadOnlyCollection<string> OpenedUrls => _openedUrls;

    /// <summary>Requests without a desktop effect (vibration, status bar, crash tests...), as "method text" lines.</summary>
    public IReadOnlyCollection<string> Records => _records;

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
        System.Net.NetworkInformation.NetworkChange.NetworkAvailabilityChanged += OnNetworkAvailability;
        var obj = new SceneObject(World, "DesktopNativeLayer");
        obj.KeepAcrossScenes();
        _watcher = obj.AddComponent(new NativeEventsWatcher(this));
        if (Options.DrawToasts ?? !World.Backend.IsHeadless) Overlay = obj.AddComponent(new ToastOverlay());
    }

    void OnNetworkAvailability(object? sender, System.Net.NetworkInformation.NetworkAvailabilityEventArgs e) =>
        World.Post(() => World.Device.Reachability = e.IsAvailable ? Reachability.ViaLocalArea : Reachability.NotReachable);

    public void Dispose()
    {
        System.Net.NetworkInformation.NetworkChange.NetworkAvailabilityChanged -= OnNetworkAvailability;
        if (NativeHost.LayerFor(World) == this) NativeHost.Install(World, null);
        if (_watcher != null && !_watcher.IsDestroyed) World.Destroy(_watcher.Owner);
        _watcher = null;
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

    public bool HasClass(string className) => className is HOST_CLASS or APPLICATION_CLASS;

    public object? CallStatic(string className, string method, object?[] args)
    {
        if (className == APPLICATION_CLASS) return Application(method, args);
        if (className != HOST_CLASS) throw new NativeCallException("no native class " + className);
        return Entry(method, args);
    }

    /// <summary>The native application class of the SDK: no vendor SDK objects on the desktop; global data from the shared preferences.</summary>
    object? Application(string method, object?[] args) => method switch
    {
        "getSDKObject" => null,
        "getGlobalData" => args.Length > 0 && args[0] is string key ? SharedPrefs.GetString(key) : null,
        _ => throw new NativeCallException("no native method " + method),
    };

    public object? CallFunction(string function, object?[] args) => Entry(function, args);

    object? Entry(string method, object?[] args)
    {
        string? text = args.Length > 0 ? args[0] as string : null;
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

    // ---- desktop services used by the protocols ----

    internal void ShowToast(string? title, string? message)
    {
        _toastLog.Enqueue((title ?? "", message ?? ""));
        Overlay?.Show(title, message);
        EngineLog.Info("[DesktopNative] toast: " + (string.IsNullOrEmpty(title) ? "" : title + ": ") + message);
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

    internal string? GetClipboard() =>
        World.Backend is IClipboard c ? c.GetClipboardText() : Volatile.Read(ref _memoryClipboard);

    internal void SetClipboard(string text)
    {
        if (World.Backend is IClipboard c) c.SetClipboardText(text);
        else Volatile.Write(ref _memoryClipboard, text);
    }
}
