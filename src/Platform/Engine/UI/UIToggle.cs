using Platform.Engine.Events;
using Platform.Engine.UI.Events;

namespace Platform.Engine.UI;

/// <summary>The change event of a toggle: the new state.</summary>
public sealed class ToggleEvent : EngineEvent<bool> { }

/// <summary>
/// An on/off switch: a click (or Enter and Space while selected) flips <see cref="IsOn"/>; its
/// <see cref="Graphic"/> (the check mark) shows only while on, and <see cref="OnValueChanged"/> hears each change.
/// </summary>
public sealed class UIToggle : UISelectable, IPointerClickHandler, ISubmitHandler
{
    bool _isOn = true;

    public ToggleEvent OnValueChanged { get; } = new();

    /// <summary>The check mark: enabled while the toggle is on.</summary>
    public UIGraphic? Graphic { get; set; }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    void Set(bool value, bool notify)
    {
        if (Graphic != null) Graphic.Enabled = value;
        if (_isOn == value) return;
        _isOn = value;
        if (notify) OnValueChanged.Invoke(value);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable()) IsOn = !IsOn;
    }

    public void OnSubmit(BaseEventData eventData)
    {
        if (IsInteractable()) IsOn = !IsOn;
    }

    protected override void OnStart()
    {
        base.OnStart();
        if (Graphic != null) Graphic.Enabled = _isOn;
    }
}
