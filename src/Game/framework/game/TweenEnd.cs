using Platform.Engine;

namespace ZUVuzivUvez;

/// <summary>
/// What a tween does at its normal end: call a callback object, call a script function once
/// (and release it), or nothing. A callback that fails is logged once; the tween has already
/// left its table and set its end value, so the registry goes on working.
/// </summary>
internal readonly struct TweenEnd
{
    readonly Action? _action;

    public TweenEnd(Action? action) => _action = action;

    public void Fire()
    {
        if (_action is null) return;
        try { _action(); }
        catch (Exception e) { EngineLog.Exception(e); }
    }
}
