namespace JOV.API;

/// <summary>Callbacks for answers that carry no usable id and come back in request order.</summary>
public class APICallabckQueue<T>
{
    protected readonly Queue<T?> m_queue = new();

    public int Count => m_queue.Count;

    /// <summary>Appends the callback (null too, so answers stay paired with requests).</summary>
    public void ResisterCallback(T? callback) => m_queue.Enqueue(callback);

    /// <summary>Consumes the oldest callback and passes it to the invoker when both are set.</summary>
    public void Invoke(Action<T>? invoker)
    {
        if (m_queue.Count == 0) return;
        var cb = m_queue.Dequeue();
        if (cb != null && invoker != null) invoker(cb);
    }
}

/// <summary>Callbacks with an extra value each, consumed in request order.</summary>
public class APICallabckQueue<T, E>
{
    protected readonly Queue<KeyValuePair<T?, E?>> m_queue = new();

    public int Count => m_queue.Count;

    public void ResisterCallback(T? callback, E? extra) => m_queue.Enqueue(new KeyValuePair<T?, E?>(callback, extra));

    /// <summary>The oldest pair, or a pair of defaults when empty.</summary>
    public KeyValuePair<T?, E?> Deque() => m_queue.Count == 0 ? default : m_queue.Dequeue();

    public void Invoke(Action<T?, E?>? invoker)
    {
        if (m_queue.Count == 0) return;
        var (cb, extra) = m_queue.Dequeue();
        invoker?.Invoke(cb, extra);
    }
}
