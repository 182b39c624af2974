namespace Platform.Engine;

public static partial class Application
{
    /// <summary>The answer to <see cref="RequestAdvertisingIdentifierAsync"/>.</summary>
    public delegate void AdvertisingIdentifierCallback(string advertisingId, bool trackingEnabled, string errorMsg);

    /// <summary>Called when the system runs short of memory.</summary>
    public delegate void LowMemoryCallback();

    /// <summary>Called for every log line: its text, stack trace and kind.</summary>
    public delegate void LogCallback(string condition, string stackTrace, LogKind type);

    static readonly List<LowMemoryCallback> s_lowMemory = new();
    static readonly Dictionary<LogCallback, LogHandler> s_log = new();

    /// <summary>Whether an advertising id can be asked for: never on the desktop, which has none (the callback is not called).</summary>
    public static bool RequestAdvertisingIdentifierAsync(AdvertisingIdentifierCallback callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return false;
    }

    public static void AddLowMemory(LowMemoryCallback listener) { lock (s_lowMemory) s_lowMemory.Add(listener); }

    public static void RemoveLowMemory(LowMemoryCallback listener) { lock (s_lowMemory) s_lowMemory.Remove(listener); }

    /// <summary>Tells the low-memory listeners (the desktop's memory monitor and tests call it).</summary>
    public static void RaiseLowMemory()
    {
        LowMemoryCallback[] listeners;
        lock (s_lowMemory) listeners = s_lowMemory.ToArray();
        foreach (var l in listeners)
        {
            try { l(); }
            catch (Exception e) { EngineLog.Exception(e); }
        }
    }

    public static void AddLogMessageReceived(LogCallback listener)
    {
        LogHandler h = (kind, message, stack) => listener(message, stack, kind);
        lock (s_log)
        {
            if (s_log.ContainsKey(listener)) return;
            s_log[listener] = h;
        }
        EngineLog.LineWritten += h;
    }

    public static void RemoveLogMessageReceived(LogCallback listener)
    {
        LogHandler? h;
        lock (s_log) if (!s_log.Remove(listener, out h)) return;
        EngineLog.LineWritten -= h;
    }
}
