/*
 * Delivers a call by name to the components of one scene object. Send takes a snapshot of them,
 * looks up each one's method by reflection through a cache shared by the whole process, and Invoke
 * fits the value to the parameter before calling. Failed conversions and exceptions thrown by
 * receivers end in the log, not at the sender.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;

namespace Platform.Engine;

/// <summary>
/// Message sending by method name: every component of an active object whose class has an instance method of that
/// name (public or not, with no parameter or one) receives the call. A method with one parameter gets the value
/// (numbers converted to the parameter's number type), one without gets nothing. A receiver that throws is logged
/// and the others still run.
/// </summary>
static class ComponentMessages
{
    /// <summary>
    /// Misses are stored as null too, so later sends to a type without the method skip the
    /// reflection.
    /// </summary>
    static readonly ConcurrentDictionary<(Type, string), MethodInfo?> s_methods = new();

    public static void Send(SceneObject target, string methodName, object? value, SendMessageOptions options)
    {
        ArgumentNullException.ThrowIfNull(methodName);
        bool received = false;
        if (target.ActiveInHierarchy)
        {
            // Iterates a copy because a receiver may add or remove components while it runs.
            foreach (var c in target.Components.ToArray())
            {
                // An earlier receiver in this loop may have destroyed this one.
                if (c.IsDestroyed) continue;
                var method = Find(c.GetType(), methodName);
                if (method == null) continue;
                // Set before the call, so a value that does not fit logs only its own error, not a
                // missing receiver as well.
                received = true;
                Invoke(c, method, value);
            }
        }
        // An inactive target also arrives here with nothing received.
        if (!received && options == SendMessageOptions.RequireReceiver)
            EngineLog.Error("SendMessage " + methodName + " has no receiver!");
    }

    static MethodInfo? Find(Type type, string name) => s_methods.GetOrAdd((type, name), static key =>
    {
        // Walks up class by class because reflection on a derived type leaves out private methods
        // of its bases.
        for (var t = key.Item1; t != null && t != typeof(Component); t = t.BaseType)
        {
            var methods = t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            // Within one class the parameterless overload wins; a derived class's one-parameter
            // method still beats a base's parameterless one.
            var match = methods.Where(m => m.Name == key.Item2 && !m.IsGenericMethodDefinition && m.GetParameters().Length <= 1)
                .OrderBy(m => m.GetParameters().Length).FirstOrDefault();
            if (match != null) return match;
        }
        return null;
    });

    static void Invoke(Component receiver, MethodInfo method, object? value)
    {
        var ps = method.GetParameters();
        object?[] args = [];
        if (ps.Length == 1)
        {
            if (!TryConvert(value, ps[0].ParameterType, out var arg))
            {
                EngineLog.Error("SendMessage " + method.Name + ": " + receiver.GetType().Name + "." + method.Name + " takes a "
                    + ps[0].ParameterType.Name + ", not " + (value?.GetType().Name ?? "nothing"));
                return;
            }
            args = [arg];
        }
        try { method.Invoke(receiver, args); }
        catch (TargetInvocationException e) { EngineLog.Exception(e.InnerException ?? e); }
    }

    static bool TryConvert(object? value, Type type, out object? result)
    {
        result = null;
        if (value == null)
        {
            // Null becomes the default of a plain value type, so an int parameter gets 0.
            if (type.IsValueType && Nullable.GetUnderlyingType(type) == null) result = Activator.CreateInstance(type);
            return true;
        }
        if (type.IsInstanceOfType(value))
        {
            result = value;
            return true;
        }
        var target = Nullable.GetUnderlyingType(type) ?? type;
        if (value is IConvertible && (target.IsPrimitive || target == typeof(decimal) || target.IsEnum) && value is not string)
        {
            try
            {
                // Fractions round to the nearest even on ties: 2.5 sent to an int gives 2. Sending
                // 300 to a byte overflows and is reported as not convertible.
                result = target.IsEnum ? Enum.ToObject(target, Convert.ToInt64(value, CultureInfo.InvariantCulture)) : Convert.ChangeType(value, target, CultureInfo.InvariantCulture);
                return true;
            }
            catch (Exception e) when (e is InvalidCastException or OverflowException or FormatException) { }
        }
        return false;
    }
}
