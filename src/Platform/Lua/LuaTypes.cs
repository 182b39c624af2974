namespace Platform.Lua;

/// <summary>Lua value types, with the numbers of the C API.</summary>
public enum LuaType
{
    None = -1,
    Nil = 0,
    Boolean = 1,
    LightUserdata = 2,
    Number = 3,
    String = 4,
    Table = 5,
    Function = 6,
    Userdata = 7,
    Thread = 8,
}

/// <summary>
/// A Lua error seen from C#: the Lua message and, when the Lua side added one, a traceback that
/// begins with "stack traceback:".
/// </summary>
public class LuaException : Exception
{
    public const string TracebackMarker = "stack traceback:";

    public LuaException(string message) : base(message) { }
    public LuaException(string message, Exception inner) : base(message, inner) { }

    /// <summary>The part of the text before the traceback (the whole text when there is none).</summary>
    public string LuaMessage
    {
        get
        {
            int i = Message.IndexOf(TracebackMarker, StringComparison.Ordinal);
            return i < 0 ? Message : Message[..i].TrimEnd('\n', ' ', '\t');
        }
    }

    /// <summary>The traceback from its marker on, or empty.</summary>
    public string Traceback
    {
        get
        {
            int i = Message.IndexOf(TracebackMarker, StringComparison.Ordinal);
            return i < 0 ? "" : Message[i..];
        }
    }

    public override string? StackTrace => Traceback.Length > 0 ? Traceback : base.StackTrace;
}

/// <summary>A bad argument given by a script to a bound function; becomes a Lua error with its message.</summary>
public sealed class LuaArgumentException : Exception
{
    public LuaArgumentException(string message) : base(message) { }
}

/// <summary>A function callable from Lua. Reads its arguments from the stack, pushes results, returns their count.</summary>
public delegate int LuaCSFunction(LuaStack L);

/// <summary>
/// The binding runtime's logger. Sinks are process-wide; each defaults to the console.
/// </summary>
public static class LuaLog
{
    public static Action<string> Info { get; set; } = s => Console.WriteLine(s);
    public static Action<string> Warning { get; set; } = s => Console.WriteLine("Warning: " + s);
    public static Action<string> Error { get; set; } = s => Console.Error.WriteLine("Error: " + s);
}

/// <summary>Switches of the binding runtime.</summary>
public static class LuaSettings
{
    /// <summary>LuaSocket's core modules are preloaded into new states (on by default).</summary>
    public static bool LuaSocket { get; set; } = true;

    /// <summary>The remote script debugger is connected when a state opens its libraries (off by default).</summary>
    public static bool ZbsDebugger { get; set; }

    /// <summary>Folder of the remote script debugger's Lua files; null when unset.</summary>
    public static string? ZbsDebuggerDir { get; set; }
}
