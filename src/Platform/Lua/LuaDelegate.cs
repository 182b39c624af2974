using static Platform.Lua.NativeMethods;

namespace Platform.Lua;

/// <summary>
/// Base of the bridge objects behind callbacks made from Lua functions: the function handle, the
/// self table (or none) and the host method the callback made for this bridge is bound to.
/// </summary>
public abstract class LuaDelegate
{
    public LuaFunction? Func { get; }
    public LuaTable? Self { get; }
    public Delegate? Method { get; set; }

    protected LuaDelegate(LuaFunction? func) => Func = func;
    protected LuaDelegate(LuaFunction? func, LuaTable? self)
    {
        Func = func;
        Self = self;
    }

    /// <summary>Same function and same self table (in the same state).</summary>
    public bool SameAs(LuaDelegate other) => Func == other.Func && (Self is null ? other.Self is null : Self == other.Self);

    /// <summary>Begins a protected call of the function, with the self table already pushed when there is one.</summary>
    protected LuaStack BeginCall(bool withSelf)
    {
        var s = Func!.BeginPCall();
        if (withSelf) Self!.Push(s);
        return s;
    }
}

/// <summary>
/// The per-type slots for callback types: a creator (function, self, with-self flag), a type test
/// and a push; and the per-state weak cache of bridges keyed by function (and self table).
/// </summary>
public sealed unsafe class DelegateSlots
{
    public delegate Delegate Creator(LuaFunction? func, LuaTable? self, bool flag);

    readonly LuaState _state;
    readonly Dictionary<Type, Creator> _creators = new();
    readonly Dictionary<Type, Func<LuaStack, int, bool>> _checks = new();
    readonly Dictionary<Type, Action<LuaStack, Delegate?>> _pushes = new();
    readonly Dictionary<(IntPtr, IntPtr), WeakReference<LuaDelegate>> _bridges = new();

    internal DelegateSlots(LuaState state) => _state = state;

    public void Clear()
    {
        _creators.Clear();
        _checks.Clear();
        _pushes.Clear();
    }

    public void SetCreator(Type t, Creator c) => _creators[t] = c;
    public void SetCheck(Type t, Func<LuaStack, int, bool> check) => _checks[t] = check;
    public void SetPush(Type t, Action<LuaStack, Delegate?> push) => _pushes[t] = push;

    public bool IsRegistered(Type t) => _creators.ContainsKey(t);
    public int Count => _creators.Count;

    public bool Check(Type t, LuaStack s, int index) =>
        _checks.TryGetValue(t, out var c) ? c(s, index) : (s.IsNil(index) || s.ToObject(index)?.GetType() == t);

    public void Push(Type t, LuaStack s, Delegate? d)
    {
        if (_pushes.TryGetValue(t, out var p)) p(s, d);
        else s.PushObject(d);
    }

    /// <summary>
    /// A callback of type <paramref name="t"/> for a Lua function (and self table): the type's no-op
    /// for no function; a callback on the existing bridge when the state already has one for the same
    /// function and self; otherwise a new bridge, remembered for them.
    /// </summary>
    public Delegate Create(Type t, LuaFunction? func, LuaTable? self = null, bool withSelf = false, bool ownsHandles = false)
    {
        if (!_creators.TryGetValue(t, out var creator))
            throw new LuaException($"Delegate {ClassRegistry.FullName(t)} not register");
        withSelf |= self is not null;
        if (func is null || !func.IsAlive) return creator(null, null, withSelf);
        withSelf &= self is not null && self.IsAlive;
        var key = (PointerOf(func), self is null || !self.IsAlive ? IntPtr.Zero : PointerOf(self));
        if (_bridges.TryGetValue(key, out var weak) && weak.TryGetTarget(out var bridge) && bridge.Func!.IsAlive && bridge.Method != null)
        {
            if (ownsHandles)
            {
                func.Dispose();
                self?.Dispose();
            }
            return Delegate.CreateDelegate(t, bridge, bridge.Method.Method);
        }
        Delegate d = creator(func, self, withSelf);
        if (d.Target is LuaDelegate made) _bridges[key] = new WeakReference<LuaDelegate>(made);
        return d;
    }

    /// <summary>Creates a callback from a Lua function on the stack (and a self table, when <paramref name="selfIndex"/> is not 0).</summary>
    /// <remarks>
    /// With <paramref name="reuse"/> (a callback argument of a C# method) a function handed over again gets its bridge's own
    /// callback, allocating nothing; without it (a callback object made for Lua to keep) each call makes a new one.
    /// </remarks>
    internal Delegate CreateFromStack(Type t, LuaStack s, int funcIndex, int selfIndex, bool reuse = false)
    {
        if (!_creators.TryGetValue(t, out var creator)) throw new LuaException($"Delegate {ClassRegistry.FullName(t)} not register");
        if (s.IsNil(funcIndex)) return creator(null, null, selfIndex != 0);
        if (!s.IsFunction(funcIndex)) s.CheckFunction(funcIndex); // raises the argument error
        if (selfIndex != 0 && !s.IsNil(selfIndex) && !s.IsTable(selfIndex)) s.CheckTable(selfIndex);
        // Look the bridge up by the values' identities first, so that a hit makes no handle.
        var key = (lua_topointer(s.L, funcIndex), selfIndex != 0 && !s.IsNil(selfIndex) ? lua_topointer(s.L, selfIndex) : IntPtr.Zero);
        if (_bridges.TryGetValue(key, out var weak) && weak.TryGetTarget(out var bridge) && bridge.Func!.IsAlive && bridge.Method != null)
            return reuse && bridge.Method.GetType() == t ? bridge.Method : Delegate.CreateDelegate(t, bridge, bridge.Method.Method);
        LuaFunction f = s.CheckFunction(funcIndex)!;
        LuaTable? self = selfIndex != 0 ? s.CheckTable(selfIndex) : null;
        Delegate d = creator(f, self, self is not null);
        if (d.Target is LuaDelegate made) _bridges[key] = new WeakReference<LuaDelegate>(made);
        return d;
    }

    IntPtr PointerOf(LuaRef r)
    {
        IntPtr L = _state.Handle;
        r.PushTo(L);
        IntPtr p = lua_topointer(L, -1);
        lua_settop(L, -2);
        return p;
    }

    /// <summary>Drops cache entries whose bridges were collected.</summary>
    public int PruneCache()
    {
        var dead = new List<(IntPtr, IntPtr)>();
        foreach (var kv in _bridges) if (!kv.Value.TryGetTarget(out _)) dead.Add(kv.Key);
        foreach (var k in dead) _bridges.Remove(k);
        return dead.Count;
    }
}
