using System.Numerics;

namespace Platform.Engine;

/// <summary>
/// An object in the scene: a name, a tag, a parent, children, an active flag and components.
/// Destruction is carried out at the end of the frame; until then the object reads as destroyed.
/// </summary>
public sealed class SceneObject
{
    readonly List<Component> _components = new();
    readonly List<SceneObject> _children = new();
    SceneObject? _parent;
    bool _activeSelf = true;
    bool _activeInHierarchy;

    /// <summary>Creates an object in the current world's scene.</summary>
    public SceneObject(string name = "Object") : this(World.Current, name) { }

    public SceneObject(World world, string name = "Object")
    {
        World = world;
        Name = name ?? "";
        _activeInHierarchy = true;
        world.AddRoot(this);
    }

    public World World { get; }
    public string Name { get; set; }

    /// <summary>Tag used by <see cref="World.FindWithTag"/>; "Untagged" by default.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>Free-form layer number for callers that group objects.</summary>
    public int Layer { get; set; }

    public Vector3 LocalPosition { get; set; }
    public Vector3 LocalScale { get; set; } = Vector3.One;
    /// <summary>Rotation in degrees about the three axes.</summary>
    public Vector3 LocalAngles { get; set; }

    /// <summary>Position in the world: local positions summed up the parent chain, scaled by each parent.</summary>
    public Vector3 Position
    {
        get
        {
            var p = LocalPosition;
            for (var o = _parent; o != null; o = o._parent) p = o.LocalPosition + p * o.LocalScale;
            return p;
        }
        set
        {
            if (_parent == null) { LocalPosition = value; return; }
            var pp = _parent.Position;
            var s = _parent.LossyScale;
            LocalPosition = new Vector3(
                s.X == 0 ? 0 : (value.X - pp.X) / s.X,
                s.Y == 0 ? 0 : (value.Y - pp.Y) / s.Y,
                s.Z == 0 ? 0 : (value.Z - pp.Z) / s.Z);
        }
    }

    public Vector3 LossyScale
    {
        get
        {
            var s = LocalScale;
            for (var o = _parent; o != null; o = o._parent) s *= o.LocalScale;
            return s;
        }
    }

    public bool IsDestroyed
    {
        get => _destroyed;
        internal set
        {
            _destroyed = value;
            if (_plainTransform != null) _plainTransform.IsDestroyed = value;
        }
    }

    bool _destroyed;
    Transform? _plainTransform;

    /// <summary>The object's transform: its UI rectangle when it has one, else a plain transform.</summary>
    public Transform Transform
    {
        get
        {
            foreach (var c in _components)
                if (c is Transform t && !c.IsDestroyed) return t;
            if (_plainTransform == null)
            {
                _plainTransform = new Transform();
                _plainTransform.Attach(this);
                _plainTransform.IsDestroyed = _destroyed;
            }
            return _plainTransform;
        }
    }

    /// <summary>Survives scene loads (only root objects can).</summary>
    public bool KeepsAcrossScenes { get; private set; }

    /// <summary>Marks this object's root to survive scene loads.</summary>
    public void KeepAcrossScenes()
    {
        var root = Root;
        root.KeepsAcrossScenes = true;
    }

    public SceneObject? Parent => _parent;
    public SceneObject Root
    {
        get
        {
            var o = this;
            while (o._parent != null) o = o._parent;
            return o;
        }
    }

    public int ChildCount => _children.Count;
    public SceneObject GetChild(int index) => _children[index];
    public IReadOnlyList<SceneObject> Children => _children;
    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy && !IsDestroyed;

    /// <summary>Sets the active flag; components of objects that become active or inactive are enabled or disabled.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        RefreshActive();
    }

    /// <summary>Moves this object under a new parent (null: to the scene root).</summary>
    public void SetParent(SceneObject? parent)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("An object cannot be its own ancestor.");
        if (parent != null && parent.World != World) throw new InvalidOperationException("The parent is in another world.");
        if (_parent != null) _parent._children.Remove(this);
        else World.RemoveRoot(this);
        _parent = parent;
        if (parent != null)
        {
            parent._children.Add(this);
            KeepsAcrossScenes = false;
        }
        else World.AddRoot(this);
        RefreshActive();
    }

    public int SiblingIndex => _parent != null ? _parent._children.IndexOf(this) : World.RootIndexOf(this);

    public void SetSiblingIndex(int index)
    {
        var list = _parent != null ? _parent._children : World.RootList;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    /// <summary>Finds a descendant by a relative path of names separated by "/".</summary>
    public SceneObject? FindChild(string path)
    {
        if (string.IsNullOrEmpty(path)) return this;
        SceneObject? cur = this;
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0) continue;
            if (part == "..") { cur = cur._parent; if (cur == null) return null; continue; }
            SceneObject? next = null;
            foreach (var c in cur._children)
                if (!c.IsDestroyed && c.Name == part) { next = c; break; }
            if (next == null) return null;
            cur = next;
        }
        return cur;
    }

    public T AddComponent<T>() where T : Component, new() => (T)World.AddComponent(this, new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException(type + " is not a component type.", nameof(type));
        return World.AddComponent(this, (Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Adds a component made by the caller (not yet attached anywhere).</summary>
    public T AddComponent<T>(T component) where T : Component => (T)World.AddComponent(this, component);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (!c.IsDestroyed && c is T t) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (!c.IsDestroyed && type.IsInstanceOfType(c)) return c;
        return null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (!c.IsDestroyed && c is T t) list.Add(t);
        return list;
    }

    /// <summary>The first T on this object or a descendant (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var c in _children)
        {
            var found = c.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o._parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>The first live component of the named type (see <see cref="ComponentTypes"/>); null when none.</summary>
    public Component? GetComponentByName(string typeName) => GetComponent(ComponentTypes.Require(typeName));

    /// <summary>Adds a component of the named type.</summary>
    public Component AddComponentByName(string typeName) => AddComponent(ComponentTypes.Require(typeName));

    /// <summary>The first live component of the named type on this object or a descendant (active ones unless asked).</summary>
    public Component? GetComponentInChildrenByName(string typeName, bool includeInactive = false)
    {
        var type = ComponentTypes.Require(typeName);
        return FindInChildren(this, type, includeInactive);

        static Component? FindInChildren(SceneObject o, Type type, bool includeInactive)
        {
            if (!includeInactive && !o.ActiveInHierarchy) return null;
            var own = o.GetComponent(type);
            if (own != null) return own;
            foreach (var c in o._children)
            {
                var found = FindInChildren(c, type, includeInactive);
                if (found != null) return found;
            }
            return null;
        }
    }

    /// <summary>An active object of the current world by name.</summary>
    public static SceneObject? Find(string name) => World.Current.Find(name);

    /// <summary>An object of the current world by tag.</summary>
    public static SceneObject? FindWithTag(string tag) => World.Current.FindWithTag(tag);

    /// <summary>Destroys the object at the end of the frame (nothing for null).</summary>
    public static void Destroy(SceneObject? o) => o?.World.Destroy(o);

    /// <summary>Destroys the component at the end of the frame (nothing for null).</summary>
    public static void DestroyComponent(Component? c)
    {
        if (c != null && !c.IsDestroyed) c.World.Destroy(c);
    }

    internal List<Component> ComponentList => _components;
    internal List<SceneObject> ChildList => _children;

    internal void RefreshActive()
    {
        bool now = _activeSelf && (_parent == null || _parent.ActiveInHierarchy) && !IsDestroyed;
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        if (now)
        {
            // Components first, then children, as the hierarchy is walked top-down.
            for (int i = 0; i < _components.Count; i++) World.ObjectActivated(_components[i]);
        }
        else
        {
            for (int i = 0; i < _components.Count; i++) World.ObjectDeactivated(_components[i]);
        }
        for (int i = 0; i < _children.Count; i++) _children[i].RefreshActive();
    }

    internal void DetachFromParentForDestroy()
    {
        if (_parent != null) _parent._children.Remove(this);
        else World.RemoveRoot(this);
        _parent = null;
    }

    /// <summary>Calls the method of that name on every component of this object that has one (see <see cref="ComponentMessages"/>).</summary>
    public void SendMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        ComponentMessages.Send(this, methodName, value, options);

    public void SendMessage(string methodName, SendMessageOptions options) => ComponentMessages.Send(this, methodName, null, options);

    public override string ToString() => Name;
}
