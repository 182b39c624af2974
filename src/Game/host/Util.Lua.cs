using Platform.Lua;

namespace GameHost;

/// <summary>
/// The host's two ways into Lua: a Lua function handle (callbacks) and a global dotted name
/// (notifications). Both swallow Lua errors: with exactly one argument an error is only written to
/// the error log; otherwise it goes to the full error report.
/// </summary>
public static partial class Util
{
    /// <summary>Where error reports go to analytics (title, body, user id): the scripts' analytics library.</summary>
    public static Action<string, string, string?>? AnalyticsReportError { get; set; } = ZUVuzivUvez.AnalyticsManager.ReportError;

    /// <summary>The signed-in user's id for error reports: the login facade's user.</summary>
    public static Func<string?>? ReportUserId { get; set; } = static () => ZUVuzivUvez.LoginManagerUnified.UserId;

    [ThreadStatic] static bool t_reporting;

    static LuaManager? Lua => AppFacade.Instance.GetManager<LuaManager>(ManagerName.Lua);

    /// <summary>Pushes one argument of a host call: enumeration values as their numbers, the rest by the runtime's conversion.</summary>
    static void PushArg<T>(LuaStack s, T v)
    {
        if (typeof(T).IsEnum || v is Enum) s.Push(Convert.ToDouble(v, System.Globalization.CultureInfo.InvariantCulture));
        else s.Push(v);
    }

    /// <summary>The error log only: the traceback, then the message without it (the traceback is not written twice).</summary>
    static void OneArgError(LuaException e)
    {
        LogError(e.Traceback.Length > 0 ? e.Traceback : e.StackTrace);
        LogError(e.LuaMessage);
    }

    public static void CallFunction(LuaFunction? func)
    {
        if (func == null) return;
        try
        {
            var s = func.BeginPCall();
            try { func.PCall(); }
            finally { func.EndPCall(); }
        }
        catch (LuaException e) { ReportError(e); }
    }

    public static void CallFunction<T1>(LuaFunction? func, T1 a1)
    {
        if (func == null) return;
        try
        {
            var s = func.BeginPCall();
            try { PushArg(s, a1); func.PCall(); }
            finally { func.EndPCall(); }
        }
        catch (LuaException e) { OneArgError(e); }
    }

    public static void CallFunction<T1, T2>(LuaFunction? func, T1 a1, T2 a2)
    {
        if (func == null) return;
        try
        {
            var s = func.BeginPCall();
            try { PushArg(s, a1); PushArg(s, a2); func.PCall(); }
            finally { func.EndPCall(); }
        }
        catch (LuaException e) { ReportError(e); }
    }

    public static void CallFunction<T1, T2, T3>(LuaFunction? func, T1 a1, T2 a2, T3 a3)
    {
        if (func == null) return;
        try
        {
            var s = func.BeginPCall();
            try { PushArg(s, a1); PushArg(s, a2); PushArg(s, a3); func.PCall(); }
            finally { func.EndPCall(); }
        }
        catch (LuaException e) { ReportError(e); }
    }

    public static void CallFunction<T1, T2, T3, T4>(LuaFunction? func, T1 a1, T2 a2, T3 a3, T4 a4)
    {
        if (func == null) return;
        try
        {
            var s = func.BeginPCall();
            try { PushArg(s, a1); PushArg(s, a2); PushArg(s, a3); PushArg(s, a4); func.PCall(); }
            finally { func.EndPCall(); }
        }
        catch (LuaException e) { ReportError(e); }
    }

    public static void CallFunction<T1, T2, T3, T4, T5>(LuaFunction? func, T1 a1, T2 a2, T3 a3, T4 a4, T5 a5)
    {
        if (func == null) return;
        try
        {
            var s = func.BeginPCall();
            try { PushArg(s, a1); PushArg(s, a2); PushArg(s, a3); PushArg(s, a4); PushArg(s, a5); func.PCall(); }
            finally { func.EndPCall(); }
        }
        catch (LuaException e) { ReportError(e); }
    }

    public static void CallFunction<T1, T2, T3, T4, T5, T6>(LuaFunction? func, T1 a1, T2 a2, T3 a3, T4 a4, T5 a5, T6 a6)
    {
        if (func == null) return;
        try
        {
            var s = func.BeginPCall();
            try { PushArg(s, a1); PushArg(s, a2); PushArg(s, a3); PushArg(s, a4); PushArg(s, a5); PushArg(s, a6); func.PCall(); }
            finally { func.EndPCall(); }
        }
        catch (LuaException e) { ReportError(e); }
    }

    public static void CallFunction<T1, T2, T3, T4, T5, T6, T7>(LuaFunction? func, T1 a1, T2 a2, T3 a3, T4 a4, T5 a5, T6 a6, T7 a7)
    {
        if (func == null) return;
        try
        {
            var s = func.BeginPCall();
            try { PushArg(s, a1); PushArg(s, a2); PushArg(s, a3); PushArg(s, a4); PushArg(s, a5); PushArg(s, a6); PushArg(s, a7); func.PCall(); }
            finally { func.EndPCall(); }
        }
        catch (LuaException e) { ReportError(e); }
    }

    public static void CallFunction<T1, T2, T3, T4, T5, T6, T7, T8>(LuaFunction? func, T1 a1, T2 a2, T3 a3, T4 a4, T5 a5, T6 a6, T7 a7, T8 a8)
    {
        if (func == null) return;
        try
        {
            var s = func.BeginPCall();
            try { PushArg(s, a1); PushArg(s, a2); PushArg(s, a3); PushArg(s, a4); PushArg(s, a5); PushArg(s, a6); PushArg(s, a7); PushArg(s, a8); func.PCall(); }
            finally { func.EndPCall(); }
        }
        catch (LuaException e) { ReportError(e); }
    }

    public static void CallFunction<T1, T2, T3, T4, T5, T6, T7, T8, T9>(LuaFunction? func, T1 a1, T2 a2, T3 a3, T4 a4, T5 a5, T6 a6, T7 a7, T8 a8, T9 a9)
    {
        if (func == null) return;
        try
        {
            var s = func.BeginPCall();
            try { PushArg(s, a1); PushArg(s, a2); PushArg(s, a3); PushArg(s, a4); PushArg(s, a5); PushArg(s, a6); PushArg(s, a7); PushArg(s, a8); PushArg(s, a9); func.PCall(); }
            finally { func.EndPCall(); }
        }
        catch (LuaException e) { ReportError(e); }
    }

    public static void CallMethod(string module, string func)
    {
        var lua = Lua;
        if (lua == null) return;
        lua.CallFunction(module + "." + func);
    }

    public static void CallMethod<T1>(string module, string func, T1 a1)
    {
        var lua = Lua;
        if (lua == null) return;
        lua.CallFunction(module + "." + func, a1);
    }

    public static void CallMethod<T1, T2>(string module, string func, T1 a1, T2 a2)
    {
        var lua = Lua;
        if (lua == null) return;
        lua.CallFunction(module + "." + func, a1, a2);
    }

    public static void CallMethod<T1, T2, T3>(string module, string func, T1 a1, T2 a2, T3 a3)
    {
        var lua = Lua;
        if (lua == null) return;
        lua.CallFunction(module + "." + func, a1, a2, a3);
    }

    public static void CallMethod<T1, T2, T3, T4>(string module, string func, T1 a1, T2 a2, T3 a3, T4 a4)
    {
        var lua = Lua;
        if (lua == null) return;
        lua.CallFunction(module + "." + func, a1, a2, a3, a4);
    }

    public static void CallMethod<T1, T2, T3, T4, T5>(string module, string func, T1 a1, T2 a2, T3 a3, T4 a4, T5 a5)
    {
        var lua = Lua;
        if (lua == null) return;
        lua.CallFunction(module + "." + func, a1, a2, a3, a4, a5);
    }

    public static void CallMethod<T1, T2, T3, T4, T5, T6>(string module, string func, T1 a1, T2 a2, T3 a3, T4 a4, T5 a5, T6 a6)
    {
        var lua = Lua;
        if (lua == null) return;
        lua.CallFunction(module + "." + func, a1, a2, a3, a4, a5, a6);
    }

    public static void CallMethod<T1, T2, T3, T4, T5, T6, T7>(string module, string func, T1 a1, T2 a2, T3 a3, T4 a4, T5 a5, T6 a6, T7 a7)
    {
        var lua = Lua;
        if (lua == null) return;
        lua.CallFunction(module + "." + func, a1, a2, a3, a4, a5, a6, a7);
    }

    public static void CallMethod<T1, T2, T3, T4, T5, T6, T7, T8>(string module, string func, T1 a1, T2 a2, T3 a3, T4 a4, T5 a5, T6 a6, T7 a7, T8 a8)
    {
        var lua = Lua;
        if (lua == null) return;
        lua.CallFunction(module + "." + func, a1, a2, a3, a4, a5, a6, a7, a8);
    }

    public static void CallMethod<T1, T2, T3, T4, T5, T6, T7, T8, T9>(string module, string func, T1 a1, T2 a2, T3 a3, T4 a4, T5 a5, T6 a6, T7 a7, T8 a8, T9 a9)
    {
        var lua = Lua;
        if (lua == null) return;
        lua.CallFunction(module + "." + func, a1, a2, a3, a4, a5, a6, a7, a8, a9);
    }

    /// <summary>The array goes to Lua as one value, so errors follow the one-argument routing.</summary>
    public static void CallMethod(string module, string func, params object?[] args)
    {
        var lua = Lua;
        if (lua == null) return;
        lua.CallFunction<object>(module + "." + func, args);
    }

    /// <summary>
    /// Reports a Lua error once: the title is the text before "stack traceback:", the body the rest;
    /// sent to analytics and to Lua's LogManager.LogError. Errors raised while reporting are only logged.
    /// </summary>
    public static void ReportError(LuaException e) => ReportError(e.Message);

    public static void ReportError(string text)
    {
        if (t_reporting)
        {
            LogError(text);
            return;
        }
        t_reporting = true;
        try
        {
            int at = text.IndexOf(LuaException.TracebackMarker, StringComparison.Ordinal);
            string title = at < 0 ? text : text[..at];
            CallMethod("GameRecord", "GetDataString");
            string body = string.Format("{0} \n", at < 0 ? "" : text[at..]);
            var report = AnalyticsReportError;
            if (report != null)
            {
                try { report(title, body, ReportUserId?.Invoke()); }
                catch (Exception ex) { LogError("error report failed: " + ex.Message); }
            }
            CallMethod("LogManager", "LogError", title + "\n" + body);
        }
        finally { t_reporting = false; }
    }

    /// <summary>Logs "Lua stack trace:" with source, function name and line of each level of the Lua call stack.</summary>
    public static void LuaDebugTrace(IntPtr L)
    {
        var sb = new System.Text.StringBuilder("Lua stack trace: ");
        foreach (var (source, name, line) in LuaState.StackLevels(L))
            sb.Append(' ').Append(string.Format("{0} {1}: {2}", source, name, line));
        Log(sb.ToString());
    }
}
