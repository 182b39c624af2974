using System.Collections.Concurrent;
using Platform.Engine;
using Platform.Engine.NativeCalls;

namespace Platform.Native;

/// <summary>
/// The Android runtime a phone offers, played on the desktop: the current activity (its "runOnUiThread" runs
/// runnables on a UI thread of its own, "getBaseContext" gives its context), Java threads, Java arrays of
/// strings, integers, longs and booleans through "java.lang.reflect.Array", and the activity's fields
/// "launchUrls" (the app's launch URLs) and "referrer" (none). The desktop has no Google Play services: the
/// advertising-id client is missing, as on a phone without them.
/// </summary>
public sealed class DesktopJavaRuntime : IDisposable
{
    public const string ArrayClass = "java.lang.reflect.Array";

    /// <summary>A Java array: its element class and items.</summary>
    public sealed record JavaArray(string ElementClass, object?[] Items);

    /// <summary>A handle on the activity; every read of "currentActivity" makes a new one.</summary>
    public sealed class ActivityHandle
    {
    }

    public sealed class ContextHandle
    {
    }

    public sealed class ThreadHandle(JavaRunnable runnable)
    {
        public JavaRunnable Runnable { get; } = runnable;
    }

    readonly DesktopNativeOptions _options;
    readonly ContextHandle _context = new();
    readonly object _lock = new();
    BlockingCollection<Action>? _uiQueue;
    Thread? _uiThread;

    public DesktopJavaRuntime(DesktopNativeOptions options)
    {
        _options = options;
    }

    /// <summary>The managed thread id of the Android UI thread, once it ran something.</summary>
    public int? UiThreadId { get; private set; }

    void RunOnUi(JavaRunnable r)
    {
        lock (_lock)
        {
            if (_uiQueue == null)
            {
                _uiQueue = new BlockingCollection<Action>();
                var queue = _uiQueue;
                _uiThread = new Thread(() =>
                {
                    UiThreadId = Environment.CurrentManagedThreadId;
                    foreach (var a in queue.GetConsumingEnumerable()) Safe(a);
                })
                { IsBackground = true, Name = "Android UI thread" };
                _uiThread.Start();
            }
            _uiQueue.Add(r.Run);
        }
    }

    static void Safe(Action a)
    {
        try { a(); }
        catch (Exception e) { EngineLog.Error("[DesktopJava] a runnable failed: " + e.Message); }
    }

    static NativeCallException Missing(string what) => new("no Java " + what);

    public object? GetStatic(string className, string field) =>
        className == JavaRuntime.PlayerClass && field == "currentActivity" ? new ActivityHandle() : throw Missing("field " + className + "." + field);

    public object? CallStatic(string className, string method, object?[] args)
    {
        if (className != ArrayClass) throw Missing("class " + className);
        switch (method)
        {
            case "newInstance" when args is [JavaClassRef c, var n]:
                return new JavaArray(c.Name, new object?[Convert.ToInt32(n, System.Globalization.CultureInfo.InvariantCulture)]);
            case "set" when args is [JavaArray a, var i, var v]:
                a.Items[Index(a, i)] = v;
                return null;
            case "get" when args is [JavaArray a, var i]:
                return a.Items[Index(a, i)];
            case "getLength" when args is [JavaArray a]:
                return a.Items.Length;
        }
        throw Missing("method " + className + "." + method);
    }

    static int Index(JavaArray a, object? i)
    {
        var index = Convert.ToInt32(i, System.Globalization.CultureInfo.InvariantCulture);
        return index >= 0 && index < a.Items.Length ? index : throw new NativeCallException("java.lang.ArrayIndexOutOfBoundsException: " + index);
    }

    public object? NewObject(string className, object?[] args)
    {
        var ci = System.Globalization.CultureInfo.InvariantCulture;
        return (className, args) switch
        {
            ("java.lang.String", [var s]) => Convert.ToString(s, ci),
            ("java.lang.Integer", [var n]) => Convert.ToInt32(n, ci),
            ("java.lang.Long", [var n]) => Convert.ToInt64(n, ci),
            ("java.lang.Boolean", [var b]) => Convert.ToBoolean(b, ci),
            ("java.lang.Thread", [JavaRunnable r]) => new ThreadHandle(r),
            _ => throw Missing("constructor of " + className),
        };
    }

    public object? Call(object target, string method, object?[] args)
    {
        switch (target, method, args)
        {
            case (ActivityHandle, "runOnUiThread", [JavaRunnable r]):
                RunOnUi(r);
                return null;
            case (ActivityHandle, "getBaseContext", []):
                return _context;
            case (ThreadHandle t, "start", []):
                new Thread(() => Safe(t.Runnable.Run)) { IsBackground = true, Name = "Java thread" }.Start();
                return null;
        }
        throw Missing("method " + method + " of " + target.GetType().Name);
    }

    public object? Get(object target, string field) => (target, field) switch
    {
        (ActivityHandle, "launchUrls") => new JavaArray("java.lang.String", _options.LaunchUrls.Cast<object?>().ToArray()),
        (ActivityHandle, "referrer") => null,
        _ => throw Missing("field " + field + " of " + target.GetType().Name),
    };

    public void Dispose()
    {
        lock (_lock)
        {
            _uiQueue?.CompleteAdding();
            _uiQueue = null;
        }
    }
}
