using System.Collections.Concurrent;
using System.Reflection;

namespace Platform.Engine;

/// <summary>Component types by name ("UIText" or "Platform.Engine.UI.UIText"), for scripts that name them.</summary>
public static class ComponentTypes
{
    static readonly ConcurrentDictionary<string, Type?> s_byName = new(StringComparer.Ordinal);

    /// <summary>The component type of that simple or full name; null when no loaded assembly has one.</summary>
    public static Type? Find(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        return s_byName.GetOrAdd(name, static n =>
        {
            lock (s_lock)
            {
                IndexNewAssemblies();
                return s_full.TryGetValue(n, out var t) ? t : s_simple.GetValueOrDefault(n);
            }
        });
    }

    /// <summary>The type of that name, or an error naming it.</summary>
    public static Type Require(string name) => Find(name) ?? throw new ArgumentException("no component type named " + name);

    // The component types of the assemblies seen so far, by full name and by simple name (the first one seen).
    // The shared framework's assemblies hold no components and are never scanned (thousands of types).
    static readonly object s_lock = new();
    static readonly HashSet<Assembly> s_seen = new();
    static readonly Dictionary<string, Type> s_full = new(StringComparer.Ordinal);
    static readonly Dictionary<string, Type> s_simple = new(StringComparer.Ordinal);
    static readonly string? s_sharedFramework = Path.GetDirectoryName(Path.GetDirectoryName(Path.GetDirectoryName(
        typeof(object).Assembly.Location.Length > 0 ? typeof(object).Assembly.Location : null)));

    static void IndexNewAssemblies()
    {
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (!s_seen.Add(asm) || IsFramework(asm)) continue;
            Type[] types;
            try { types = asm.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
            foreach (var t in types)
            {
                if (!typeof(Component).IsAssignableFrom(t)) continue;
                if (t.FullName is { } full) s_full.TryAdd(full, t);
                s_simple.TryAdd(t.Name, t);
            }
        }
    }

    static bool IsFramework(Assembly asm) =>
        s_sharedFramework != null && !asm.IsDynamic && asm.Location.StartsWith(s_sharedFramework + Path.DirectorySeparatorChar, StringComparison.Ordinal);
}
