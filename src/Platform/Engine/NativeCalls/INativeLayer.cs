namespace Platform.Engine.NativeCalls;

/// <summary>
/// The phone's native layer as the engine lets the game call it: static methods of its (Java)
/// classes on Android, and the native functions it exports on iOS. Arguments and results are
/// plain values (text, numbers, booleans, arrays of them); null stands for "no value".
/// </summary>
public interface INativeLayer
{
    /// <summary>True when the native layer has a class of that name.</summary>
    bool HasClass(string className);

    /// <summary>Calls a static method of a native class. Throws <see cref="NativeCallException"/> when the class or method is missing.</summary>
    object? CallStatic(string className, string method, object?[] args);

    /// <summary>Calls an exported native function. Throws <see cref="NativeCallException"/> when it is missing.</summary>
    object? CallFunction(string function, object?[] args);

    /// <summary>
    /// <see cref="CallStatic(string, string, object?[])"/> with one text argument, the form of every bridge
    /// message; a layer may take it without the argument array.
    /// </summary>
    object? CallStaticText(string className, string method, string? text) => CallStatic(className, method, new object?[] { text });

    /// <summary><see cref="CallFunction(string, object?[])"/> with one text argument.</summary>
    object? CallFunctionText(string function, string? text) => CallFunction(function, new object?[] { text });
}

/// <summary>A native class or method that does not exist, or a native call that failed.</summary>
public sealed class NativeCallException : Exception
{
    public NativeCallException(string message) : base(message)
    {
    }

    public NativeCallException(string message, Exception inner) : base(message, inner)
    {
    }
}
