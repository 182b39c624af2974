using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Platform.Engine.Assets;

/// <summary>
/// Frees the textures, sprites, sound clips and fonts that unloaded bundles left behind and nothing uses
/// any more (a bundle still loaded holds its assets until it is unloaded).
/// Each world frees what was decoded while it was current. An asset is in use while a live component of that world refers to it (through a field, a list
/// or dictionary it holds, a sprite's texture, a material's or font asset's texture or font), while a
/// static field of a component type does, or while one of the <see cref="Roots"/> (the Lua states'
/// objects) names it. Unused assets are destroyed: backend textures and clips released, glyph pages dropped.
/// </summary>
public static class AssetMemory
{
    static readonly Lock s_lock = new();
    static readonly List<(WeakReference<Asset> Asset, Bundles.Bundle Owner, WeakReference<World>? World)> s_decoded = new();
    static readonly ConcurrentDictionary<Type, FieldInfo[]> s_fields = new();

    /// <summary>Further holders of assets (each call lists objects that count as in use).</summary>
    public static List<Func<IEnumerable<object>>> Roots { get; } = new();

    internal static void Track(Asset asset, Bundles.Bundle owner)
    {
        if (asset is not (Texture or Sprite or Audio.AudioClip or FontData or Text.FontAsset)) return;
        // Each world frees only what was decoded while it ran (worlds of other threads are left alone).
        var world = World.CurrentOrNull;
        lock (s_lock) s_decoded.Add((new WeakReference<Asset>(asset), owner, world == null ? null : new WeakReference<World>(world)));
    }

    /// <summary>The decoded assets still tracked (alive and not destroyed).</summary>
    public static int TrackedCount
    {
        get
        {
            lock (s_lock) return s_decoded.Count(e => e.Asset.TryGetTarget(out var a) && !a.IsDestroyed);
        }
    }

    /// <summary>Destroys every tracked asset nothing uses; the number destroyed.</summary>
    public static int UnloadUnused(World world)
    {
        var used = new HashSet<object>(ReferenceEqualityComparer.Instance);
        foreach (var o in world.AllObjects())
            foreach (var c in o.Components)
                if (!c.IsDestroyed) Mark(c, used, 3);
        foreach (var root in Roots.ToArray())
            foreach (var o in root()) Mark(o, used, 3);
        List<(Asset, Bundles.Bundle)> unused = new();
        lock (s_lock)
        {
            foreach (var t in s_fields.Keys.Where(t => typeof(Component).IsAssignableFrom(t)).ToList())
                foreach (var f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!f.IsLiteral) Mark(f.GetValue(null), used, 3);
            for (int i = s_decoded.Count - 1; i >= 0; i--)
            {
                var (weak, owner, from) = s_decoded[i];
                if (!weak.TryGetTarget(out var a) || a.IsDestroyed) { s_decoded.RemoveAt(i); continue; }
                if (from == null || !from.TryGetTarget(out var w) || w != world) continue;
                if (!owner.IsUnloaded || used.Contains(a)) continue;
                unused.Add((a, owner));
                s_decoded.RemoveAt(i);
            }
        }
        // A sprite whose texture is used keeps the texture: destroy textures only when no used sprite shares them.
        foreach (var (a, _) in unused)
        {
            if (a is Sprite s) { if (!used.Contains(s.Texture)) s.Destroy(); }
            else a.Destroy();
        }
        return unused.Count;
    }

    static void Mark(object? v, HashSet<object> used, int depth)
    {
        switch (v)
        {
            case null or string or SceneObject or World: return;
            case Asset a:
                if (!used.Add(a)) return;
                if (a is Sprite s) used.Add(s.Texture);
                if (a is Text.FontAsset fa) used.Add(fa.Font);
                if (depth > 0) Fields(a, used, depth - 1);
                return;
            case Component c when depth < 3: return; // another component is marked on its own
            case IDictionary d when depth > 0:
                foreach (DictionaryEntry e in d) { Mark(e.Key, used, depth - 1); Mark(e.Value, used, depth - 1); }
                return;
            case IEnumerable e when depth > 0 && v is not Array { Rank: > 1 }:
                if (v is Array arr && arr.GetType().GetElementType()!.IsPrimitive) return;
                foreach (var x in e) Mark(x, used, depth - 1);
                return;
        }
        if (depth <= 0 || v.GetType().IsPrimitive || v is Delegate) return;
        if (!used.Add(v)) return;
        Fields(v, used, depth - 1);
    }

    static void Fields(object o, HashSet<object> used, int depth)
    {
        foreach (var f in FieldsOf(o.GetType()))
        {
            object? x;
            try { x = f.GetValue(o); }
            catch (TargetInvocationException) { continue; }
            Mark(x, used, depth);
        }
    }

    static FieldInfo[] FieldsOf(Type t) => s_fields.GetOrAdd(t, static t =>
    {
        var list = new List<FieldInfo>();
        for (var x = t; x != null && x != typeof(object); x = x.BaseType)
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.FieldType.IsPrimitive && f.FieldType != typeof(string) && !f.FieldType.IsPointer && !f.FieldType.IsByRefLike)
                    list.Add(f);
        return list.ToArray();
    });
}
