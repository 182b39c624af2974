namespace Platform.Lua;

/// <summary>
/// Raises the beat events of a started state: "UpdateBeat" (frame time, unscaled frame time) then a
/// collection of released references; "LateUpdateBeat" then a further collection step;
/// "FixedUpdateBeat" (fixed step time). The engine-side component calls these once per frame.
/// </summary>
public sealed class LuaLooper : IDisposable
{
    LuaState? _state;
    LuaTable? _update, _late, _fixed;
    LuaFunction? _updateCall, _lateCall, _fixedCall;

    /// <summary>Looks the three beat events up; throws when the state has none (not started).</summary>
    public LuaLooper(LuaState state)
    {
        _state = state;
        _update = state.GetTable("UpdateBeat") ?? throw new LuaException("Lua event UpdateBeat not found; was the state started?");
        _late = state.GetTable("LateUpdateBeat") ?? throw new LuaException("Lua event LateUpdateBeat not found");
        _fixed = state.GetTable("FixedUpdateBeat") ?? throw new LuaException("Lua event FixedUpdateBeat not found");
        _updateCall = EventCall(state, _update);
        _lateCall = EventCall(state, _late);
        _fixedCall = EventCall(state, _fixed);
    }

    static LuaFunction EventCall(LuaState state, LuaTable ev)
    {
        // The beat's __call, fetched once, called as call(event, ...).
        var f = state.DoString("return function(e) return getmetatable(e).__call end", "=looper")[0] as LuaFunction;
        try { return f!.Invoke<LuaTable, LuaFunction>(ev); }
        finally { f!.Dispose(); }
    }

    public LuaState? State => _state;

    public void Update(double deltaTime, double unscaledDeltaTime)
    {
        if (_state is not { IsClosed: false }) return;
        _updateCall!.Call(_update, deltaTime, unscaledDeltaTime);
        _state.Collect();
    }

    public void LateUpdate()
    {
        if (_state is not { IsClosed: false }) return;
        _lateCall!.Call(_late);
        _state.Collect(64);
    }

    public void FixedUpdate(double fixedDeltaTime)
    {
        if (_state is not { IsClosed: false }) return;
        _fixedCall!.Call(_fixed, fixedDeltaTime);
    }

    /// <summary>Disposes the three events' handles.</summary>
    public void Dispose()
    {
        _updateCall?.Dispose(); _lateCall?.Dispose(); _fixedCall?.Dispose();
        _update?.Dispose(); _late?.Dispose(); _fixed?.Dispose();
        _updateCall = _lateCall = _fixedCall = null;
        _update = _late = _fixed = null;
        _state = null;
    }
}
