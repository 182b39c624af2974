/*
 * Holds callbacks in a list that Invoke runs synchronously on the calling thread, returning after
 * the last one finishes.
 */
namespace Platform.Engine.Events;

/// <summary>An event without arguments that scripts and components listen to (a button's click...).</summary>
public class EngineEvent : EngineEventBase
{
    readonly List<EngineAction> _listeners = new();

    public override int ListenerCount => _listeners.Count;

    public void AddListener(EngineAction listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    /// <summary>
    /// Takes out the first equal entry only, so a listener added twice still runs once per Invoke;
    /// an absent one is ignored.
    /// </summary>
    public void RemoveListener(EngineAction listener) => _listeners.Remove(listener);

    public override void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        if (_listeners.Count == 0) return;
        foreach (var l in _listeners.ToArray())
        {
            try { l(); }
            catch (Exception e) { EngineLog.Exception(e); }
        }
    }
}
