using System.Collections.Concurrent;
using System.Reflection;

namespace Platform.Engine.NativeCalls;

/// <summary>
/// The engine's message call through which the native layer talks to the game: a text argument
/// for a method of the components on a scene object found by name. Any thread may send; delivery
/// happens on the world's main thread at the start of the next frame, in the order sent.
/// </summary>
public static class NativeMessages
{
    static readonly ConcurrentDictionary<(Type, string), MethodInfo?> s_methods = new();

    /// <summary>Queues one message for the object named <paramref name="objectName"/>.</summary>
    public static void Send(World world, string objectName, string method, string? arg)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Post(() => Deliver(world, objectName, method, arg));
    }

    /// <summary>
    /// Calls the method on every component of the object that has an instance method of that name
    /// taking one text; a missing object or method is logged. Returns the number of calls made.
    /// </summary>
    public static int Deliver(World world, string objectName, string method, string? arg)
    {
        var target = world.Find(objectName);
        if (target == null)
        {
            EngineLog.Warning("native message " + method + ": no scene object named " + objectName);
            return 0;
        }
        int calls = 0;
        foreach (var c in target.Components.ToArray())
        {
            if (c.IsDestroyed) continue;
            var m = s_methods.GetOrAdd((c.GetType(), method), static key => Lookup(key.Item1, key.Item2));
            if (m == null) continue;
            calls++;
            try
            {
                m.Invoke(c, new object?[] { arg });
            }
            catch (TargetInvocationException e)
            {
                EngineLog.Exception(e.InnerException ?? e);
            }
        }
        if (calls == 0) EngineLog.Warning("native message " + method + ": no receiver on " + objectName);
        return calls;
    }

    static MethodInfo? Lookup(Type type, string name)
    {
        for (var t = type; t != null; t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                null, new[] { typeof(string) }, null);
            if (m != null) return m;
        }
        return null;
    }
}
