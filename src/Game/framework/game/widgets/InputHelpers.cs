using System.Numerics;
using GameHost;
using Platform.Engine;
using Platform.Engine.Physics2D;
using Platform.Engine.UI;
using Platform.Engine.UI.Events;
using Platform.Lua;

namespace ZUVuzivUvez;

public enum DragUIEventType { BeginDrag = 1, OnDrag = 2, EndDrag = 3 }
public enum TouchFuncType { TouchDown = 0, TouchUp = 1, TouchEnter = 2, TouchExit = 3 }
public enum CollideTriggerType { Enter = 0, Stay = 1, Exit = 2 }

/// <summary>A Lua target: global table, function and the extra arguments handed over as one value.</summary>
public class DragFuncParam
{
    public string luaClassName = "";
    public string luaFunctionName = "";
    public object?[]? args;
}

public class TouchFuncParam : DragFuncParam { }
public class CollideFuncParam : DragFuncParam { }

/// <summary>
/// A UI object that can be dragged: a copy of the whole element (the drag icon, children and texts included)
/// follows the pointer on the drag plane, held at the point that was grabbed, and the begin, each move and the end
/// are reported to Lua. UI positions here are frame pixels with y upwards; an element's world position is its
/// pivot's point.
/// </summary>
public class VGDragUI : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public bool dragOnSurfaces = true;
    public SceneObject? m_DraggingIcon;
    public UIRect? m_DraggingPlane;
    public Dictionary<DragUIEventType, DragFuncParam> m_DragFuncDict = new();

    public void SetCallback(DragUIEventType type, string luaClassName, string luaFunctionName, params object?[] args) =>
        m_DragFuncDict[type] = new DragFuncParam { luaClassName = luaClassName, luaFunctionName = luaFunctionName, args = args };

    bool Target(DragUIEventType type, out DragFuncParam p) => m_DragFuncDict.TryGetValue(type, out p!);

    /// <summary>The world point of a frame pixel: x to the right, y upwards.</summary>
    static Vector3 WorldPoint(Vector2 screen) => new(screen.X, -screen.Y, 0);

    /// <summary>The world position of a UI element: its pivot's point on the frame.</summary>
    static Vector3 PivotPoint(UIRect r)
    {
        var rect = r.Rect;
        return WorldPoint(new Vector2(rect.X + r.Pivot.X * rect.Width, rect.Bottom - r.Pivot.Y * rect.Height));
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        var canvas = Owner.GetComponent<UICanvas>() ?? Owner.GetComponentInParent<UICanvas>();
        if (canvas == null) return;
        var own = Owner.GetComponent<UIRect>();
        var icon = UICopy.Copy(Owner, canvas.Owner, own?.Rect ?? default);
        icon.Name = Owner.Name + " (drag)";
        // The icon never catches the pointer, so drops reach what lies under it.
        icon.AddComponent<UIGroupAlpha>().BlocksRaycasts = false;
        m_DraggingIcon = icon;
        m_DraggingPlane = dragOnSurfaces ? own : canvas.Owner.GetComponent<UIRect>();
        // Held at the grabbed point: the pivot moves there (in fractions of the rectangle).
        var ir = icon.GetComponent<UIRect>()!;
        if (own != null && own.Rect.Width > 0 && own.Rect.Height > 0)
        {
            var local = WorldPoint(eventData.Position) - PivotPoint(own);
            ir.Pivot = own.Pivot + new Vector2(local.X / own.Rect.Width, local.Y / own.Rect.Height);
        }
        _iconRect = own?.Rect ?? default;
        SetDraggedPosition(eventData);
        if (Target(DragUIEventType.BeginDrag, out var p)) Util.CallMethod(p.luaClassName, p.luaFunctionName, Owner, p.args);
    }

    public virtual void OnDrag(PointerEventData data)
    {
        if (m_DraggingIcon != null) SetDraggedPosition(data);
        if (Target(DragUIEventType.OnDrag, out var p)) Util.CallMethod(p.luaClassName, p.luaFunctionName, Owner, p.args);
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        var offset = Vector3.Zero;
        if (m_DraggingIcon != null)
        {
            offset = DragOffset();
            World.Destroy(m_DraggingIcon);
            m_DraggingIcon = null;
        }
        if (Target(DragUIEventType.EndDrag, out var p)) Util.CallMethod(p.luaClassName, p.luaFunctionName, Owner, p.args, offset);
    }

    RectF _iconRect;

    /// <summary>
    /// What the end of the drag reports: the icon's last placed point (the pointer's point on the plane) minus the
    /// element's pivot point; zero without an icon (a drag with no canvas above the element).
    /// </summary>
    public Vector3 DragOffset() =>
        m_DraggingIcon == null ? Vector3.Zero : IconPoint - (Owner.GetComponent<UIRect>() is { } r ? PivotPoint(r) : Vector3.Zero);

    /// <summary>Where the icon's pivot was last placed (world point).</summary>
    public Vector3 IconPoint { get; private set; }

    /// <summary>Puts the icon's pivot on the pointer's point of the drag plane, turned as the plane is.</summary>
    void SetDraggedPosition(PointerEventData data)
    {
        if (dragOnSurfaces && data.PointerEnter?.GetComponent<UIRect>() is { } surface && !IsIconPart(surface.Owner)) m_DraggingPlane = surface;
        var icon = m_DraggingIcon!;
        var ir = icon.GetComponent<UIRect>()!;
        var plane = m_DraggingPlane;
        if (plane != null && plane.Rect.Width <= 0 && plane.Rect.Height <= 0) return; // nowhere to project on
        var point = WorldPoint(data.Position);
        // The icon is laid out on the element's rectangle; its position shifts it so that its pivot lands on the point.
        var r = _iconRect;
        var pivotAtRest = WorldPoint(new Vector2(r.X + ir.Pivot.X * r.Width, r.Bottom - ir.Pivot.Y * r.Height));
        icon.LocalPosition = point - pivotAtRest;
        icon.LocalAngles = new Vector3(0, 0, plane != null ? TotalAngle(plane.Owner) : 0);
        IconPoint = point;
    }

    bool IsIconPart(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent) if (p == m_DraggingIcon) return true;
        return false;
    }

    static float TotalAngle(SceneObject o)
    {
        float a = 0;
        for (var p = o; p != null; p = p.Parent) a += p.LocalAngles.Z;
        return a;
    }
}

/// <summary>A world object with a collider that reports pointer down, up, enter and exit to Lua, with optional feedback.</summary>
public class ClickObject : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, IDragHandler
{
    public Dictionary<TouchFuncType, TouchFuncParam> m_TouchFuncDict = new();
    public bool IsClickDark, IsClickLarger, IsDragCancel;
    bool _isCall;
    Vector2 _firstTouchPos;
    SpriteRenderer? _render;
    Vector3 _originalScale;
    Color32 _originalColor;

    public void SetCallback(TouchFuncType type, string luaClassName, string luaFunctionName, params object?[] args) =>
        m_TouchFuncDict[type] = new TouchFuncParam { luaClassName = luaClassName, luaFunctionName = luaFunctionName, args = args };

    protected override void OnStart()
    {
        _originalScale = Owner.LocalScale;
        _render = Owner.GetComponent<SpriteRenderer>();
        if (_render != null) _originalColor = _render.Color;
    }

    void Report(TouchFuncType type)
    {
        if (m_TouchFuncDict.TryGetValue(type, out var p)) Util.CallMethod(p.luaClassName, p.luaFunctionName, Owner, p.args);
    }

    public void OnPointerDown(PointerEventData e)
    {
        _isCall = true;
        _firstTouchPos = e.Position;
        if (IsClickLarger) Owner.LocalScale *= 1.2f;
        Report(TouchFuncType.TouchDown);
    }

    public void OnDrag(PointerEventData e)
    {
        if (IsDragCancel && e.Position != _firstTouchPos) _isCall = false;
    }

    public void OnPointerEnter(PointerEventData e)
    {
        if (IsClickDark && _render != null) _render.Color = new Color32(128, 128, 128, 255);
        Report(TouchFuncType.TouchEnter);
    }

    public void OnPointerExit(PointerEventData e)
    {
        _isCall = false;
        if (IsClickDark && _render != null) _render.Color = _originalColor;
        if (IsClickLarger) Owner.LocalScale = _originalScale;
        Report(TouchFuncType.TouchExit);
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (!_isCall) return;
        Util.DebugLog("Touched---->>>" + Owner.Name);
        if (IsClickDark && _render != null) _render.Color = _originalColor;
        if (IsClickLarger) Owner.LocalScale = _originalScale;
        Report(TouchFuncType.TouchUp);
    }
}

/// <summary>Reports the 2D trigger contacts of its object (enter, stay, exit) to Lua.</summary>
public class CollideCheck : Component, ITriggerHandler2D
{
    public Dictionary<CollideTriggerType, CollideFuncParam> m_CollideFuncDict = new();

    public void SetCallback(CollideTriggerType type, string luaClassName, string luaFunctionName, params object?[] args) =>
        m_CollideFuncDict[type] = new CollideFuncParam { luaClassName = luaClassName, luaFunctionName = luaFunctionName, args = args };

    void Report(CollideTriggerType type)
    {
        if (m_CollideFuncDict.TryGetValue(type, out var p)) Util.CallMethod(p.luaClassName, p.luaFunctionName, Owner, p.args);
    }

    public void OnTriggerEnter2D(Collider2D other) => Report(CollideTriggerType.Enter);
    public void OnTriggerStay2D(Collider2D other) => Report(CollideTriggerType.Stay);
    public void OnTriggerExit2D(Collider2D other) => Report(CollideTriggerType.Exit);
}

/// <summary>A floor tile that reports a clean click (no movement while pressed) to <c>FloorManager.OnFloorClick</c>.</summary>
public class Floor : Component, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler, IDragHandler
{
    LuaTable? _model;
    bool _isCall;
    Vector2 _firstTouchPos;

    public void SetModel(LuaTable? model) => _model = model;

    public void OnPointerDown(PointerEventData e) { _isCall = true; _firstTouchPos = e.Position; }
    public void OnDrag(PointerEventData e) { if (e.Position != _firstTouchPos) _isCall = false; }
    public void OnPointerExit(PointerEventData e) => _isCall = false;

    public void OnPointerUp(PointerEventData e)
    {
        if (!_isCall) return;
        Util.DebugLog("Touched------------" + Owner.Name);
        if (_model != null) Util.CallMethod("FloorManager", "OnFloorClick", Owner, _model);
        else Util.CallMethod("FloorManager", "OnFloorClick", Owner);
    }
}
