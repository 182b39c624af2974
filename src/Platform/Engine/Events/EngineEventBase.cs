namespace Platform.Engine.Events;

/// <summary>
/// The base of the engine's listener lists: listeners run in the order they were added; one that throws is
/// logged and the others still run; a listener added or removed while the event runs takes effect next time.
/// </summary>
public abstract class EngineEventBase
{
    /// <summary>The number of listeners.</summary>
    public abstract int ListenerCount { get; }

    public abstract void RemoveAllListeners();
}
