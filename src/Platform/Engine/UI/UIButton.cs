using Platform.Engine.UI.Events;

namespace Platform.Engine.UI;

/// <summary>
/// A clickable element: a touch that goes down and up on it (or on a child that handles no clicks itself)
/// raises <see cref="Clicked"/>, and so does Enter or Space while it is selected. Its target graphic shows
/// the state colours of <see cref="UISelectable.Colors"/>.
/// </summary>
public class UIButton : UISelectable, IPointerClickHandler, ISubmitHandler
{
    public event Action<UIButton>? Clicked;

    /// <summary>The click's listener list (after <see cref="Clicked"/>'s handlers).</summary>
    public Platform.Engine.Events.EngineEvent OnClick { get; } = new();

    /// <summary>Whether a touch is held down on the button.</summary>
    public bool IsPressed => IsPointerDown;

    public virtual void OnPointerClick(PointerEventData eventData) => Click();

    public virtual void OnSubmit(BaseEventData eventData) => Click();

    /// <summary>Raises the click as a touch would.</summary>
    public void Click()
    {
        if (!IsInteractable()) return;
        var handlers = Clicked;
        if (handlers is not null)
        {
            foreach (Action<UIButton> h in handlers.GetInvocationList())
            {
                try { h(this); }
                catch (Exception e) { EngineLog.Exception(e); }
            }
        }
        OnClick.Invoke();
    }

    public void RemoveAllListeners()
    {
        Clicked = null;
        OnClick.RemoveAllListeners();
    }
}
