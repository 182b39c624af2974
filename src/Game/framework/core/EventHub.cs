using Platform.Engine;

namespace ZUVuzivUvez;

/// <summary>
/// The framework's bus for named events. Broadcasts may come from any thread; they are queued and
/// delivered on the main thread in the hub's next per-frame pass. One re-entrant lock guards the
/// queue and the listener table, so listeners may add, remove or broadcast while being called.
/// </summary>
public class EventHub : Component
{
    static EventHub? s_Instance;

    readonly Queue<Event> m_eventQueue = new();
    readonly Dictionary<string, List<IEventListener>> m_listenerDict = new(StringComparer.Ordinal);
    readonly object m_syncRoot = new();

    /// <summary>The hub in use, created on a new "EventHub" object on first request (and after its object was destroyed).</summary>
    public static EventHub Instance
    {
        get
        {
            var hub = s_Instance;
            if (hub == null || hub.IsDestroyed || hub.Owner.IsDestroyed || hub.Owner.World != World.CurrentOrNull)
            {
                var go = new SceneObject(World.Current, "EventHub");
                s_Instance = hub = go.AddComponent<EventHub>();
            }
            return hub;
        }
    }

    public bool AddListener(string eventName, IEventListener listener)
    {
        lock (m_syncRoot)
        {
            if (!m_listenerDict.TryGetValue(eventName, out var list)) m_listenerDict[eventName] = list = new List<IEventListener>();
            if (list.Contains(listener)) return false;
            list.Add(listener);
            return true;
        }
    }

    public bool RemoveListener(string eventName, IEventListener listener)
    {
        lock (m_syncRoot)
        {
            return m_listenerDict.TryGetValue(eventName, out var list) && list.Remove(listener);
        }
    }

    /// <summary>Queues the event for the next pass; false (and dropped) when its name has no listener entry.</summary>
    public bool Brocast(Event evt)
    {
        lock (m_syncRoot)
        {
            if (!m_listenerDict.ContainsKey(evt.Name)) return false;
            m_eventQueue.Enqueue(evt);
            return true;
        }
    }

    /// <summary>Delivers at once on the caller's thread; false when the name has no listener entry.</summary>
    public bool TriggerEvent(Event evt)
    {
        lock (m_syncRoot)
        {
            if (!m_listenerDict.TryGetValue(evt.Name, out var list)) return false;
            // The live list, by position: listeners added meanwhile are called too.
            for (int i = 0; i < list.Count; i++) list[i].HandleEvent(evt);
            return true;
        }
    }

    /// <summary>Events waiting for the next pass.</summary>
    public int QueuedCount
    {
        get { lock (m_syncRoot) return m_eventQueue.Count; }
    }

    protected override void OnFrame()
    {
        while (true)
        {
            Event evt;
            lock (m_syncRoot)
            {
                if (m_eventQueue.Count == 0) break;
                evt = m_eventQueue.Dequeue();
            }
            if (!TriggerEvent(evt)) EngineLog.Warning("Error when processing event: " + evt.Name);
        }
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(s_Instance, this)) s_Instance = null;
    }
}
