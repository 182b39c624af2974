using Platform.Engine;

namespace JOV;

/// <summary>Thread facts for the developer pages and the SDK start.</summary>
public static class DevSampleCrashTest
{
    public static void PrintThreadId(string label)
    {
        var t = Thread.CurrentThread;
        EngineLog.Info(string.Format("[Thread {0} {1}] background:{2} threadPool:{3} label:{4}",
            Environment.CurrentManagedThreadId, t.Name, t.IsBackground, t.IsThreadPoolThread, label));
    }
}
