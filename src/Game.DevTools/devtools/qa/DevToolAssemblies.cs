using System.Reflection;
using JOV.DevTool;

namespace JOV;

/// <summary>
/// The system's own assemblies: the only ones whose types remote evaluation and the command interpreter
/// may reach. The base library and any other loaded assembly stay out of reach.
/// </summary>
public static class DevToolAssemblies
{
    static readonly List<Assembly> s_own = new()
    {
        typeof(JOVApp).Assembly,
        typeof(DevToolService).Assembly,
        typeof(Platform.Engine.World).Assembly,
    };

    /// <summary>The own assemblies, in the order added.</summary>
    public static IReadOnlyList<Assembly> Own
    {
        get
        {
            lock (s_own) return s_own.ToArray();
        }
    }

    /// <summary>Adds an assembly of the system (the game, the host program).</summary>
    public static void Add(Assembly assembly)
    {
        lock (s_own)
            if (!s_own.Contains(assembly)) s_own.Add(assembly);
    }

    /// <summary>A class of the system by its full name, or null.</summary>
    public static Type? FindType(string fullName)
    {
        foreach (var a in Own)
        {
            var t = a.GetType(fullName, false);
            if (t != null) return t;
        }
        return null;
    }
}
