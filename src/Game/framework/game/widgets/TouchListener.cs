using Platform.Engine;
using Platform.Engine.UI;
using Platform.Engine.UI.Events;

namespace ZUVuzivUvez;

/// <summary>The touch kinds a listener forwards; also the sound kinds of <see cref="VGButton"/>.</summary>
public enum EnumTouchEventType
{
    OnClick = 0, OnDoubleClick = 1, OnDown = 2, OnUp = 3, OnEnter = 4, OnExit = 5, OnSelect = 6,
    OnUpdateSelect = 7, OnDeSelect = 8, OnDrag = 9, OnDragEnd = 10, OnDrop = 11, OnScroll = 12, OnMove = 13,
}

/// <summary>A touch handler: the listener's own object, the event data, the slot's extra arguments.</summary>
public delegate void OnTouchEventHandle(SceneObject _listener, object? _args, params object?[] _params);

/// <summary>One handler slot of a touch listener: at most one handler and its extra arguments.</summary>
public sealed class TouchHandle
{
    public OnTouchEventHandle? eventHandle;
    public object?[] handleParams = [];

    public TouchHandle() { }

    public TouchHandle(OnTouchEventHandle? _handle, params object?[]? _params) => SetHandle(_handle, _params);

    /// <summary>Takes the handler (null leaves none); new arguments replace the old only when given.</summary>
    public void SetHandle(OnTouchEventHandle? _handle, params object?[]? _params)
    {
        DestoryHandle();
        eventHandle = _handle;
        if (_params != null) handleParams = _params;
    }

    public void CallEventHandle(SceneObject _lsitener, object? _args) => eventHandle?.Invoke(_lsitener, _args, handleParams);

    public void DestoryHandle() => eventHandle = null;
}

/// <summary>
/// Forwards the UI events of its object to one handler slot per kind. Ignores everything until
/// <see cref="Create"/> (or a script) turns <see cref="IsTouchEnable"/> on. The five pointer kinds
/// play the sound of a <see cref="VGButton"/> on the object first. It does not take drags (so a
/// scroll view above it keeps them); <see cref="OnDrag"/> is only called explicitly.
/// </summary>
public class EventTriggerListener : Component,
    IPointerClickHandler, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler,
    ISelectHandler, IUpdateSelectedHandler, IDeselectHandler, IEndDragHandler, IDropHandler, IScrollHandler, IMoveHandler
{
    public bool IsTouchEnable { get; set; }

    public TouchHandle? onClick, onDoubleClick, onDown, onEnter, onExit, onUp, onSelect, onUpdateSelect, onDeSelect,
        onDrag, onDragEnd, onDrop, onScroll, onMove;

    /// <summary>The listener of an object (added when missing), enabled and hit-testable.</summary>
    public static EventTriggerListener Create(SceneObject go)
    {
        var listener = go.GetOrAddComponent<EventTriggerListener>();
        listener.IsTouchEnable = true;
        var graphic = go.GetComponent<UIGraphic>();
        if (graphic != null) graphic.RaycastTarget = true;
        else if (go.GetComponent<UIRect>() != null)
        {
            var img = go.GetOrAddComponent<UIImage>();
            img.Color = new Color32(255, 255, 255, 0);
            img.RaycastTarget = true;
        }
        UIEventSystem.For(go.World);
        return listener;
    }

    ref TouchHandle? Slot(EnumTouchEventType type)
    {
        switch (type)
        {
            case EnumTouchEventType.OnClick: return ref onClick;
            case EnumTouchEventType.OnDoubleClick: return ref onDoubleClick;
            case EnumTouchEventType.OnDown: return ref onDown;
            case EnumTouchEventType.OnUp: return ref onUp;
            case EnumTouchEventType.OnEnter: return ref onEnter;
            case EnumTouchEventType.OnExit: return ref onExit;
            case EnumTouchEventType.OnSelect: return ref onSelect;
            case EnumTouchEventType.OnUpdateSelect: return ref onUpdateSelect;
            case EnumTouchEventType.OnDeSelect: return ref onDeSelect;
            case EnumTouchEventType.OnDrag: return ref onDrag;
            case EnumTouchEventType.OnDragEnd: return ref onDragEnd;
            case EnumTouchEventType.OnDrop: return ref onDrop;
            case EnumTouchEventType.OnScroll: return ref onScroll;
            default: return ref onMove;
        }
    }

    /// <summary>Sets the handler of a kind (creating its slot); kinds outside 0..13 are ignored.</summary>
    public void SetEventHandle(EnumTouchEventType _type, OnTouchEventHandle? _handle, params object?[]? _params)
    {
        if ((int)_type < 0 || (int)_type > 13) return;
        ref var slot = ref Slot(_type);
        slot ??= new TouchHandle();
        slot.SetHandle(_handle, _params);
    }

    void Raise(TouchHandle? slot, object? data)
    {
        if (slot == null || IsDestroyed) return;
        try { slot.CallEventHandle(Owner, data); }
        catch (Platform.Lua.LuaException e) { GameHost.Util.ReportError(e); }
        catch (Exception e) { EngineLog.Exception(e); }
    }

    void Sound(EnumTouchEventType kind) => Owner.GetComponent<VGButton>()?.PlayEventSound(kind);

    /// <summary>The common pointer handling: while touch is enabled, the event's sound, then its handler.</summary>
    void SoundAndRaise(EnumTouchEventType kind, TouchHandle? slot, object? data)
    {
        if (!IsTouchEnable) return;
        Sound(kind);
        Raise(slot, data);
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsTouchEnable) return;
        Sound(EnumTouchEventType.OnClick);
        if (onClick != null && Owner.GetComponent<VGButton>() is { } button)
        {
            IsTouchEnable = button.IsInteractable();
            if (!IsTouchEnable) return;
        }
        Raise(onClick, eventData);
    }

    public virtual void OnPointerDown(PointerEventData eventData) => SoundAndRaise(EnumTouchEventType.OnDown, onDown, eventData);

    public virtual void OnPointerUp(PointerEventData eventData) => SoundAndRaise(EnumTouchEventType.OnUp, onUp, eventData);

    public virtual void OnPointerEnter(PointerEventData eventData) => SoundAndRaise(EnumTouchEventType.OnEnter, onEnter, eventData);

    public virtual void OnPointerExit(PointerEventData eventData) => SoundAndRaise(EnumTouchEventType.OnExit, onExit, eventData);

    public virtual void OnSelect(BaseEventData eventData) { if (IsTouchEnable) Raise(onSelect, eventData); }
    public virtual void OnUpdateSelected(BaseEventData eventData) { if (IsTouchEnable) Raise(onUpdateSelect, eventData); }
    public virtual void OnDeselect(BaseEventData eventData) { if (IsTouchEnable) Raise(onDeSelect, eventData); }
    public virtual void OnEndDrag(PointerEventData eventData) { if (IsTouchEnable) Raise(onDragEnd, eventData); }
    public virtual void OnDrop(PointerEventData eventData) { if (IsTouchEnable) Raise(onDrop, eventData); }
    public virtual void OnScroll(PointerEventData eventData) { if (IsTouchEnable) Raise(onScroll, eventData); }
    public virtual void OnMove(AxisEventData eventData) { if (IsTouchEnable) Raise(onMove, eventData); }

    /// <summary>Raised only by an explicit call: the listener takes no drags from the event system.</summary>
    public void OnDrag(PointerEventData eventData) { if (IsTouchEnable) Raise(onDrag, eventData); }
}
