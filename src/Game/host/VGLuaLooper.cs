using Platform.Engine;
using Platform.Lua;

namespace GameHost;

/// <summary>
/// Drives the state's beat events from the engine: "UpdateBeat" each frame, "LateUpdateBeat" after
/// the frame's updates, "FixedUpdateBeat" each physics step.
/// </summary>
public class VGLuaLooper : Component
{
    LuaLooper? _looper;
    LuaState? _state;

    /// <summary>The state to drive; the three events are looked up when it is set.</summary>
    public LuaState? luaState
    {
        get => _state;
        set
        {
            _looper?.Dispose();
            _looper = null;
            _state = value;
            if (value == null) return;
            try { _looper = new LuaLooper(value); }
            catch
            {
                World.Destroy(this);
                throw;
            }
        }
    }

    // A Lua error in a beat is logged; the next frame beats again.
    protected override void OnFrame()
    {
        if (_looper == null) return;
        var t = World.Time;
        try { _looper.Update(t.Delta, t.UnscaledDelta); }
        catch (LuaException e) { Util.LogError(e.Message); }
    }

    protected override void OnLateFrame()
    {
        if (_looper == null) return;
        try { _looper.LateUpdate(); }
        catch (LuaException e) { Util.LogError(e.Message); }
    }

    protected override void OnPhysicsStep()
    {
        if (_looper == null) return;
        try { _looper.FixedUpdate(World.Time.FixedDelta); }
        catch (LuaException e) { Util.LogError(e.Message); }
    }

    /// <summary>Disposes the three frame events.</summary>
    public void Destroy()
    {
        _looper?.Dispose();
        _looper = null;
        _state = null;
    }

    protected override void OnDestroyed() => Destroy();
}
