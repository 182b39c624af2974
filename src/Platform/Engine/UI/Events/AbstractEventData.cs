namespace Platform.Engine.UI.Events;

/// <summary>The base of all event data: whether a handler used the event up.</summary>
public abstract class AbstractEventData
{
    public bool Used { get; private set; }

    /// <summary>Marks the event used: handlers after this one may leave it alone.</summary>
    public virtual void Use() => Used = true;

    public virtual void Reset() => Used = false;
}
