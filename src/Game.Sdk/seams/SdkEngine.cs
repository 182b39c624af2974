using System.Net.Security;
using System.Security.Cryptography.X509Certificates;
using Platform.Engine;
using Platform.Engine.Web;

namespace JOV.Core;

/// <summary>
/// The SDK foundation's one doorway to the engine: the current world's log, folders, preferences, packaged
/// text resources and device facts, crash-safe file writes, checksums, web trust, routine waits, the
/// process-statics registry and the application-quit notification. SDK code reaches the engine through
/// here, so the SDK statics follow whichever world is current (each test runs its own).
/// </summary>
public static class SdkEngine
{
    private static World World => World.Current;

    public static void Log(string message) => EngineLog.Info(message);

    public static void LogWarning(string message) => EngineLog.Warning(message);

    public static void LogError(string message) => EngineLog.Error(message);

    public static void LogException(Exception e) => EngineLog.Exception(e);

    /// <summary>Writes a file through a temporary file and a rename, so a crash leaves the old or the new content.</summary>
    public static void SafeWriteAllText(string path, string text, bool ownerOnly = false) =>
        SafeFile.WriteAllText(path, text, ownerOnly);

    /// <inheritdoc cref="SafeWriteAllText"/>
    public static void SafeWriteAllBytes(string path, ReadOnlySpan<byte> bytes) => SafeFile.WriteAllBytes(path, bytes);

    /// <summary>Removes the temporaries interrupted safe writes of <paramref name="path"/> left behind.</summary>
    public static int RemoveSafeWriteLeftovers(string path) => SafeFile.RemoveLeftovers(path);

    /// <summary>The CRC-32C of the bytes.</summary>
    public static uint Crc32C(ReadOnlySpan<byte> data) => Platform.Engine.Bundles.Crc32C.Compute(data);

    /// <summary>The URL with the values of secret query parameters masked, for logs.</summary>
    public static string? MaskQuery(string? url) => UrlSecrets.MaskQuery(url);

    /// <summary>Trusts a server certificate by its SHA-256 fingerprint besides the system's roots.</summary>
    public static void PinCertificate(string sha256Hex) => WebTrust.PinCertificate(sha256Hex);

    /// <summary>Whether a server certificate is trusted: valid for the system, or pinned.</summary>
    public static bool ValidateCertificate(X509Certificate? certificate, SslPolicyErrors errors) =>
        WebTrust.Validate(certificate, errors);

    /// <summary>Where the engine's analytics events go (null: nowhere).</summary>
    public static Func<string, IReadOnlyDictionary<string, object?>, AnalyticsResult>? AnalyticsSink
    {
        get => EngineAnalytics.Sink;
        set => EngineAnalytics.Sink = value;
    }

    /// <summary>Adds a handler to a delegate field that handlers join and leave from any thread (compare-and-swap).</summary>
    public static void AddHandler<T>(ref T field, T handler) where T : Delegate? => AtomicHandlers.Add(ref field, handler);

    /// <summary>Removes a handler from such a field; null once none is left.</summary>
    public static void RemoveHandler<T>(ref T field, T handler) where T : Delegate? => AtomicHandlers.Remove(ref field, handler);

    /// <summary>Removes a handler from such a field; <paramref name="none"/> once none is left.</summary>
    public static void RemoveHandler<T>(ref T field, T handler, T none) where T : Delegate? =>
        AtomicHandlers.Remove(ref field, handler, none);

    /// <summary>Registers process-wide state that tests reset between runs.</summary>
    public static void RegisterStatics(string name, Action reset) => ProcessStatics.Register(name, reset);

    /// <summary>A routine wait of the given seconds of game time.</summary>
    public static WaitSeconds WaitSeconds(float seconds) => new(seconds);

    /// <summary>A routine wait until the predicate holds (checked once per frame).</summary>
    public static WaitUntil WaitUntil(Func<bool> predicate) => new(predicate);

    /// <summary>A routine wait until the next physics step.</summary>
    public static WaitPhysicsStep WaitPhysicsStep => Platform.Engine.WaitPhysicsStep.Instance;

    /// <summary>The application's data folder.</summary>
    public static string DataPath => World.Paths.ProjectData;

    /// <summary>The persistent data folder.</summary>
    public static string PersistentDataPath => World.Paths.PersistentData;

    /// <summary>The temporary cache folder.</summary>
    public static string TemporaryCachePath => World.Paths.TemporaryCache;

    public static Preferences Prefs => World.Preferences;

    /// <summary>The text of a packaged text resource, or null when it is not packaged. The text is not kept.</summary>
    public static string? LoadTextResource(string name) => World.CurrentOrNull?.Resources.LoadText(name);

    public static DeviceInfo Device => World.Device;

    /// <summary>Whether the current world's device is an Android phone; without a world there is no device, so neither
    /// this nor <see cref="IsIOS"/> holds and nothing platform-specific is attempted.</summary>
    public static bool IsAndroid => World.CurrentOrNull?.Device.IsAndroid ?? false;

    public static bool IsIOS => World.CurrentOrNull?.Device.IsIPhone ?? false;

    public static string BundleIdentifier => World.Device.AppIdentifier;

    public static float RealtimeSinceStartup => (float)(World.CurrentOrNull?.Time.RealTime ?? 0);

    /// <summary>The graphics device as the window's context (or the headless software renderer) names it.</summary>
    public static string GraphicsDeviceName => World.CurrentOrNull?.Device.GraphicsDeviceName ?? "";
    public static string GraphicsDeviceVendor => World.CurrentOrNull?.Device.GraphicsDeviceVendor ?? "";
    public static string GraphicsDeviceVersion => World.CurrentOrNull?.Device.GraphicsDeviceVersion ?? "";
    public static int GraphicsDeviceID => World.CurrentOrNull?.Device.GraphicsDeviceId ?? 0;
    public static int GraphicsDeviceVendorID => World.CurrentOrNull?.Device.GraphicsDeviceVendorId ?? 0;
    public static int GraphicsShaderLevel => World.CurrentOrNull?.Device.GraphicsShaderLevel ?? 0;
    public static int GraphicsMemorySize => 0;

    /// <summary>Whether this is a development build; the desktop build counts as one.</summary>
    public static bool IsDevelopmentBuild { get; set; } = true;

    /// <summary>The world of the calling thread, if any; loops hand their work back to it.</summary>
    public static World? CurrentWorld => World.CurrentOrNull;

    /// <summary>The world of the calling thread; throws when none is running.</summary>
    public static World RequiredWorld => World.Current;

    private static Action? s_quitting;

    /// <summary>Raised once when the current world quits.</summary>
    public static event Action ApplicationQuitting
    {
        add
        {
            AtomicHandlers.Add(ref s_quitting, value);
            QuitWatcher.Ensure();
        }
        remove => AtomicHandlers.Remove(ref s_quitting, value);
    }

    internal static void RaiseQuitting()
    {
        var handlers = Volatile.Read(ref s_quitting);
        if (handlers == null) return;
        foreach (Action h in handlers.GetInvocationList())
        {
            try { h(); }
            catch (Exception e) { EngineLog.Exception(e); }
        }
    }

    /// <summary>A component on a persistent hidden object that reports the quit of its world.</summary>
    private sealed class QuitWatcher : Component
    {
        private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<World, QuitWatcher> s_perWorld = new();

        public static void Ensure()
        {
            var world = World.CurrentOrNull;
            if (world == null || world.HasQuit) return;
            lock (s_perWorld)
            {
                if (s_perWorld.TryGetValue(world, out _)) return;
                var obj = new SceneObject(world, "JOV.Core.QuitWatcher");
                obj.KeepAcrossScenes();
                s_perWorld.Add(world, obj.AddComponent<QuitWatcher>());
            }
        }

        protected override void OnQuit() => RaiseQuitting();
    }
}
