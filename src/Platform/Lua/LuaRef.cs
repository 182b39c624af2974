using static Platform.Lua.NativeMethods;

namespace Platform.Lua;

/// <summary>
/// A reference to a Lua value held in the registry. Released by <see cref="Dispose"/> on the main
/// thread, or — when merely dropped — by the state's next collection step after the finalizer ran.
/// A released reference compares equal to null.
/// </summary>
public abstract class LuaRef : IDisposable
{
    public LuaState State { get; }
    int _ref;
    // The state's own handle, kept for the state's life: never released here.
    readonly bool _shared;

    protected LuaRef(LuaState state, int reference, bool shared = false)
    {
        State = state;
        _ref = reference;
        _shared = shared;
        if (shared) GC.SuppressFinalize(this);
    }

    public int Reference => _ref;

    /// <summary>True while the reference is held and its state open.</summary>
    public bool IsAlive => _ref > 0 && !State.IsClosed;

    internal void PushTo(IntPtr L)
    {
        if (!IsAlive) throw new ObjectDisposedException(GetType().Name, State.IsClosed ? "The Lua state of this handle was closed." : "The Lua handle was released.");
        lua_rawgeti(L, LUA_REGISTRYINDEX, _ref);
    }

    public void Push(LuaStack s) => PushTo(s.L);

    public void Dispose()
    {
        if (_shared) return;
        int r = _ref;
        _ref = 0;
        if (r > 0) State.Unref(r);
        GC.SuppressFinalize(this);
    }

    /// <summary>Releases the reference at the state's next collection step (safe from any point of a call).</summary>
    public void ReleaseLater()
    {
        if (_shared) return;
        int r = _ref;
        _ref = 0;
        if (r > 0) State.DeferUnref(r);
        GC.SuppressFinalize(this);
    }

    ~LuaRef()
    {
        int r = _ref;
        if (r > 0) State.DeferUnref(r);
    }

    public static bool operator ==(LuaRef? a, LuaRef? b)
    {
        bool an = a is null || !a.IsAlive, bn = b is null || !b.IsAlive;
        if (an || bn) return an && bn;
        return ReferenceEquals(a, b) || (a!.State == b!.State && a.State.RawEqualRefs(a._ref, b._ref));
    }

    public static bool operator !=(LuaRef? a, LuaRef? b) => !(a == b);
    public override bool Equals(object? obj) => obj is LuaRef r && this == r;
    public override int GetHashCode() => _ref;
}

/// <summary>A Lua table handle.</summary>
public sealed class LuaTable : LuaRef
{
    internal LuaTable(LuaState state, int reference) : base(state, reference) { }

    /// <summary>A field read without metamethods; Lua values converted by the general conversion.</summary>
    public object? this[string key]
    {
        get => State.RawGetField(this, key);
        set => State.RawSetField(this, key, value);
    }

    public object? this[int index]
    {
        get => State.RawGetIndex(this, index);
    }

    public int Length => State.RawLength(this);

    /// <summary>The function stored under <paramref name="key"/>, or null.</summary>
    public LuaFunction? GetFunction(string key) => this[key] as LuaFunction;
}
