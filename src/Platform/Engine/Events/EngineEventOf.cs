/*
 * Hands the same value to its listeners in turn, inside the Invoke call, and keeps no copy for
 * later ones.
 */
namespace Platform.Engine.Events;

/// <summary>An event carrying one value (a text, a flag...).</summary>
public class EngineEvent<T> : EngineEventBase
{
    readonly List<EngineAction<T>> _listeners = new();

    public override int ListenerCount => _listeners.Count;

    public void AddListener(EngineAction<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveListener(EngineAction<T> listener) => _listeners.Remove(listener);

    public override void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        if (_listeners.Count == 0) return;
        // Loops over a copy because a listener may remove itself while running, and changing the
        // list during its own foreach would throw.
        foreach (var l in _listeners.ToArray())
        {
            try { l(value); }
            catch (Exception e) { EngineLog.Exception(e); }
        }
    }
}
