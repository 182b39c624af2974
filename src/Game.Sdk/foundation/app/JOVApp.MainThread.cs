using JOV.API;
using JOV.Core;
using Platform.Engine;

namespace JOV;

/// <summary>
/// The SDK's heartbeat on the main thread: the main-thread queue, the network watch, pause and resume
/// (session renewal), focus, and the quit question. The main thread is thread 1 until the SDK start
/// records its own with <see cref="RecordMainThread"/>.
/// </summary>
public partial class JOVApp
{
    public const long SESSION_DELTA_TIME = 60;
    public const float NETWORK_STATUS_CHECK_INTERVAL = 60.0f;
    public const string KEY_JOVSDK_QUITGAME_IMPL = "com.jov.sdk.quitgame.proto";

    public delegate void JOVSDKQuitGameCallback(bool quit);

    static readonly object lockObj = new();
    static readonly Queue<Action> MainThreadPendingMethods = new();
    static volatile int s_mainThreadId = 1;
    static volatile World? s_mainWorld;

    static long s_lastPauseTime;
    static float s_networkmgr_lastTs;
    static JOVNetworkStatus s_networkmgr_lastStatus = JOVNetworkStatus.NotReachable;
    static DnsLocationDetector.ResultEnum s_networkmgr_lastDNSLocation = DnsLocationDetector.ResultEnum.Global;
    static Action<JOVNetworkStatus>? s_onNetworkReachabilityChanged;
    static Action<DnsLocationDetector.ResultEnum>? s_onNetworkLocationChanged;

    /// <summary>Seconds since 1970 UTC for the pause bookkeeping; tests put their own clock here.</summary>
    internal static Func<long> s_timeNow = BasisHelper.TimeStampNow;

    /// <summary>The developer console service once it started; serviced each frame, destroyed with the component.</summary>
    internal static IDevToolService? m_devsampleService;

    /// <summary>The console service created by <see cref="StartDevToolUI"/>, or null.</summary>
    public static IDevToolService? dtservice => m_devsampleService;

    /// <summary>Whether the console service runs.</summary>
    public static bool DevToolServiceEnable => m_devsampleService?.DevToolEnable ?? false;

    /// <summary>Raised with each real change of the network status.</summary>
    public static event Action<JOVNetworkStatus> OnNetworkReachabilityChanged
    {
        add => SdkEngine.AddHandler(ref s_onNetworkReachabilityChanged, value);
        remove => SdkEngine.RemoveHandler(ref s_onNetworkReachabilityChanged, value);
    }

    /// <summary>Raised with each new decision of the region probe (never Faild).</summary>
    public static event Action<DnsLocationDetector.ResultEnum> OnNetworkLocationChanged
    {
        add => SdkEngine.AddHandler(ref s_onNetworkLocationChanged, value);
        remove => SdkEngine.RemoveHandler(ref s_onNetworkLocationChanged, value);
    }

    public static DnsLocationDetector.ResultEnum LastDNSLocation => s_networkmgr_lastDNSLocation;

    /// <summary>True on the main thread recorded at SDK start (thread 1 before it).</summary>
    public static bool IsMainOnMainThread() => Environment.CurrentManagedThreadId == s_mainThreadId;

    /// <summary>The managed id of the main thread (1 before start-up).</summary>
    public static int MainThreadId => s_mainThreadId;

    /// <summary>
    /// Records the calling thread as the main thread and its world as the SDK's; the SDK start calls it.
    /// Work queued before goes to that world's queue.
    /// </summary>
    public static void RecordMainThread()
    {
        s_mainThreadId = Environment.CurrentManagedThreadId;
        var world = World.CurrentOrNull;
        s_mainWorld = world;
        if (world == null) return;
        lock (lockObj)
        {
            while (MainThreadPendingMethods.TryDequeue(out var early)) world.Post(early);
        }
    }

    /// <summary>
    /// Queues an action for the main thread; a null action is ignored. Any thread may call it. The action
    /// goes to the SDK world's main-thread queue (<see cref="World.Post"/>) and runs at the start of its
    /// next frame; before the SDK knows its world, it waits in a queue of its own that the SDK's frame drains.
    /// </summary>
    public static void RunOnMainThread(Action? action)
    {
        if (action == null) return;
        var world = s_mainWorld;
        if (world != null)
        {
            world.Post(action);
            return;
        }
        lock (lockObj) MainThreadPendingMethods.Enqueue(action);
    }

    /// <summary>
    /// Runs the actions queued before the SDK knew its world, in order; each dequeue under the lock, each run outside it, a failing
    /// action logged and skipped. Actions queued meanwhile wait for the next frame.
    /// </summary>
    public static void ExcutePendingMethods()
    {
        int count;
        lock (lockObj) count = MainThreadPendingMethods.Count;
        for (int i = 0; i < count; i++)
        {
            Action? action;
            lock (lockObj)
            {
                if (!MainThreadPendingMethods.TryDequeue(out action)) return;
            }
            if (action == null) continue;
            try
            {
                action();
            }
            catch (Exception e)
            {
                EngineLog.Exception(e);
            }
        }
    }

    /// <summary>Former name of <see cref="ExcutePendingMethods"/>.</summary>
    public static void RunMainThreadActions() => ExcutePendingMethods();

    /// <summary>The engine's scaled game time in seconds.</summary>
    static float GameTime => (float)(World.CurrentOrNull?.Time.Time ?? 0);

    // Only a frame on the main thread drains the queue: with several worlds in one process (tests),
    // frames of the others must not run the queued work on their threads or out of order.
    protected override void OnFrame()
    {
        base.OnFrame();
        if (!IsMainOnMainThread()) return;
        m_devsampleService?.Update();
        ExcutePendingMethods();
        float now = GameTime;
        if (now - s_networkmgr_lastTs > NETWORK_STATUS_CHECK_INTERVAL)
        {
            s_networkmgr_lastTs = now;
            JOVFramework.Log("[JOVNetwork] Check status time interval");
            GetNetworkStatusRealtime();
        }
    }

    protected override void OnPause(bool paused)
    {
        base.OnPause(paused);
        long now = s_timeNow();
        if (paused)
        {
            s_lastPauseTime = now;
            return;
        }
        if (now - s_lastPauseTime > SESSION_DELTA_TIME) ResetSSID();
        s_IDFA = FoundationNative.Current.IOS_GetIDFA();
        s_IDFV = FoundationNative.Current.IOS_GetIDFV();
        JOVFramework.Log("[JOVNetwork] Check status resume");
        GetNetworkStatusRealtime();
    }

    protected override void OnFocus(bool focused)
    {
        base.OnFocus(focused);
        if (focused) Delegater.JOVOnApplicationFocus?.Invoke();
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        var svc = m_devsampleService;
        if (svc == null) return;
        m_devsampleService = null;
        svc.Destroy();
    }

    // ---- network watch ----

    /// <summary>The last applied status, without asking the native layer.</summary>
    public static JOVNetworkStatus GetNetworkStatus() => s_networkmgr_lastStatus;

    /// <summary>Asks the native layer now, applies the answer, restarts the poll interval; -1 when nobody answers.</summary>
    public static JOVNetworkStatus GetNetworkStatusRealtime()
    {
        var status = World.CurrentOrNull == null ? JOVNetworkStatus.Unknown : JOVNative.GetNetworkStatus();
        ApplyNetworkStatus(status);
        s_networkmgr_lastTs = GameTime;
        return status;
    }

    static void OnNativeNetworkStatus(JOVNetworkStatus status) => ApplyNetworkStatus(status);

    static void ApplyNetworkStatus(JOVNetworkStatus status)
    {
        if (status == JOVNetworkStatus.Unknown || status == s_networkmgr_lastStatus) return;
        JOVFramework.Log("[JOVNetwork] changed:" + status);
        s_networkmgr_lastStatus = status;
        try
        {
            Volatile.Read(ref s_onNetworkReachabilityChanged)?.Invoke(status);
        }
        catch (Exception e)
        {
            EngineLog.Exception(e);
        }
    }

    internal static void OnDnsLocationResult(DnsLocationDetector.ResultEnum result)
    {
        if (result == DnsLocationDetector.ResultEnum.Faild || result == s_networkmgr_lastDNSLocation) return;
        s_networkmgr_lastDNSLocation = result;
        Volatile.Read(ref s_onNetworkLocationChanged)?.Invoke(result);
    }

    // ---- quit question ----

    /// <summary>
    /// Asks the native layer whether the game may quit; returns at once. Without a protocol named in
    /// "com.jov.sdk.quitgame.proto" the answer is yes at once; with one, its reply's "quit" (yes when absent)
    /// decides, and without a reply the callback is never called.
    /// </summary>
    public static void QuitGame(JOVSDKQuitGameCallback? callback)
    {
        var proto = JOVNative.GetSharedPref(KEY_JOVSDK_QUITGAME_IMPL);
        if (string.IsNullOrEmpty(proto))
        {
            callback?.Invoke(true);
            return;
        }
        var msg = APIMessage.Create(proto, "SDKQuitGame");
        APIDispatcher.instance.SendWithReturn(msg, reply =>
        {
            bool quit = reply.getProperty("quit", true);
            callback?.Invoke(quit);
        });
    }

    internal static void ResetMainThreadStateForTests()
    {
        lock (lockObj) MainThreadPendingMethods.Clear();
        s_mainWorld = null;
        s_lastPauseTime = 0;
        s_networkmgr_lastTs = 0;
        s_networkmgr_lastStatus = JOVNetworkStatus.NotReachable;
        s_networkmgr_lastDNSLocation = DnsLocationDetector.ResultEnum.Global;
        s_onNetworkReachabilityChanged = null;
        s_onNetworkLocationChanged = null;
        s_timeNow = BasisHelper.TimeStampNow;
        m_devsampleService = null;
    }
}

/// <summary>What the SDK needs of a running developer console service.</summary>
public interface IDevToolService
{
    /// <summary>Per-frame pump of the console.</summary>
    void Update();

    /// <summary>Tears the console down (its page source and socket server).</summary>
    void Destroy();

    /// <summary>Whether the service has started and not been destroyed.</summary>
    bool DevToolEnable => true;

    /// <summary>Starts keeping the engine log's recent errors for the console's pages.</summary>
    void InitTrace()
    {
    }
}
