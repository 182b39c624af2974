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
            Type? bySimple = null;
            foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
            {
                Type[] types;
                try { types = asm.GetTypes(); }
                catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
                foreach (var t in types)
                {
                    if (!typeof(Component).IsAssignableFrom(t)) continue;
                    if (t.FullName == n) return t;
                    if (bySimple == null && t.Name == n) bySimple = t;
                }
            }
            return bySimple;
        });
    }

    /// <summary>The type of that name, or an error naming it.</summary>
    public static Type Require(string name) => Find(name) ?? throw new ArgumentException("no component type named " + name);
}
