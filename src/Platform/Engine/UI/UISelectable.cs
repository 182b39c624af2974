using System.Numerics;
using Platform.Engine.UI.Events;

namespace Platform.Engine.UI;

/// <summary>
/// A widget that touches and the keyboard can reach (buttons, toggles, input fields, scroll bars): it tracks
/// whether the pointer is over it, pressed on it or it is selected, tints its target graphic with the colour of
/// that state (fading over <see cref="ColorBlock.FadeDuration"/>), and moves the selection to the nearest
/// interactable widget in the direction of an arrow key (or the next one on Tab).
/// </summary>
public abstract class UISelectable : Events.UIBehaviour,
    IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, ISelectHandler, IDeselectHandler, IMoveHandler
{
    static readonly List<UISelectable> s_candidates = new();
    Color32 _shown = Color32.White, _from = Color32.White, _to = Color32.White;
    float _fadeElapsed;
    bool _interactable = true;

    public bool Interactable
    {
        get => _interactable;
        set => _interactable = value;
    }

    public SelectableTransition Transition { get; set; } = SelectableTransition.ColorTint;
    public ColorBlock Colors { get; set; } = ColorBlock.Default;
    public NavigationMode Navigation { get; set; } = NavigationMode.Automatic;

    UIGraphic? _target;
    bool _targetSet;

    /// <summary>The graphic tinted with the state colour; the first graphic of the widget's object unless set.</summary>
    public UIGraphic? TargetGraphic
    {
        get => _targetSet ? _target : Owner.GetComponent<UIGraphic>();
        set { if (_target != null && _target != value) _target.StateTint = Color32.White; _target = value; _targetSet = true; }
    }

    public bool IsPointerInside { get; private set; }
    public bool IsPointerDown { get; private set; }
    public bool IsSelected { get; private set; }

    /// <summary>Whether the widget takes input now.</summary>
    public bool IsInteractable() => _interactable && IsActiveAndEnabled;

    public SelectionState CurrentState =>
        !IsInteractable() ? SelectionState.Disabled
        : IsPointerDown && IsPointerInside ? SelectionState.Pressed
        : IsSelected ? SelectionState.Selected
        : IsPointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    Color32 StateColor()
    {
        var c = Colors;
        var baseColor = CurrentState switch
        {
            SelectionState.Disabled => c.DisabledColor,
            SelectionState.Pressed => c.PressedColor,
            SelectionState.Selected => c.SelectedColor,
            SelectionState.Highlighted => c.HighlightedColor,
            _ => c.NormalColor,
        };
        float k = c.ColorMultiplier;
        return k == 1f ? baseColor : new Color32(Scale(baseColor.R, k), Scale(baseColor.G, k), Scale(baseColor.B, k), Scale(baseColor.A, k));
    }

    static byte Scale(byte v, float k) => (byte)Math.Clamp(MathF.Round(v * k), 0, 255);

    protected override void OnLateFrame()
    {
        var g = TargetGraphic;
        if (g == null || g.IsDestroyed) return;
        var want = Transition == SelectableTransition.ColorTint ? StateColor() : Color32.White;
        if (want != _to)
        {
            // A new state: fade from what is shown now to its colour.
            _from = _shown;
            _to = want;
            _fadeElapsed = 0;
        }
        float fade = Colors.FadeDuration;
        _fadeElapsed += World.Time.UnscaledDelta;
        if (fade <= 0 || _fadeElapsed >= fade) _shown = _to;
        else
        {
            float t = _fadeElapsed / fade;
            _shown = new Color32(Lerp(_from.R, _to.R, t), Lerp(_from.G, _to.G, t), Lerp(_from.B, _to.B, t), Lerp(_from.A, _to.A, t));
        }
        g.StateTint = _shown;
    }

    static byte Lerp(byte a, byte b, float t) => (byte)MathF.Round(a + (b - a) * t);

    protected override void OnDisabled()
    {
        IsPointerInside = IsPointerDown = false;
        if (TargetGraphic is { IsDestroyed: false } g) g.StateTint = Color32.White;
        _shown = _from = _to = Color32.White;
    }

    public virtual void OnPointerEnter(PointerEventData eventData) => IsPointerInside = true;
    public virtual void OnPointerExit(PointerEventData eventData) => IsPointerInside = false;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        IsPointerDown = true;
        IsPointerInside = true;
    }

    public virtual void OnPointerUp(PointerEventData eventData) => IsPointerDown = false;
    public virtual void OnSelect(BaseEventData eventData) => IsSelected = true;
    public virtual void OnDeselect(BaseEventData eventData) => IsSelected = false;

    /// <summary>An arrow key moves the selection to the nearest interactable widget that way.</summary>
    public virtual void OnMove(AxisEventData eventData)
    {
        if (Navigation == NavigationMode.None || eventData.MoveDir == MoveDirection.None) return;
        var next = FindSelectable(eventData.MoveVector);
        if (next != null)
        {
            UIEventSystem.For(World).SetSelected(next.Owner);
            eventData.Use();
        }
    }

    /// <summary>The centre of the widget on screen from the last layout.</summary>
    public Vector2 ScreenCentre
    {
        get
        {
            var r = Owner.GetComponent<UIRect>()?.Rect ?? default;
            return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        }
    }

    /// <summary>The interactable widget whose centre lies nearest in a direction (x right, y up); null when none.</summary>
    public UISelectable? FindSelectable(Vector2 direction)
    {
        if (direction == Vector2.Zero) return null;
        var dir = Vector2.Normalize(new Vector2(direction.X, -direction.Y)); // screen y grows downwards
        var from = ScreenCentre;
        UISelectable? best = null;
        float bestScore = float.MaxValue;
        Collect();
        foreach (var s in s_candidates)
        {
            if (s == this || !s.IsInteractable() || s.Navigation == NavigationMode.None) continue;
            var d = s.ScreenCentre - from;
            float along = Vector2.Dot(d, dir);
            if (along <= 0) continue;
            // Prefer what lies straight ahead: the sideways distance counts double.
            float side = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            float score = along + 2 * side;
            if (score < bestScore) { bestScore = score; best = s; }
        }
        s_candidates.Clear();
        return best;
    }

    /// <summary>The next interactable widget in reading order (top to bottom, left to right), wrapping round.</summary>
    public UISelectable? FindNext(bool backwards)
    {
        Collect();
        s_candidates.RemoveAll(s => s != this && (!s.IsInteractable() || s.Navigation == NavigationMode.None));
        s_candidates.Sort(static (a, b) =>
        {
            var pa = a.ScreenCentre; var pb = b.ScreenCentre;
            return pa.Y != pb.Y ? pa.Y.CompareTo(pb.Y) : pa.X.CompareTo(pb.X);
        });
        int i = s_candidates.IndexOf(this);
        UISelectable? next = null;
        if (s_candidates.Count > 1 && i >= 0)
            next = s_candidates[(i + (backwards ? s_candidates.Count - 1 : 1)) % s_candidates.Count];
        s_candidates.Clear();
        return next;
    }

    void Collect()
    {
        s_candidates.Clear();
        foreach (var s in World.FindComponents<UISelectable>()) s_candidates.Add(s);
    }
}
