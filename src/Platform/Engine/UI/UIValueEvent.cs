namespace Platform.Engine.UI;

/// <summary>Listeners of a widget's value, called with the new value; a listener that throws is logged and the others still run.</summary>
public class UIValueEvent<T>
{
    readonly List<Action<T>> _listeners = new();
    public void AddListener(Action<T> listener) => _listeners.Add(listener);
    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();
    public int Count => _listeners.Count;

    internal void Invoke(T value)
    {
        // A snapshot, so a listener may add or remove listeners.
        var copy = _listeners.ToArray();
        foreach (var l in copy)
        {
            try { l(value); }
            catch (Exception e) { EngineLog.Exception(e); }
        }
    }
}
