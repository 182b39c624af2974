using System.Numerics;
using Platform.Engine.Physics2D;

namespace Platform.Engine.UI.Events;

/// <summary>
/// Turns the first finger (or the mouse) into UI events: enter and exit as the pointer moves over
/// elements, down, up and click, drag begin, drag and drag end once the pointer moved past the
/// drag threshold, drop on the element under the pointer, selection, navigation moves from
/// the arrow keys (Tab goes to the next widget), submit from Enter and Space, and wheel scrolls to
/// the element under the pointer. The target is the top-most raycast target of the canvases (highest sort order
/// first); where no UI element is hit, the 2D collider under the pointer. Each event goes to the
/// first object up the hierarchy that handles its kind. One per world (<see cref="For"/>).
/// </summary>
public sealed class UIEventSystem : UIBehaviour
{
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<World, UIEventSystem> s_systems = new();
    static readonly object s_lock = new();

    readonly PointerEventData _pointer;
    readonly BaseEventData _base;
    readonly AxisEventData _axis;
    readonly List<SceneObject> _hovered = new();
    readonly List<SceneObject> _chain = new();
    readonly List<UICanvas> _canvases = new();
    Vector2 _lastPosition = new(float.NaN, float.NaN);
    bool _pressed;

    public UIEventSystem()
    {
        _pointer = new PointerEventData(this);
        _base = new BaseEventData(this);
        _axis = new AxisEventData(this);
        Order = -1000; // before the frame hooks of the components it feeds
    }

    /// <summary>The event system of a world, created on a persistent object on first use.</summary>
    public static UIEventSystem For(World world)
    {
        lock (s_lock)
        {
            if (s_systems.TryGetValue(world, out var s) && !s.IsDestroyed) return s;
            var o = new SceneObject(world, "EventSystem");
            o.KeepAcrossScenes();
            s = o.AddComponent<UIEventSystem>();
            return s;
        }
    }

    protected override void OnCreate()
    {
        lock (s_lock) s_systems.AddOrUpdate(World, this);
    }

    /// <summary>Pixels one notch of the mouse wheel scrolls.</summary>
    public float WheelPixelsPerNotch { get; set; } = 40f;

    /// <summary>Pixels the pointer must move while pressed before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Maps a frame pixel to the world point tested against 2D colliders; identity by default.</summary>
    public Func<Vector2, Vector2>? ScreenToWorld { get; set; }

    public SceneObject? CurrentSelected { get; private set; }

    /// <summary>The pointer's data as the handlers last saw it.</summary>
    public PointerEventData Pointer => _pointer;

    /// <summary>Selects an object (null clears): the old one is deselected, the new one selected.</summary>
    public void SetSelected(SceneObject? selected)
    {
        if (selected == CurrentSelected) return;
        var old = CurrentSelected;
        CurrentSelected = selected;
        _base.Reset();
        if (old != null) UIEvents.Execute(old, _base, UIEventCalls.Deselect);
        if (selected != null) UIEvents.Execute(selected, _base, UIEventCalls.Select);
    }

    protected override void OnFrame()
    {
        var input = World.Input;
        if (CurrentSelected is { } sel)
        {
            if (sel.IsDestroyed) CurrentSelected = null;
            else
            {
                _base.Reset();
                UIEvents.Execute(sel, _base, UIEventCalls.UpdateSelected);
                if (CurrentSelected == sel && !sel.IsDestroyed) SendKeys(input, sel);
            }
        }

        var pos = input.PointerPosition;
        var wheel = input.ScrollDelta;
        if (wheel != Vector2.Zero)
        {
            if (pos != _lastPosition) _pointer.Position = pos;
            Scroll(wheel * WheelPixelsPerNotch);
        }
        bool down = input.PointerDown, up = input.PointerUp, held = input.PointerHeld;
        bool moved = pos != _lastPosition;
        if (!moved && !down && !up) return; // a still pointer raises nothing: no raycast, no allocation
        _pointer.Delta = float.IsNaN(_lastPosition.X) ? Vector2.Zero : pos - _lastPosition;
        _lastPosition = pos;
        _pointer.Position = pos;
        var hit = Raycast(pos);
        _pointer.PointerCurrentRaycast = hit;

        UpdateHover(hit);
        if (down && !_pressed) Press(hit);
        if (_pressed && (held || up)) MoveWhilePressed();
        if (up && _pressed) Release(hit);
    }

    void SendKeys(InputState input, SceneObject sel)
    {
        if (input.GetKeyDown(Key.Tab))
        {
            bool back = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
            if (sel.GetComponent<UISelectable>()?.FindNext(back) is { } next) SetSelected(next.Owner);
            return;
        }
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space))
        {
            _base.Reset();
            UIEvents.Execute(sel, _base, UIEventCalls.Submit);
        }
        SendMove(input);
    }

    void SendMove(InputState input)
    {
        var dir = input.GetKeyDown(Key.Left) ? MoveDirection.Left
            : input.GetKeyDown(Key.Right) ? MoveDirection.Right
            : input.GetKeyDown(Key.Up) ? MoveDirection.Up
            : input.GetKeyDown(Key.Down) ? MoveDirection.Down
            : MoveDirection.None;
        if (dir == MoveDirection.None) return;
        _axis.Reset();
        _axis.MoveDir = dir;
        _axis.MoveVector = dir switch
        {
            MoveDirection.Left => new Vector2(-1, 0),
            MoveDirection.Right => new Vector2(1, 0),
            MoveDirection.Up => new Vector2(0, 1),
            _ => new Vector2(0, -1),
        };
        UIEvents.Execute(CurrentSelected, _axis, UIEventCalls.Move);
    }

    void Press(SceneObject? hit)
    {
        _pressed = true;
        var p = _pointer;
        p.Reset();
        p.PressPosition = p.Position;
        p.PointerPressRaycast = hit;
        p.EligibleForClick = true;
        p.Dragging = false;
        p.Delta = Vector2.Zero;
        var press = UIEvents.ExecuteHierarchy(hit, p, UIEventCalls.Down) ?? UIEvents.GetHandler<IPointerClickHandler>(hit);
        double now = World.Time.UnscaledTime;
        if (press != null && press == p.PointerPress && now - p.ClickTime < 0.3) p.ClickCount++;
        else p.ClickCount = 1;
        p.ClickTime = now;
        p.PointerPress = press;
        p.RawPointerPress = hit;
        var selectable = UIEvents.GetHandler<ISelectHandler>(hit);
        SetSelected(selectable);
        p.PointerDrag = UIEvents.GetHandler<IDragHandler>(hit) ?? UIEvents.GetHandler<IBeginDragHandler>(hit);
        if (p.PointerDrag != null) UIEvents.Execute(p.PointerDrag, p, UIEventCalls.InitDrag);
    }

    void MoveWhilePressed()
    {
        var p = _pointer;
        if (p.PointerDrag == null) return;
        if (!p.Dragging)
        {
            if ((p.Position - p.PressPosition).Length() < DragThreshold) return;
            p.Dragging = true;
            UIEvents.Execute(p.PointerDrag, p, UIEventCalls.BeginDrag);
            // A drag is no click: the pressed object hears its pointer-up now.
            if (p.PointerPress != null && p.PointerPress != p.PointerDrag)
            {
                UIEvents.Execute(p.PointerPress, p, UIEventCalls.Up);
                p.PointerPress = null;
            }
            p.EligibleForClick = false;
        }
        if (p.PointerDrag != null && p.Delta != Vector2.Zero) UIEvents.Execute(p.PointerDrag, p, UIEventCalls.Drag);
    }

    void Release(SceneObject? hit)
    {
        _pressed = false;
        var p = _pointer;
        if (p.PointerPress != null) UIEvents.Execute(p.PointerPress, p, UIEventCalls.Up);
        var clickTarget = UIEvents.GetHandler<IPointerClickHandler>(hit);
        if (p.PointerPress != null && p.EligibleForClick && clickTarget == p.PointerPress)
            UIEvents.Execute(p.PointerPress, p, UIEventCalls.Click);
        else if (p.Dragging)
            UIEvents.ExecuteHierarchy(hit, p, UIEventCalls.Drop);
        if (p.Dragging && p.PointerDrag != null) UIEvents.Execute(p.PointerDrag, p, UIEventCalls.EndDrag);
        p.Dragging = false;
        p.EligibleForClick = false;
        p.PointerPress = null;
        p.RawPointerPress = null;
        p.PointerDrag = null;
    }

    /// <summary>Sends exit to the objects the pointer left and enter to those it reached, innermost last.</summary>
    void UpdateHover(SceneObject? hit)
    {
        if (_hovered.Count > 0 ? _hovered[0] == hit : hit == null) return;
        _chain.Clear();
        for (var o = hit; o != null; o = o.Parent) _chain.Add(o);
        var p = _pointer;
        for (int i = 0; i < _hovered.Count; i++)
        {
            var o = _hovered[i];
            if (!_chain.Contains(o)) UIEvents.Execute(o, p, UIEventCalls.Exit);
        }
        for (int i = _chain.Count - 1; i >= 0; i--)
        {
            var o = _chain[i];
            if (!_hovered.Contains(o)) UIEvents.Execute(o, p, UIEventCalls.Enter);
        }
        _hovered.Clear();
        _hovered.AddRange(_chain);
        p.PointerEnter = hit;
    }

    /// <summary>The object under a frame pixel: the top UI raycast target, else the top 2D collider.</summary>
    public SceneObject? Raycast(Vector2 point)
    {
        _canvases.Clear();
        foreach (var c in World.FindComponents<UICanvas>()) _canvases.Add(c);
        _canvases.Sort(static (a, b) => b.SortOrder.CompareTo(a.SortOrder));
        for (int i = 0; i < _canvases.Count; i++)
        {
            var g = _canvases[i].Raycast(point);
            if (g != null) return g.Owner;
        }
        var world = ScreenToWorld != null ? ScreenToWorld(point) : point;
        return Physics2DWorld.For(World).OverlapPoint(world)?.Owner;
    }

    /// <summary>Raises a scroll at the pointer (a wheel or a two-finger swipe).</summary>
    public void Scroll(Vector2 delta)
    {
        if (!float.IsFinite(delta.X) || !float.IsFinite(delta.Y) || delta == Vector2.Zero) return;
        _pointer.ScrollDelta = delta;
        UIEvents.ExecuteHierarchy(Raycast(_pointer.Position), _pointer, UIEventCalls.Scroll);
        _pointer.ScrollDelta = Vector2.Zero;
    }
}
