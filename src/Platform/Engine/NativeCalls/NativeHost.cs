namespace Platform.Engine.NativeCalls;

/// <summary>
/// Where the game reaches the native layer. The executable installs one layer at start; without
/// one (tests that do not need it) every call reports that no native layer is present.
/// </summary>
public static class NativeHost
{
    static volatile INativeLayer? s_layer;

    /// <summary>The installed native layer, or null.</summary>
    public static INativeLayer? Layer => s_layer;

    /// <summary>Installs (or, with null, removes) the native layer.</summary>
    public static void Install(INativeLayer? layer) => s_layer = layer;

    /// <summary>Calls an exported native function of the installed layer.</summary>
    public static object? CallFunction(string function, params object?[] args) =>
        (s_layer ?? throw new NativeCallException("no native layer is installed")).CallFunction(function, args);
}

/// <summary>A handle on one class of the native layer, as the game keeps it between calls.</summary>
public sealed class NativeClass
{
    public NativeClass(string className)
    {
        ClassName = className;
    }

    public string ClassName { get; }

    /// <summary>True when a native layer is installed and has this class.</summary>
    public bool Exists => NativeHost.Layer?.HasClass(ClassName) == true;

    /// <summary>Calls a static method that returns nothing.</summary>
    public void CallStatic(string method, params object?[] args) => Layer.CallStatic(ClassName, method, args);

    /// <summary>Calls a static method and converts its result; null results give the default.</summary>
    public T? CallStatic<T>(string method, params object?[] args)
    {
        var r = Layer.CallStatic(ClassName, method, args);
        return r == null ? default : (T)r;
    }

    INativeLayer Layer => NativeHost.Layer ?? throw new NativeCallException("no native layer is installed");

    public override string ToString() => ClassName;
}
