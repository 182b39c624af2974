namespace Platform.Engine;

/// <summary>Kind of a log line.</summary>
public enum LogKind
{
    Info = 0,
    Warning = 1,
    Error = 2,
    Exception = 3,
    Assert = 4,
}

/// <summary>Handler of log lines: kind, message and stack text (empty when none).</summary>
public delegate void LogHandler(LogKind kind, string message, string stack);

/// <summary>
/// The engine's log. Every line goes to the hooked handlers and, unless turned off, to the console.
/// Safe to call from any thread; handlers run on the writing thread.
/// </summary>
public static class EngineLog
{
    static LogHandler? s_handlers;

    /// <summary>Whether lines are echoed to standard error. Tests may turn it off.</summary>
    public static bool EchoToConsole { get; set; } = true;

    /// <summary>Raised for every line written.</summary>
    public static event LogHandler LineWritten
    {
        add => AtomicHandlers.Add(ref s_handlers, value);
        remove => AtomicHandlers.Remove(ref s_handlers, value);
    }

    public static void Info(string message) => Write(LogKind.Info, message, "");
    public static void Warning(string message) => Write(LogKind.Warning, message, "");
    public static void Error(string message) => Write(LogKind.Error, message, "");

    public static void Exception(Exception e) =>
        Write(LogKind.Exception, e.GetType().FullName + ": " + e.Message, e.StackTrace ?? "");

    public static void Write(LogKind kind, string message, string stack)
    {
        message ??= "";
        stack ??= "";
        if (EchoToConsole)
        {
            var prefix = kind switch
            {
                LogKind.Warning => "[warn] ",
                LogKind.Error => "[error] ",
                LogKind.Exception => "[exception] ",
                LogKind.Assert => "[assert] ",
                _ => "",
            };
            Console.Error.WriteLine(stack.Length == 0 ? prefix + message : prefix + message + "\n" + stack);
        }
        var handlers = Volatile.Read(ref s_handlers);
        if (handlers == null) return;
        foreach (LogHandler h in handlers.GetInvocationList())
        {
            try { h(kind, message, stack); }
            catch (Exception e) { Console.Error.WriteLine("log handler failed: " + e); }
        }
    }
}
