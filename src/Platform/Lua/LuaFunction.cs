using System.Runtime.CompilerServices;

namespace Platform.Lua;

/// <summary>
/// A Lua function handle. Calls are protected: a Lua error ends the call, restores the stack and
/// surfaces as a <see cref="LuaException"/> carrying the Lua message and traceback.
/// The raw protocol is BeginPCall, pushes, PCall, result reads, EndPCall.
/// </summary>
public sealed class LuaFunction : LuaRef
{
    internal LuaFunction(LuaState state, int reference, bool shared = false) : base(state, reference, shared) { }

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

    // Numbers and booleans cannot fail to push, so calls with only those take the path without an
    // exception handler (FinishCall ends the call on every exit); any other argument is pushed
    // inside try/finally, as a failed conversion must still end the call.

    /// <summary>True when pushing a <typeparamref name="T"/> cannot throw; folded to a constant by the JIT.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool Plain<T>() =>
        typeof(T) == typeof(double) || typeof(T) == typeof(int) || typeof(T) == typeof(float)
        || typeof(T) == typeof(long) || typeof(T) == typeof(bool);

    public void Call()
    {
        State.BeginPCall(this);
        State.FinishCall(0);
    }

    public void Call<T1>(T1 a)
    {
        var s = State.BeginPCall(this);
        if (Plain<T1>()) { s.Push(a); State.FinishCall(1); return; }
        try { s.Push(a); }
        catch { State.EndPCall(); throw; }
        State.FinishCall(1);
    }

    public void Call<T1, T2>(T1 a, T2 b)
    {
        var s = State.BeginPCall(this);
        if (Plain<T1>() && Plain<T2>()) { s.Push(a); s.Push(b); State.FinishCall(2); return; }
        try { s.Push(a); s.Push(b); }
        catch { State.EndPCall(); throw; }
        State.FinishCall(2);
    }

    public void Call<T1, T2, T3>(T1 a, T2 b, T3 c)
    {
        var s = State.BeginPCall(this);
        if (Plain<T1>() && Plain<T2>() && Plain<T3>()) { s.Push(a); s.Push(b); s.Push(c); State.FinishCall(3); return; }
        try { s.Push(a); s.Push(b); s.Push(c); }
        catch { State.EndPCall(); throw; }
        State.FinishCall(3);
    }

    public void Call<T1, T2, T3, T4>(T1 a, T2 b, T3 c, T4 d)
    {
        var s = State.BeginPCall(this);
        if (Plain<T1>() && Plain<T2>() && Plain<T3>() && Plain<T4>()) { s.Push(a); s.Push(b); s.Push(c); s.Push(d); State.FinishCall(4); return; }
        try { s.Push(a); s.Push(b); s.Push(c); s.Push(d); }
        catch { State.EndPCall(); throw; }
        State.FinishCall(4);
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

    public TR Invoke<TR>()
    {
        State.BeginPCall(this);
        return State.FinishCall<TR>(0);
    }

    public TR Invoke<T1, TR>(T1 a)
    {
        var s = State.BeginPCall(this);
        if (Plain<T1>()) { s.Push(a); return State.FinishCall<TR>(1); }
        try { s.Push(a); }
        catch { State.EndPCall(); throw; }
        return State.FinishCall<TR>(1);
    }

    public TR Invoke<T1, T2, TR>(T1 a, T2 b)
    {
        var s = State.BeginPCall(this);
        if (Plain<T1>() && Plain<T2>()) { s.Push(a); s.Push(b); return State.FinishCall<TR>(2); }
        try { s.Push(a); s.Push(b); }
        catch { State.EndPCall(); throw; }
        return State.FinishCall<TR>(2);
    }

    public TR Invoke<T1, T2, T3, TR>(T1 a, T2 b, T3 c)
    {
        var s = State.BeginPCall(this);
        if (Plain<T1>() && Plain<T2>() && Plain<T3>()) { s.Push(a); s.Push(b); s.Push(c); return State.FinishCall<TR>(3); }
        try { s.Push(a); s.Push(b); s.Push(c); }
        catch { State.EndPCall(); throw; }
        return State.FinishCall<TR>(3);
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
