using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Metadata;

namespace Platform.Engine;

/// <summary>Component types by name ("UIText" or "Platform.Engine.UI.UIText"), for scripts that name them.</summary>
public static class ComponentTypes
{
    static readonly ConcurrentDictionary<string, Type?> s_byName = new(StringComparer.Ordinal);

    /// <summary>
    /// The component type of that simple or full name; null when no loaded assembly has one. A full name wins over a
    /// simple one; among equals, the first assembly seen and the first type in it.
    /// </summary>
    public static Type? Find(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        return s_byName.GetOrAdd(name, static n =>
        {
            lock (s_lock) return Lookup(n);
        });
    }

    /// <summary>The type of that name, or an error naming it.</summary>
    public static Type Require(string name) => Find(name) ?? throw new ArgumentException("no component type named " + name);

    // The assemblies seen so far, in the order seen. Their type names are read from the metadata the runtime
    // already has, so only types whose simple name is asked for are loaded (loading every type of the game's
    // assemblies to find one costs tens of milliseconds at start). The shared framework's assemblies hold no
    // components and are never searched.
    static readonly object s_lock = new();
    static readonly HashSet<Assembly> s_seen = new();
    static readonly List<Searched> s_assemblies = new();
    static readonly string? s_sharedFramework = Path.GetDirectoryName(Path.GetDirectoryName(Path.GetDirectoryName(
        typeof(object).Assembly.Location.Length > 0 ? typeof(object).Assembly.Location : null)));

    /// <summary>An assembly to search: by its metadata, or (dynamic and unloadable ones) by its component types.</summary>
    sealed class Searched(Assembly assembly, MetadataReader? reader, Type[]? components)
    {
        public readonly Assembly Assembly = assembly;
        public readonly MetadataReader? Reader = reader;
        public readonly Type[]? Components = components;
    }

    static Type? Lookup(string n)
    {
        IndexNewAssemblies();
        int cut = n.LastIndexOfAny(['.', '+']);
        string last = cut < 0 ? n : n[(cut + 1)..];
        Type? bySimple = null;
        foreach (var a in s_assemblies)
        {
            if (a.Reader is { } r)
            {
                foreach (var h in r.TypeDefinitions)
                {
                    var def = r.GetTypeDefinition(h);
                    if (!r.StringComparer.Equals(def.Name, last)) continue;
                    if (Load(a.Assembly, FullName(r, def)) is not { } t) continue;
                    if (t.FullName == n) return t;
                    if (cut < 0) bySimple ??= t;
                }
            }
            else
            {
                foreach (var t in a.Components!)
                {
                    if (t.FullName == n) return t;
                    if (cut < 0 && t.Name == n) bySimple ??= t;
                }
            }
        }
        return bySimple;
    }

    /// <summary>The component type of that full name in the assembly; null when it is none or cannot load.</summary>
    static Type? Load(Assembly asm, string fullName)
    {
        try
        {
            var t = asm.GetType(fullName, throwOnError: false);
            return t != null && typeof(Component).IsAssignableFrom(t) ? t : null;
        }
        catch (Exception e) when (e is TypeLoadException or FileNotFoundException or FileLoadException or BadImageFormatException)
        {
            return null;
        }
    }

    /// <summary>The type's name as <see cref="Type.FullName"/> gives it for a type definition ("A.B+C").</summary>
    static string FullName(MetadataReader r, TypeDefinition def)
    {
        string name = r.GetString(def.Name);
        var outer = def.GetDeclaringType();
        if (!outer.IsNil) return FullName(r, r.GetTypeDefinition(outer)) + "+" + name;
        return def.Namespace.IsNil ? name : r.GetString(def.Namespace) + "." + name;
    }

    static unsafe void IndexNewAssemblies()
    {
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (!s_seen.Add(asm) || IsFramework(asm)) continue;
            // The metadata of a loaded, never unloaded assembly stays in place for the process's life.
            if (!asm.IsDynamic && !asm.IsCollectible && asm.TryGetRawMetadata(out byte* blob, out int length))
            {
                s_assemblies.Add(new Searched(asm, new MetadataReader(blob, length), null));
                continue;
            }
            Type[] types;
            try { types = asm.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
            s_assemblies.Add(new Searched(asm, null, types.Where(t => typeof(Component).IsAssignableFrom(t)).ToArray()));
        }
    }

    static bool IsFramework(Assembly asm) =>
        s_sharedFramework != null && !asm.IsDynamic && asm.Location.StartsWith(s_sharedFramework + Path.DirectorySeparatorChar, StringComparison.Ordinal);
}
