using System.Numerics;

namespace Platform.Engine.Physics2D;

/// <summary>
/// The trigger contacts of one world. Each physics step it tests every pair of enabled colliders
/// of which at least one is a trigger, and tells both objects' handlers when a contact begins,
/// lasts and ends. Its sets are reused, so a steady scene allocates nothing per step.
/// </summary>
public sealed class Physics2DWorld : Component
{
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<World, Physics2DWorld> s_worlds = new();
    static readonly object s_lock = new();

    readonly List<Collider2D> _colliders = new();
    HashSet<(Collider2D, Collider2D)> _contacts = new();
    HashSet<(Collider2D, Collider2D)> _next = new();
    readonly List<(Collider2D, Collider2D)> _ended = new();
    long _nextId;

    /// <summary>The contact service of a world, created on first use.</summary>
    public static Physics2DWorld For(World world)
    {
        lock (s_lock)
        {
            if (s_worlds.TryGetValue(world, out var p) && !p.IsDestroyed) return p;
            var o = new SceneObject(world, "Physics2D");
            o.KeepAcrossScenes();
            p = o.AddComponent<Physics2DWorld>();
            s_worlds.AddOrUpdate(world, p);
            return p;
        }
    }

    protected override void OnDestroyed()
    {
        lock (s_lock)
            if (s_worlds.TryGetValue(World, out var p) && p == this) s_worlds.Remove(World);
    }

    internal void Add(Collider2D c)
    {
        if (c.Id == 0) c.Id = ++_nextId;
        if (!_colliders.Contains(c)) _colliders.Add(c);
    }

    internal void Remove(Collider2D c) => _colliders.Remove(c);

    public IReadOnlyList<Collider2D> Colliders => _colliders;

    /// <summary>The collider under a world point that was added last (drawn on top); null when none.</summary>
    public Collider2D? OverlapPoint(Vector2 point)
    {
        for (int i = _colliders.Count - 1; i >= 0; i--)
        {
            var c = _colliders[i];
            if (c.IsActiveAndEnabled && c.OverlapPoint(point)) return c;
        }
        return null;
    }

    protected override void OnPhysicsStep() => Step();

    /// <summary>Finds this step's contacts and reports begins, stays and ends.</summary>
    public void Step()
    {
        _next.Clear();
        int n = _colliders.Count;
        for (int i = 0; i < n; i++)
        {
            var a = _colliders[i];
            if (!a.IsActiveAndEnabled) continue;
            for (int j = i + 1; j < n; j++)
            {
                var b = _colliders[j];
                if (!b.IsActiveAndEnabled || (!a.IsTrigger && !b.IsTrigger) || a.Owner == b.Owner) continue;
                if (!a.Overlaps(b)) continue;
                _next.Add(a.Id < b.Id ? (a, b) : (b, a));
            }
        }
        _ended.Clear();
        foreach (var pair in _contacts)
            if (!_next.Contains(pair)) _ended.Add(pair);
        (_contacts, _next) = (_next, _contacts);
        foreach (var pair in _contacts)
        {
            bool began = !_next.Contains(pair);
            Notify(pair.Item1, pair.Item2, began ? 0 : 1);
            Notify(pair.Item2, pair.Item1, began ? 0 : 1);
        }
        foreach (var (a, b) in _ended)
        {
            Notify(a, b, 2);
            Notify(b, a, 2);
        }
    }

    static void Notify(Collider2D self, Collider2D other, int kind)
    {
        if (self.IsDestroyed) return;
        var comps = self.Owner.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ITriggerHandler2D h || !comps[i].IsActiveAndEnabled) continue;
            try
            {
                if (kind == 0) h.OnTriggerEnter2D(other);
                else if (kind == 1) h.OnTriggerStay2D(other);
                else h.OnTriggerExit2D(other);
            }
            catch (Exception e) { EngineLog.Exception(e); }
        }
    }
}
