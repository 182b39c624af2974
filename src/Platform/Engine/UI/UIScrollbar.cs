using System.Numerics;
using Platform.Engine.UI.Events;

namespace Platform.Engine.UI;

/// <summary>Which way a scroll bar's value grows.</summary>
public enum ScrollbarDirection { LeftToRight = 0, RightToLeft = 1, BottomToTop = 2, TopToBottom = 3 }

/// <summary>Listeners of a scroll bar's value, called with the value.</summary>
public sealed class ScrollbarEvent : UIValueEvent<float> { }

/// <summary>
/// A scroll bar: a handle (<see cref="HandleRect"/>, a child laid out by the bar) inside the bar's rectangle.
/// <see cref="Value"/> (0 to 1) places the handle, <see cref="Size"/> (0 to 1) is its share of the bar.
/// Dragging the handle or touching the track moves the value; arrow keys along the bar step it while the bar is
/// selected; the wheel over it scrolls it. <see cref="OnValueChanged"/> fires once per change of the value.
/// A scroll view with this bar as its scroll bar moves with it, and moves it.
/// </summary>
public sealed class UIScrollbar : UISelectable, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IScrollHandler
{
    float _value, _size = 0.2f;
    int _steps;
    float _grab; // where on the handle the drag began, as a fraction of the handle from its start

    public UIRect? HandleRect { get; set; }

    /// <summary>The scroll view this bar drives (set by the view).</summary>
    internal Action<float>? BoundView { get; set; }

    /// <summary>The scroll view that takes the wheel over this bar, so the bar scrolls as its view does.</summary>
    internal IScrollHandler? WheelTarget { get; set; }
    public ScrollbarDirection Direction { get; set; } = ScrollbarDirection.BottomToTop;
    public ScrollbarEvent OnValueChanged { get; } = new();

    public bool Vertical => Direction is ScrollbarDirection.BottomToTop or ScrollbarDirection.TopToBottom;
    bool Reversed => Direction is ScrollbarDirection.RightToLeft or ScrollbarDirection.TopToBottom;

    /// <summary>Position of the handle from 0 to 1 (NaN counts as 0); setting it raises <see cref="OnValueChanged"/> when it changed.</summary>
    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    void Set(float v, bool notify)
    {
        v = float.IsNaN(v) ? 0 : Math.Clamp(v, 0f, 1f);
        if (_steps > 1) v = MathF.Round(v * (_steps - 1)) / (_steps - 1);
        if (v == _value) return;
        _value = v;
        PlaceHandle();
        if (!notify) return;
        // The bound scroll view moves first, apart from the listeners (which scripts may replace wholesale).
        BoundView?.Invoke(_value);
        OnValueChanged.Invoke(_value);
    }

    /// <summary>The handle's share of the bar, from 0 to 1.</summary>
    public float Size
    {
        get => _size;
        set { _size = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f); PlaceHandle(); }
    }

    /// <summary>Number of allowed values spread evenly from 0 to 1; 0 or 1 for any value.</summary>
    public int NumberOfSteps
    {
        get => _steps;
        set { _steps = Math.Max(0, value); Set(_value, notify: true); }
    }

    protected override void OnStart() => PlaceHandle();

    /// <summary>Lays the handle out inside the bar: its anchors span its share at the value's place.</summary>
    void PlaceHandle()
    {
        var h = HandleRect;
        if (h == null || h.IsDestroyed) return;
        float start = (1 - _size) * (Reversed ? 1 - _value : _value);
        if (Vertical)
        {
            // Anchors count from the top; a bottom-to-top bar starts at the bottom.
            float top = 1 - start - _size;
            h.AnchorMin = new Vector2(0, top);
            h.AnchorMax = new Vector2(1, top + _size);
        }
        else
        {
            h.AnchorMin = new Vector2(start, 0);
            h.AnchorMax = new Vector2(start + _size, 1);
        }
        h.OffsetMin = h.OffsetMax = Vector2.Zero;
    }

    RectF Track => Owner.GetComponent<UIRect>()?.Rect ?? default;

    /// <summary>The value that puts the handle's grabbed point under a frame pixel.</summary>
    float ValueAt(Vector2 p, float grab)
    {
        var t = Track;
        float length = Vertical ? t.Height : t.Width;
        float room = length * (1 - _size);
        if (room <= 0) return _value;
        float along = Vertical ? t.Bottom - p.Y : p.X - t.X; // from the bar's start
        float handleStart = along - grab * length * _size;
        float v = handleStart / room;
        return Reversed ? 1 - v : v;
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) { }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable()) return;
        var h = HandleRect?.Rect ?? default;
        var p = eventData.Position;
        if (HandleRect != null && h.Contains(p.X, p.Y))
            _grab = Vertical ? (h.Bottom - p.Y) / Math.Max(1, h.Height) : (p.X - h.X) / Math.Max(1, h.Width);
        else
        {
            // A touch on the track brings the handle's middle there.
            _grab = 0.5f;
            Value = ValueAt(p, _grab);
        }
    }

    public void OnBeginDrag(PointerEventData eventData) { }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable()) Value = ValueAt(eventData.Position, _grab);
    }

    public void OnScroll(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        if (WheelTarget is Component { IsDestroyed: false } && WheelTarget is { } view) { view.OnScroll(eventData); return; }
        var t = Track;
        float length = (Vertical ? t.Height : t.Width) * (1 - _size);
        if (length <= 0) return;
        float d = Vertical ? eventData.ScrollDelta.Y : -eventData.ScrollDelta.X;
        Value += (Reversed ? -d : d) / length;
    }

    /// <summary>Arrow keys along the bar step its value by a tenth (or one step); the others move the selection.</summary>
    public override void OnMove(AxisEventData eventData)
    {
        bool along = Vertical ? eventData.MoveDir is MoveDirection.Up or MoveDirection.Down : eventData.MoveDir is MoveDirection.Left or MoveDirection.Right;
        if (!along || !IsInteractable()) { base.OnMove(eventData); return; }
        float step = _steps > 1 ? 1f / (_steps - 1) : 0.1f;
        float sign = eventData.MoveDir is MoveDirection.Up or MoveDirection.Right ? 1 : -1;
        Value += (Reversed ? -sign : sign) * step;
        eventData.Use();
    }
}
