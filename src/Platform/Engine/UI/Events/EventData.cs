using System.Numerics;

namespace Platform.Engine.UI.Events;

/// <summary>Data of a UI event: the event system that raised it and whether a handler used it up.</summary>
public class BaseEventData : AbstractEventData
{
    public BaseEventData(UIEventSystem? system) => EventSystem = system;

    public UIEventSystem? EventSystem { get; }

    /// <summary>The selected object when the event was raised.</summary>
    public SceneObject? SelectedObject => EventSystem?.CurrentSelected;
}

/// <summary>Data of a pointer (a finger or the mouse): positions in frame pixels, origin top-left.</summary>
public sealed class PointerEventData : BaseEventData
{
    public PointerEventData(UIEventSystem? system) : base(system) { }

    public int PointerId { get; set; }
    public Vector2 Position { get; set; }
    public Vector2 Delta { get; set; }
    public Vector2 PressPosition { get; set; }
    public Vector2 ScrollDelta { get; set; }

    /// <summary>The graphic's object under the pointer now (null when none).</summary>
    public SceneObject? PointerCurrentRaycast { get; set; }

    /// <summary>The graphic's object that was under the pointer when it went down.</summary>
    public SceneObject? PointerPressRaycast { get; set; }

    /// <summary>The object that took the pointer-down (or would take the click).</summary>
    public SceneObject? PointerPress { get; set; }

    /// <summary>The object under the pointer at the press, whether it handled it or not.</summary>
    public SceneObject? RawPointerPress { get; set; }

    /// <summary>The object that receives the drag events.</summary>
    public SceneObject? PointerDrag { get; set; }

    /// <summary>The object the pointer is over (top of the entered chain).</summary>
    public SceneObject? PointerEnter { get; set; }

    /// <summary>The camera the press was seen through; the UI is drawn without one.</summary>
    public object? PressEventCamera { get; set; }

    public bool Dragging { get; set; }
    public bool EligibleForClick { get; set; }
    public int ClickCount { get; set; }
    public double ClickTime { get; set; }

    public bool IsPointerMoving => Delta.LengthSquared() > 0;

    public override string ToString() => $"pointer {PointerId} at {Position} (press {PointerPress?.Name ?? "-"}, drag {PointerDrag?.Name ?? "-"}{(Dragging ? ", dragging" : "")})";
}

/// <summary>Directions of a navigation move.</summary>
public enum MoveDirection { Left = 0, Up = 1, Right = 2, Down = 3, None = 4 }

/// <summary>Data of a navigation move (axis input).</summary>
public sealed class AxisEventData : BaseEventData
{
    public AxisEventData(UIEventSystem? system) : base(system) { }
    public Vector2 MoveVector { get; set; }
    public MoveDirection MoveDir { get; set; } = MoveDirection.None;
}
