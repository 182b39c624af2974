namespace Platform.Engine;

/// <summary>
/// A piece of behaviour on a scene object. Hooks, in the order they first run:
/// <see cref="OnCreate"/> while being added (or when its object first becomes active),
/// <see cref="OnEnabled"/>, <see cref="OnStart"/> before its first frame, then each frame
/// <see cref="OnPhysicsStep"/> (zero or more times), <see cref="OnFrame"/>, <see cref="OnLateFrame"/>
/// and <see cref="OnDraw"/>; <see cref="OnDisabled"/> and <see cref="OnDestroyed"/> at the end.
/// Application events: <see cref="OnPause"/>, <see cref="OnFocus"/>, <see cref="OnQuit"/>.
/// </summary>
public abstract class Component
{
    SceneObject? _owner;
    bool _enabled = true;
    int _order;

    internal bool Created;
    internal bool Started;
    internal bool StartQueued;
    internal bool EnabledCalled;
    internal long Serial;
    internal bool Unlisted; // finished, still in the world's component lists until their next sweep
    internal int RunningRoutines;

    /// <summary>The scene object this component is on. Throws after destruction.</summary>
    public SceneObject Owner => _owner ?? throw new InvalidOperationException("The component is destroyed.");

    /// <summary>The world of the owner.</summary>
    public World World => Owner.World;

    /// <summary>True once destroyed (or marked for destruction at the end of the frame).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True when the component is alive, enabled and its object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => !IsDestroyed && _owner != null && _enabled && _owner.ActiveInHierarchy;

    /// <summary>Order of frame hooks among components; lower runs first, ties in add order.</summary>
    public int Order
    {
        get => _order;
        set
        {
            if (_order == value) return;
            _order = value;
            _owner?.World.MarkOrderDirty();
        }
    }

    /// <summary>Whether frame hooks run. Toggling calls <see cref="OnEnabled"/> / <see cref="OnDisabled"/>.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            _owner?.World.RefreshEnabled(this);
        }
    }

    internal void Attach(SceneObject owner) => _owner = owner;

    /// <summary>Name of the owner, or empty after destruction.</summary>
    public string Name => _owner?.Name ?? "";

    // Convenience forwarders to the owner.
    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => Owner.AddComponent<T>();

    /// <summary>The owner's transform.</summary>
    public Transform Transform => Owner.Transform;

    /// <summary>The first live component of the named type on the owner; null when none.</summary>
    public Component? GetComponentByName(string typeName) => Owner.GetComponentByName(typeName);

    /// <summary>The first live component of the named type on the owner or a descendant.</summary>
    public Component? GetComponentInChildrenByName(string typeName, bool includeInactive = false) => Owner.GetComponentInChildrenByName(typeName, includeInactive);

    /// <summary>Calls the method of that name on every component of the owner that has one.</summary>
    public void SendMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        ComponentMessages.Send(Owner, methodName, value, options);

    public void SendMessage(string methodName, SendMessageOptions options) => ComponentMessages.Send(Owner, methodName, null, options);

    /// <summary>Starts a routine on this component; it runs its first step now.</summary>
    public Routine StartRoutine(System.Collections.IEnumerator body) => World.Routines.Start(this, body);

    /// <summary>Stops a routine started on this component.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine != null && routine.Host == this) routine.Stop();
    }

    /// <summary>Stops every routine started on this component.</summary>
    public void StopAllRoutines() => _owner?.World.Routines.StopAll(this);

    protected virtual void OnCreate() { }
    protected virtual void OnEnabled() { }
    protected virtual void OnStart() { }
    protected virtual void OnFrame() { }
    protected virtual void OnLateFrame() { }
    protected virtual void OnPhysicsStep() { }
    protected virtual void OnDraw(IPainter painter) { }
    /// <summary>The debug interface pass, after drawing: labels, boxes and buttons on top of the frame.</summary>
    protected virtual void OnGui(DebugGui gui) { }
    protected virtual void OnPause(bool paused) { }
    protected virtual void OnFocus(bool focused) { }
    protected virtual void OnQuit() { }
    protected virtual void OnDisabled() { }
    protected virtual void OnDestroyed() { }

    internal void RunCreate() => OnCreate();
    internal void RunEnabled() => OnEnabled();
    internal void RunStart() => OnStart();
    internal void RunFrame() => OnFrame();
    internal void RunLateFrame() => OnLateFrame();
    internal void RunPhysicsStep() => OnPhysicsStep();
    internal void RunDraw(IPainter painter) => OnDraw(painter);
    internal void RunGui(DebugGui gui) => OnGui(gui);
    internal void RunPause(bool paused) => OnPause(paused);
    internal void RunFocus(bool focused) => OnFocus(focused);
    internal void RunQuit() => OnQuit();
    internal void RunDisabled() => OnDisabled();
    internal void RunDestroyed() => OnDestroyed();

    public override string ToString() => GetType().Name + " on " + (_owner?.Name ?? "(destroyed)");
}
