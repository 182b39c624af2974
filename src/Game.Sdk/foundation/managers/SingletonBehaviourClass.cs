using Platform.Engine;

namespace JOV;

/// <summary>
/// A scene-object singleton: the first live component of T is remembered and survives scene loads; later
/// duplicates destroy their whole scene object in their creation step. The instance is forgotten when the
/// application quits or on <see cref="Release"/>, and a later request finds or creates another one.
/// </summary>
public class SingletonBehaviourClass<T> : Component where T : SingletonBehaviourClass<T>, new()
{
    private static volatile T? s_Instance;
    // Monitor locks are re-entrant: the creation step asks for the instance again on the same thread.
    private static readonly object s_syncObj = new();

    private static T? Live
    {
        get
        {
            var i = s_Instance;
            if (i == null || i.IsDestroyed || i.Owner.IsDestroyed || i.World.HasQuit) return null;
            // One instance per world: a component left in another world (tests run several) does not count.
            var current = World.CurrentOrNull;
            return current == null || ReferenceEquals(i.World, current) ? i : null;
        }
    }

    public static T instance
    {
        get
        {
            var live = Live;
            if (live != null) return live;
            var world = World.Current;
            // The answer is this world's component, never a re-read of the shared field: another world's thread
            // may store its own instance there at any moment.
            lock (s_syncObj)
            {
                live = Live;
                if (live != null) return live;
                var found = world.FindComponents<T>().FirstOrDefault(c => c.IsActiveAndEnabled);
                if (found != null)
                {
                    s_Instance = found;
                    return found;
                }
                var obj = new SceneObject(world, typeof(T).FullName ?? typeof(T).Name);
                var c = obj.AddComponent(new T());
                live = Live;
                if (live != null) return live;
                if (!c.IsDestroyed) s_Instance = c;
                return c;
            }
        }
    }

    /// <summary>Destroys the remembered live instance's scene object and forgets it.</summary>
    public static void Release()
    {
        lock (s_syncObj)
        {
            var live = Live;
            if (live == null) return;
            s_Instance = null;
            live.World.Destroy(live.Owner);
        }
    }

    /// <summary>The creation step: keep the first instance across scene loads, destroy a duplicate's object.</summary>
    protected override void OnCreate()
    {
        lock (s_syncObj)
        {
            if (Live == null) s_Instance = (T)this;
            if (ReferenceEquals(s_Instance, this))
            {
                Owner.KeepAcrossScenes();
            }
            else
            {
                World.Destroy(Owner);
            }
        }
        OnCreated();
    }

    /// <summary>Override point of derived singletons, run at the end of the creation step.</summary>
    protected virtual void OnCreated() { }

    protected override void OnQuit()
    {
        lock (s_syncObj)
        {
            if (ReferenceEquals(s_Instance, this)) s_Instance = null;
        }
    }
}
