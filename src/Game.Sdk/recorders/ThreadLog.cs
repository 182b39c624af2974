using JOV.Core;

namespace JOV;

/// <summary>Writes which thread runs a step: the SDK's start and the developer console's thread page use it.</summary>
public static class ThreadLog
{
    /// <summary>"[Thread id name] background:B threadPool:P label:L" to the engine's log.</summary>
    public static void PrintThreadId(string? label)
    {
        var t = Thread.CurrentThread;
        SdkEngine.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "[Thread {0} {1}] background:{2} threadPool:{3} label:{4}",
            Environment.CurrentManagedThreadId, t.Name ?? "", t.IsBackground ? "True" : "False", t.IsThreadPoolThread ? "True" : "False", label));
    }
}
