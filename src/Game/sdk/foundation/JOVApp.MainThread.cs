using Platform.Engine;

namespace JOV;

/// <summary>
/// The main-thread queue: work from other threads runs on the main thread once per frame. The main
/// thread is thread 1 until the SDK start records its own with <see cref="RecordMainThread"/>.
/// </summary>
public partial class JOVApp
{
    static readonly object s_mainThreadLock = new();
    static readonly Queue<Action> s_mainThreadActions = new();
    static volatile int s_mainThreadId = 1;

    /// <summary>True on the main thread recorded at SDK start (thread 1 before it).</summary>
    public static bool IsMainOnMainThread() => Environment.CurrentManagedThreadId == s_mainThreadId;

    /// <summary>Records the calling thread as the main thread; the SDK start calls it.</summary>
    public static void RecordMainThread() => s_mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>Queues an action for the main thread; a null action is ignored. Any thread may call it.</summary>
    public static void RunOnMainThread(Action? action)
    {
        if (action == null) return;
        lock (s_mainThreadLock) s_mainThreadActions.Enqueue(action);
    }

    /// <summary>
    /// Runs the actions queued so far, in order; each dequeue under the lock, each run outside it,
    /// a failing action logged and skipped. Actions queued meanwhile wait for the next frame.
    /// </summary>
    public static void RunMainThreadActions()
    {
        int count;
        lock (s_mainThreadLock) count = s_mainThreadActions.Count;
        for (int i = 0; i < count; i++)
        {
            Action action;
            lock (s_mainThreadLock)
            {
                if (!s_mainThreadActions.TryDequeue(out action!)) return;
            }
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

    // Only a frame on the main thread drains the queue: with several worlds in one process (tests),
    // frames of the others must not run the queued work on their threads or out of order.
    protected override void OnFrame()
    {
        base.OnFrame();
        if (IsMainOnMainThread()) RunMainThreadActions();
    }
}
