using System.Runtime.CompilerServices;
using static Platform.Lua.NativeMethods;

namespace Platform.Lua;

/// <summary>
/// A Lua function handle. Calls are protected: a Lua error ends the call, restores the stack and
/// surfaces as a <see cref="LuaException"/> carrying the Lua message and traceback.
/// The raw protocol is BeginPCall, pushes, PCall, result reads, EndPCall.
/// </summary>
public sealed class LuaFunction : LuaRef
{
    internal LuaFunction(LuaState state, int reference) : base(state, reference) { }

    /// <summary>Places the error handler and this function on the stack; returns the stack of the call.</summary>
    public LuaStack BeginPCall() => State.BeginPCall(this);

    /// <summary>Runs the call begun by <see cref="BeginPCall"/> with the values pushed since.</summary>
    public void PCall() => State.PCall();

    /// <summary>Restores the stack to where it was before <see cref="BeginPCall"/>.</summary>
    public void EndPCall() => State.EndPCall();

    /// <summary>Stack position of the first result of the running call.</summary>
    public int ResultIndex => State.CallBase + 2;

    public double CheckNumber() => State.Stack.CheckNumber(ResultIndex);
    public bool CheckBoolean() => State.Stack.CheckBoolean(ResultIndex);

    public void Call()
    {
        State.BeginPCall(this);
        try { State.PCall(0); }
        finally { State.EndPCall(); }
    }

    public void Call<T1>(T1 a)
    {
        var s = State.BeginPCall(this);
        try { s.Push(a); State.PCall(1); }
        finally { State.EndPCall(); }
    }

    public void Call<T1, T2>(T1 a, T2 b)
    {
        var s = State.BeginPCall(this);
        try { s.Push(a); s.Push(b); State.PCall(2); }
        finally { State.EndPCall(); }
    }

    public void Call<T1, T2, T3>(T1 a, T2 b, T3 c)
    {
        var s = State.BeginPCall(this);
        try { s.Push(a); s.Push(b); s.Push(c); State.PCall(3); }
        finally { State.EndPCall(); }
    }

    public void Call<T1, T2, T3, T4>(T1 a, T2 b, T3 c, T4 d)
    {
        var s = State.BeginPCall(this);
        try { s.Push(a); s.Push(b); s.Push(c); s.Push(d); State.PCall(4); }
        finally { State.EndPCall(); }
    }

    /// <summary>Calls with any number of values, each pushed by its run-time kind.</summary>
    public void CallArgs(params object?[] args)
    {
        var s = State.BeginPCall(this);
        try
        {
            s.EnsureStack(args.Length + 1);
            foreach (var a in args) s.PushVariant(a);
            State.PCall();
        }
        finally { State.EndPCall(); }
    }

    /// <summary>The first result at <paramref name="i"/>, or the default when the function returned nothing.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static TR ReadResult<TR>(LuaStack s, int i)
    {
        // A slot above the top reads as no value (the call made room for it), so one type read
        // tells "no result" from a value and, for a number, which read it needs.
        int t = lua_type(s.L, i);
        if (t == (int)LuaType.None) return default!;
        if (typeof(TR) == typeof(double) && t == (int)LuaType.Number) return (TR)(object)lua_tonumber(s.L, i);
        if (typeof(TR) == typeof(bool) && t == (int)LuaType.Boolean) return (TR)(object)(lua_toboolean(s.L, i) != 0);
        return s.Check<TR>(i);
    }

    public TR Invoke<TR>()
    {
        var s = State.BeginPCall(this);
        try { return ReadResult<TR>(s, State.PCall(0)); }
        finally { State.EndPCall(); }
    }

    public TR Invoke<T1, TR>(T1 a)
    {
        var s = State.BeginPCall(this);
        try { s.Push(a); return ReadResult<TR>(s, State.PCall(1)); }
        finally { State.EndPCall(); }
    }

    public TR Invoke<T1, T2, TR>(T1 a, T2 b)
    {
        var s = State.BeginPCall(this);
        try { s.Push(a); s.Push(b); return ReadResult<TR>(s, State.PCall(2)); }
        finally { State.EndPCall(); }
    }

    public TR Invoke<T1, T2, T3, TR>(T1 a, T2 b, T3 c)
    {
        var s = State.BeginPCall(this);
        try { s.Push(a); s.Push(b); s.Push(c); return ReadResult<TR>(s, State.PCall(3)); }
        finally { State.EndPCall(); }
    }

    /// <summary>Calls and returns every result converted by the general conversion.</summary>
    public object?[] CallWithResults(params object?[] args)
    {
        var s = State.BeginPCall(this);
        try
        {
            s.EnsureStack(args.Length + 1);
            foreach (var a in args) s.PushVariant(a);
            State.PCall();
            int first = State.CallBase + 2, top = s.Top;
            var r = new object?[Math.Max(0, top - first + 1)];
            for (int i = first; i <= top; i++) r[i - first] = s.ToVariant(i);
            return r;
        }
        finally { State.EndPCall(); }
    }
}
