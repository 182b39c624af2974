using System.Numerics;
using Platform.Engine.UI.Events;

namespace Platform.Engine.UI;

/// <summary>How a scroll view's content may move past its ends.</summary>
public enum ScrollMovementType { Unrestricted = 0, Elastic = 1, Clamped = 2 }

/// <summary>Listeners of a scroll view's position, called with its normalized position.</summary>
public sealed class ScrollRectEvent : UIValueEvent<Vector2> { }

/// <summary>
/// A viewport (this object's rect) over a content rect that the user drags. The content's object
/// position is its scroll offset (x to the right, y upwards): x runs from 0 down to -(content width -
/// viewport width), y from 0 up to content height - viewport height. After a drag the content keeps
/// its speed and slows down (inertia); past an end it springs back (elastic), stops (clamped) or
/// goes on (unrestricted). The wheel scrolls within the ends. Scroll bars given as
/// <see cref="verticalScrollbar"/> / <see cref="horizontalScrollbar"/> show the position and the share of the
/// content in view, and moving a bar moves the content.
/// </summary>
public sealed class ScrollRect : Events.UIBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    Vector2 _pointerStart, _contentStart, _prevPosition;
    bool _dragging;
    Vector2 _lastValue = new(float.NaN, float.NaN);

    public UIRect? content { get; set; }
    public UIRect? viewport { get; set; }
    public bool horizontal { get; set; } = true;
    public bool vertical { get; set; } = true;
    public ScrollMovementType movementType { get; set; } = ScrollMovementType.Elastic;
    public float elasticity { get; set; } = 0.1f;
    public bool inertia { get; set; } = true;
    public float decelerationRate { get; set; } = 0.135f;
    public float scrollSensitivity { get; set; } = 1f;
    public Vector2 velocity { get; set; }
    public ScrollRectEvent onValueChanged { get; } = new();
    public bool IsDragging => _dragging;

    UIScrollbar? _vBar, _hBar;
    bool _fromBar;

    public UIScrollbar? verticalScrollbar
    {
        get => _vBar;
        set => Bind(ref _vBar, value, OnVerticalBar, this);
    }

    public UIScrollbar? horizontalScrollbar
    {
        get => _hBar;
        set => Bind(ref _hBar, value, OnHorizontalBar, this);
    }

    static void Bind(ref UIScrollbar? field, UIScrollbar? bar, Action<float> listener, ScrollRect view)
    {
        if (field == bar) return;
        if (field != null) { field.BoundView = null; field.WheelTarget = null; }
        field = bar;
        if (bar != null) { bar.BoundView = listener; bar.WheelTarget = view; }
    }

    void OnVerticalBar(float v) => FromBar(() => normalizedPosition = new Vector2(normalizedPosition.X, v));
    void OnHorizontalBar(float v) => FromBar(() => normalizedPosition = new Vector2(v, normalizedPosition.Y));

    void FromBar(Action move)
    {
        if (_fromBar || content == null) return;
        _fromBar = true;
        try
        {
            StopMovement();
            move();
        }
        finally { _fromBar = false; }
    }

    UIRect? View => viewport ?? Owner.GetComponent<UIRect>();

    /// <summary>Content size minus viewport size on each axis (0 where the content fits).</summary>
    public Vector2 ScrollRange
    {
        get
        {
            var c = content;
            var v = View;
            if (c == null || v == null) return Vector2.Zero;
            return new Vector2(MathF.Max(0, c.Rect.Width - v.Rect.Width), MathF.Max(0, c.Rect.Height - v.Rect.Height));
        }
    }

    Vector2 Offset
    {
        get { var p = content!.Owner.LocalPosition; return new Vector2(p.X, p.Y); }
        set { var o = content!.Owner; o.LocalPosition = new Vector3(value.X, value.Y, o.LocalPosition.Z); }
    }

    /// <summary>0 to 1 per axis: x 0 at the left end, y 1 at the top end.</summary>
    public Vector2 normalizedPosition
    {
        get
        {
            if (content == null) return Vector2.Zero;
            var r = ScrollRange;
            var o = Offset;
            return new Vector2(r.X > 0 ? -o.X / r.X : 0, r.Y > 0 ? 1 - o.Y / r.Y : 1);
        }
        set
        {
            if (content == null) return;
            var r = ScrollRange;
            var o = Offset;
            Offset = new Vector2(horizontal ? -value.X * r.X : o.X, vertical ? (1 - value.Y) * r.Y : o.Y);
        }
    }

    public void StopMovement() => velocity = Vector2.Zero;

    /// <summary>How far the offset lies past the ends on each axis (0 inside).</summary>
    Vector2 Overshoot(Vector2 o)
    {
        var r = ScrollRange;
        float x = o.X > 0 ? o.X : o.X < -r.X ? o.X + r.X : 0;
        float y = o.Y < 0 ? o.Y : o.Y > r.Y ? o.Y - r.Y : 0;
        return new Vector2(x, y);
    }

    static float RubberDelta(float over, float viewSize) =>
        viewSize <= 0 ? 0 : (1 - 1 / (MathF.Abs(over) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(over);

    public void OnInitializePotentialDrag(PointerEventData eventData) => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || content == null) return;
        _pointerStart = eventData.Position;
        _contentStart = Offset;
        _dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || content == null) return;
        var d = eventData.Position - _pointerStart;
        var target = _contentStart + new Vector2(horizontal ? d.X : 0, vertical ? -d.Y : 0);
        var over = Overshoot(target);
        if (movementType == ScrollMovementType.Elastic)
        {
            var v = View;
            if (over.X != 0) target.X -= over.X - RubberDelta(over.X, v?.Rect.Width ?? 0);
            if (over.Y != 0) target.Y -= over.Y - RubberDelta(over.Y, v?.Rect.Height ?? 0);
        }
        else if (movementType == ScrollMovementType.Clamped) target -= over;
        Offset = target;
    }

    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (content == null) return;
        var d = eventData.ScrollDelta * scrollSensitivity;
        if (!vertical) d = new Vector2(d.X + d.Y, 0);
        var target = Offset + new Vector2(horizontal ? -d.X : 0, vertical ? -d.Y : 0);
        // The wheel moves within the ends (an overshoot that is already there is not added to).
        if (movementType != ScrollMovementType.Unrestricted)
        {
            var now = Overshoot(Offset);
            var over = Overshoot(target);
            target -= new Vector2(MathF.Abs(over.X) > MathF.Abs(now.X) ? over.X - now.X : 0, MathF.Abs(over.Y) > MathF.Abs(now.Y) ? over.Y - now.Y : 0);
        }
        Offset = target;
        eventData.Use();
    }

    protected override void OnLateFrame()
    {
        if (content == null || content.IsDestroyed) return;
        float dt = World.Time.UnscaledDelta;
        var o = Offset;
        if (!_dragging && dt > 0)
        {
            var over = Overshoot(o);
            var v = velocity;
            for (int axis = 0; axis < 2; axis++)
            {
                bool on = axis == 0 ? horizontal : vertical;
                float off = axis == 0 ? over.X : over.Y;
                float pos = axis == 0 ? o.X : o.Y;
                float vel = axis == 0 ? v.X : v.Y;
                if (!on) vel = 0;
                else if (movementType == ScrollMovementType.Elastic && off != 0)
                {
                    // Spring back to the end in about `elasticity` seconds.
                    float end = pos - off;
                    pos = SmoothDamp(pos, end, ref vel, elasticity, dt);
                    if (MathF.Abs(pos - end) < 0.01f) { pos = end; vel = 0; }
                }
                else if (inertia)
                {
                    vel *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(vel) < 1) vel = 0;
                    pos += vel * dt;
                }
                else vel = 0;
                if (axis == 0) { o.X = pos; v.X = vel; } else { o.Y = pos; v.Y = vel; }
            }
            velocity = v;
            if (movementType == ScrollMovementType.Clamped) o -= Overshoot(o);
            Offset = o;
        }
        else if (_dragging && inertia && dt > 0)
        {
            var now = (o - _prevPosition) / dt;
            velocity = Vector2.Lerp(velocity, now, MathF.Min(1, dt * 10));
        }
        _prevPosition = Offset;
        UpdateBars();
        var value = normalizedPosition;
        if (value != _lastValue)
        {
            bool first = float.IsNaN(_lastValue.X);
            _lastValue = value;
            if (!first) onValueChanged.Invoke(value);
        }
    }

    /// <summary>Shows the position and the share in view on the bound bars; their listeners hear each change.</summary>
    void UpdateBars()
    {
        var c = content;
        var v = View;
        if (c == null || v == null) return;
        var pos = normalizedPosition;
        if (_vBar is { IsDestroyed: false } vb)
        {
            vb.size = c.Rect.Height <= 0 ? 1 : Math.Clamp(v.Rect.Height / c.Rect.Height, 0f, 1f);
            if (!_fromBar && MathF.Abs(vb.value - pos.Y) > 1e-4f) { _fromBar = true; try { vb.value = pos.Y; } finally { _fromBar = false; } }
        }
        if (_hBar is { IsDestroyed: false } hb)
        {
            hb.size = c.Rect.Width <= 0 ? 1 : Math.Clamp(v.Rect.Width / c.Rect.Width, 0f, 1f);
            if (!_fromBar && MathF.Abs(hb.value - pos.X) > 1e-4f) { _fromBar = true; try { hb.value = pos.X; } finally { _fromBar = false; } }
        }
    }

    static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float result = target + (change + temp) * exp;
        if ((target - current > 0) == (result > target)) { result = target; velocity = 0; }
        return result;
    }
}
