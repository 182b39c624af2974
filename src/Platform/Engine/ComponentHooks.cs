using System.Collections.Concurrent;
using System.Reflection;

namespace Platform.Engine;

/// <summary>
/// Which frame hooks a component type overrides (one bit per hook: frame, late frame, physics step, draw, debug
/// interface), so a frame calls each hook only on the components that have it.
/// </summary>
internal static class ComponentHooks
{
    public const int Count = 5;

    static readonly (string Name, Type[] Parameters)[] s_hooks =
    [
        ("OnFrame", Type.EmptyTypes),
        ("OnLateFrame", Type.EmptyTypes),
        ("OnPhysicsStep", Type.EmptyTypes),
        ("OnDraw", [typeof(IPainter)]),
        ("OnGui", [typeof(DebugGui)]),
    ];

    static readonly ConcurrentDictionary<Type, int> s_masks = new();

    /// <summary>The hooks the type (or a base between it and Component) declares, as bits in the order above.</summary>
    public static int Of(Type type) => s_masks.GetOrAdd(type, static t =>
    {
        int mask = 0;
        for (var c = t; c != null && c != typeof(Component); c = c.BaseType)
            for (int h = 0; h < s_hooks.Length; h++)
                if (c.GetMethod(s_hooks[h].Name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                        null, s_hooks[h].Parameters, null) != null)
                    mask |= 1 << h;
        return mask;
    });
}
