using System.Runtime.CompilerServices;

namespace Platform.Engine.NativeCalls;

/// <summary>
/// Where the game reaches the native layer. The executable installs one layer for its world; a
/// world without one (tests that do not need it) reports that no native layer is present. A
/// process-wide default serves worlds that have no layer of their own.
/// </summary>
public static class NativeHost
{
    static readonly ConditionalWeakTable<World, INativeLayer> s_layers = new();
    static volatile INativeLayer? s_default;

    /// <summary>The process-wide default layer, or null.</summary>
    public static INativeLayer? Layer => s_default;

    /// <summary>Installs (or, with null, removes) the process-wide default layer.</summary>
    public static void Install(INativeLayer? layer) => s_default = layer;

    /// <summary>Installs (or, with null, removes) the layer of one world.</summary>
    public static void Install(World world, INativeLayer? layer)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (layer == null) s_layers.Remove(world);
        else s_layers.AddOrUpdate(world, layer);
    }

    /// <summary>The layer of the world, else the default, else null.</summary>
    public static INativeLayer? LayerFor(World? world) =>
        world != null && s_layers.TryGetValue(world, out var layer) ? layer : s_default;
}

/// <summary>A handle on one class of the native layer of the current world, as the game keeps it between calls.</summary>
public sealed class NativeClass
{
    public NativeClass(string className)
    {
        ClassName = className;
    }

    public string ClassName { get; }

    /// <summary>True when a native layer is installed and has this class.</summary>
    public bool Exists => NativeHost.LayerFor(World.CurrentOrNull)?.HasClass(ClassName) == true;

    /// <summary>Calls a static method that returns nothing.</summary>
    public void CallStatic(string method, params object?[] args) => Layer.CallStatic(ClassName, method, args);

    /// <summary>Calls a static method and converts its result; null results give the default.</summary>
    public T? CallStatic<T>(string method, params object?[] args)
    {
        var r = Layer.CallStatic(ClassName, method, args);
        return r == null ? default : (T)r;
    }

    /// <summary>Reads a static field of the class (the layer is asked for the method "get:" + field).</summary>
    public T? GetStatic<T>(string field)
    {
        var r = Layer.CallStatic(ClassName, "get:" + field, Array.Empty<object?>());
        return r == null ? default : (T)r;
    }

    static INativeLayer Layer =>
        NativeHost.LayerFor(World.CurrentOrNull) ?? throw new NativeCallException("no native layer is installed");

    public override string ToString() => ClassName;
}
