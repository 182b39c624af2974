using System.Globalization;
using Platform.Engine;

namespace JOV.Samples;

/// <summary>Keeps the last 50 errors, warnings and exceptions of the engine's log while the console runs.</summary>
public static class DevToolTrace
{
    public const int TEACE_Q_CAP = 50;

    static Queue<(LogKind type, string message, string time, string stackTrace)>? s_queue;
    static readonly object s_lock = new();

    /// <summary>Raised after an entry was kept (on the thread that wrote the line).</summary>
    public static event Action? Changed;

    /// <summary>The kept entries, oldest first; null while the trace is off.</summary>
    public static Queue<(LogKind type, string message, string time, string stackTrace)>? RealTimeTraceLogs
    {
        get
        {
            lock (s_lock) return s_queue;
        }
    }

    /// <summary>On when the console service runs (subscribed once), off otherwise.</summary>
    public static void InitDevToolTrace()
    {
        if (JOVApp.DevToolServiceEnable)
        {
            EngineLog.LineWritten -= OnLine;
            EngineLog.LineWritten += OnLine;
            lock (s_lock) s_queue = new Queue<(LogKind, string, string, string)>(TEACE_Q_CAP);
        }
        else
        {
            lock (s_lock) s_queue = null;
        }
    }

    /// <summary>Empties the kept entries.</summary>
    public static void Clear()
    {
        lock (s_lock) s_queue?.Clear();
    }

    /// <summary>A snapshot of the kept entries, oldest first.</summary>
    public static List<(LogKind type, string message, string time, string stackTrace)>? Snapshot()
    {
        lock (s_lock) return s_queue?.ToList();
    }

    static void OnLine(LogKind kind, string message, string stack) => HandleLog(message, stack, kind);

    public static void HandleLog(string logString, string stackTrace, LogKind type)
    {
        if (type is not (LogKind.Error or LogKind.Warning or LogKind.Exception)) return;
        // Lines may be written on any thread here, so the queue is guarded.
        lock (s_lock)
        {
            var q = s_queue;
            if (q == null) return;
            while (q.Count >= TEACE_Q_CAP) q.Dequeue();
            q.Enqueue((type, logString, DateTime.Now.ToString("hh:mm:ss", CultureInfo.InvariantCulture), stackTrace));
            q.TrimExcess();
        }
        Changed?.Invoke();
    }
}
