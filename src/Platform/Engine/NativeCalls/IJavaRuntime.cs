namespace Platform.Engine.NativeCalls;

/// <summary>
/// The Android runtime as the engine lets the game reach it: Java classes and objects by handle, static and
/// instance calls, fields, new objects, and runnables that call back into the game (on whatever thread the
/// runtime runs them). A native layer that plays an Android phone offers it beside <see cref="INativeLayer"/>.
/// Calls throw <see cref="NativeCallException"/> for a missing class, method or field, or a failed call.
/// </summary>
public interface IJavaRuntime
{
    object? GetStatic(string className, string field);
    object? CallStatic(string className, string method, object?[] args);
    object? NewObject(string className, object?[] args);
    object? Call(object target, string method, object?[] args);
    object? Get(object target, string field);
}

/// <summary>A Java class named as an argument (the element class of a new array, for example).</summary>
public sealed record JavaClassRef(string Name);

/// <summary>A runnable the Android runtime runs later; it calls back into the game on the runtime's thread.</summary>
public sealed class JavaRunnable(Action run)
{
    public void Run() => run();
}

/// <summary>Where the game reaches the Android runtime of its world.</summary>
public static class JavaRuntime
{
    /// <summary>The engine's Android player class, whose static field "currentActivity" holds the activity.</summary>
    public const string PlayerClass = "com.jov.engine.GamePlayerActivity";

    /// <summary>The current world's Android runtime; throws when its native layer plays none.</summary>
    public static IJavaRuntime Current =>
        NativeHost.LayerFor(World.CurrentOrNull) as IJavaRuntime ?? throw new NativeCallException("no Android runtime is present");
}
