namespace Platform.Engine.UI.Events;

/// <summary>The common base of the UI components: those the event system, the layouts and the graphics build on.</summary>
public abstract class UIBehaviour : Behaviour
{
    /// <summary>Whether the component takes part now: alive, enabled and on an active object.</summary>
    public virtual bool IsActive() => IsActiveAndEnabled;
}
