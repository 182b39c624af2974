namespace Platform.Engine.UI;

/// <summary>
/// A clickable element: a touch that goes down and up on it (or on a child that is not a button itself)
/// raises <see cref="Clicked"/>. While pressed, its image is tinted darker.
/// </summary>
public class UIButton : Component
{
    public bool Interactable { get; set; } = true;

    public event Action<UIButton>? Clicked;

    public bool IsPressed { get; internal set; }

    /// <summary>Raises the click as a touch would.</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        var handlers = Clicked;
        if (handlers is null) return;
        foreach (Action<UIButton> h in handlers.GetInvocationList())
        {
            try { h(this); }
            catch (Exception e) { EngineLog.Exception(e); }
        }
    }

    public void RemoveAllListeners() => Clicked = null;
}
