namespace Platform.Lua;

/// <summary>
/// The binding runtime's log for scripts (Lua "Platform.Lua.Debugger"): lines go to <see cref="LuaLog"/>,
/// unless <see cref="UseLog"/> is off (errors always go out).
/// </summary>
public static class Debugger
{
    static long s_lines;

    /// <summary>Whether Log and LogWarning write (on by default).</summary>
    public static bool UseLog { get; set; } = true;

    /// <summary>Whether each line starts with the time of day.</summary>
    public static bool UseTime { get; set; }

    /// <summary>The lines written so far.</summary>
    public static long LineCount => Interlocked.Read(ref s_lines);

    public static void Log(string? message)
    {
        if (UseLog) Write(LuaLog.Info, message);
    }

    public static void LogWarning(string? message)
    {
        if (UseLog) Write(LuaLog.Warning, message);
    }

    public static void LogError(string? message) => Write(LuaLog.Error, message);

    /// <summary>An error line for a failure with its traceback.</summary>
    public static void LogException(string? message) => Write(LuaLog.Error, "Exception: " + message);

    static void Write(Action<string> sink, string? message)
    {
        Interlocked.Increment(ref s_lines);
        sink(UseTime ? DateTime.Now.ToString("HH:mm:ss.fff ", System.Globalization.CultureInfo.InvariantCulture) + message : message ?? "nil");
    }
}
