using System.Numerics;
using Platform.Engine.UI.Events;

namespace Platform.Engine.UI;

/// <summary>How a scroll view's Content may move past its ends.</summary>
public enum ScrollMovementType { Unrestricted = 0, Elastic = 1, Clamped = 2 }

/// <summary>Listeners of a scroll view's position, called with its normalized position.</summary>
public sealed class ScrollRectEvent : UIValueEvent<Vector2> { }

/// <summary>
/// A Viewport (this object's rect) over a Content rect that the user drags. The Content's object
/// position is its scroll offset (x to the right, y upwards): x runs from 0 down to -(Content width -
/// Viewport width), y from 0 up to Content height - Viewport height. After a drag the Content keeps
/// its speed and slows down (Inertia); past an end it springs back (elastic), stops (clamped) or
/// goes on (unrestricted). The wheel scrolls within the ends. Scroll bars given as
/// <see cref="VerticalScrollbar"/> / <see cref="HorizontalScrollbar"/> show the position and the share of the
/// Content in view, and moving a bar moves the Content.
/// </summary>
public sealed class ScrollRect : Events.UIBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    Vector2 _pointerStart, _contentStart, _prevPosition;
    bool _dragging;
    Vector2 _lastValue = new(float.NaN, float.NaN);

    public UIRect? Content { get; set; }
    public UIRect? Viewport { get; set; }
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public ScrollMovementType MovementType { get; set; } = ScrollMovementType.Elastic;
    public float Elasticity { get; set; } = 0.1f;
    public bool Inertia { get; set; } = true;
    public float DecelerationRate { get; set; } = 0.135f;
    public float ScrollSensitivity { get; set; } = 1f;
    public Vector2 Velocity { get; set; }
    public ScrollRectEvent OnValueChanged { get; } = new();
    public bool IsDragging => _dragging;

    UIScrollbar? _vBar, _hBar;
    bool _fromBar;

    public UIScrollbar? VerticalScrollbar
    {
        get => _vBar;
        set => Bind(ref _vBar, value, OnVerticalBar, this);
    }

    public UIScrollbar? HorizontalScrollbar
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

    void OnVerticalBar(float v) => FromBar(() => NormalizedPosition = new Vector2(NormalizedPosition.X, v));
    void OnHorizontalBar(float v) => FromBar(() => NormalizedPosition = new Vector2(v, NormalizedPosition.Y));

    void FromBar(Action move)
    {
        if (_fromBar || Content == null) return;
        _fromBar = true;
        try
        {
            StopMovement();
            move();
        }
        finally { _fromBar = false; }
    }

    UIRect? View => Viewport ?? Owner.GetComponent<UIRect>();

    /// <summary>Content size minus Viewport size on each axis (0 where the Content fits).</summary>
    public Vector2 ScrollRange
    {
        get
        {
            var c = Content;
            var v = View;
            if (c == null || v == null) return Vector2.Zero;
            return new Vector2(MathF.Max(0, c.Rect.Width - v.Rect.Width), MathF.Max(0, c.Rect.Height - v.Rect.Height));
        }
    }

    Vector2 Offset
    {
        get { var p = Content!.Owner.LocalPosition; return new Vector2(p.X, p.Y); }
        set { var o = Content!.Owner; o.LocalPosition = new Vector3(value.X, value.Y, o.LocalPosition.Z); }
    }

    /// <summary>0 to 1 per axis: x 0 at the left end, y 1 at the top end.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (Content == null) return Vector2.Zero;
            var r = ScrollRange;
            var o = Offset;
            return new Vector2(r.X > 0 ? -o.X / r.X : 0, r.Y > 0 ? 1 - o.Y / r.Y : 1);
        }
        set
        {
            if (Content == null) return;
            var r = ScrollRange;
            var o = Offset;
            Offset = new Vector2(Horizontal ? -value.X * r.X : o.X, Vertical ? (1 - value.Y) * r.Y : o.Y);
        }
    }

    public void StopMovement() => Velocity = Vector2.Zero;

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

    public void OnInitializePotentialDrag(PointerEventData eventData) => Velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || Content == null) return;
        _pointerStart = eventData.Position;
        _contentStart = Offset;
        _dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || Content == null) return;
        var d = eventData.Position - _pointerStart;
        var target = _contentStart + new Vector2(Horizontal ? d.X : 0, Vertical ? -d.Y : 0);
        var over = Overshoot(target);
        if (MovementType == ScrollMovementType.Elastic)
        {
            var v = View;
            if (over.X != 0) target.X -= over.X - RubberDelta(over.X, v?.Rect.Width ?? 0);
            if (over.Y != 0) target.Y -= over.Y - RubberDelta(over.Y, v?.Rect.Height ?? 0);
        }
        else if (MovementType == ScrollMovementType.Clamped) target -= over;
        Offset = target;
    }

    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (Content == null) return;
        var d = eventData.ScrollDelta * ScrollSensitivity;
        if (!Vertical) d = new Vector2(d.X + d.Y, 0);
        var target = Offset + new Vector2(Horizontal ? -d.X : 0, Vertical ? -d.Y : 0);
        // The wheel moves within the ends (an overshoot that is already there is not added to).
        if (MovementType != ScrollMovementType.Unrestricted)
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
        if (Content == null || Content.IsDestroyed) return;
        float dt = World.Time.UnscaledDelta;
        var o = Offset;
        if (!_dragging && dt > 0)
        {
            var over = Overshoot(o);
            var v = Velocity;
            for (int axis = 0; axis < 2; axis++)
            {
                bool on = axis == 0 ? Horizontal : Vertical;
                float off = axis == 0 ? over.X : over.Y;
                float pos = axis == 0 ? o.X : o.Y;
                float vel = axis == 0 ? v.X : v.Y;
                if (!on) vel = 0;
                else if (MovementType == ScrollMovementType.Elastic && off != 0)
                {
                    // Spring back to the end in about `Elasticity` seconds.
                    float end = pos - off;
                    pos = SmoothDamp(pos, end, ref vel, Elasticity, dt);
                    if (MathF.Abs(pos - end) < 0.01f) { pos = end; vel = 0; }
                }
                else if (Inertia)
                {
                    vel *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(vel) < 1) vel = 0;
                    pos += vel * dt;
                }
                else vel = 0;
                if (axis == 0) { o.X = pos; v.X = vel; } else { o.Y = pos; v.Y = vel; }
            }
            Velocity = v;
            if (MovementType == ScrollMovementType.Clamped) o -= Overshoot(o);
            Offset = o;
        }
        else if (_dragging && Inertia && dt > 0)
        {
            var now = (o - _prevPosition) / dt;
            Velocity = Vector2.Lerp(Velocity, now, MathF.Min(1, dt * 10));
        }
        _prevPosition = Offset;
        UpdateBars();
        var value = NormalizedPosition;
        if (value != _lastValue)
        {
            bool first = float.IsNaN(_lastValue.X);
            _lastValue = value;
            if (!first) OnValueChanged.Invoke(value);
        }
    }

    /// <summary>Shows the position and the share in view on the bound bars; their listeners hear each change.</summary>
    void UpdateBars()
    {
        var c = Content;
        var v = View;
        if (c == null || v == null) return;
        var pos = NormalizedPosition;
        if (_vBar is { IsDestroyed: false } vb)
        {
            vb.Size = c.Rect.Height <= 0 ? 1 : Math.Clamp(v.Rect.Height / c.Rect.Height, 0f, 1f);
            if (!_fromBar && MathF.Abs(vb.Value - pos.Y) > 1e-4f) { _fromBar = true; try { vb.Value = pos.Y; } finally { _fromBar = false; } }
        }
        if (_hBar is { IsDestroyed: false } hb)
        {
            hb.Size = c.Rect.Width <= 0 ? 1 : Math.Clamp(v.Rect.Width / c.Rect.Width, 0f, 1f);
            if (!_fromBar && MathF.Abs(hb.Value - pos.X) > 1e-4f) { _fromBar = true; try { hb.Value = pos.X; } finally { _fromBar = false; } }
        }
    }

    static float SmoothDamp(float current, float target, ref float Velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (Velocity + omega * change) * dt;
        Velocity = (Velocity - omega * temp) * exp;
        float result = target + (change + temp) * exp;
        if ((target - current > 0) == (result > target)) { result = target; Velocity = 0; }
        return result;
    }
}
