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
/// A UI object that can be dragged: a see-through clone (the drag icon) follows the pointer on the
/// canvas, and the begin, each move and the end are reported to Lua.
/// </summary>
public class VGDragUI : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public bool dragOnSurfaces = true;
    public SceneObject? m_DraggingIcon;
    public UIRect? m_DraggingPlane;
    public Dictionary<DragUIEventType, DragFuncParam> m_DragFuncDict = new();

    public void SetCallback(DragUIEventType type, string luaClassName, string luaFunctionName, params object?[]? args) =>
        m_DragFuncDict[type] = new DragFuncParam { luaClassName = luaClassName, luaFunctionName = luaFunctionName, args = args };

    bool Target(DragUIEventType type, out DragFuncParam p) => m_DragFuncDict.TryGetValue(type, out p!);

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        var canvas = Owner.GetComponentInParent<UICanvas>();
        if (canvas == null) return;
        var icon = CloneIcon(Owner, canvas.Owner);
        m_DraggingIcon = icon;
        m_DraggingPlane = dragOnSurfaces ? Owner.GetComponent<UIRect>() : canvas.Owner.GetComponent<UIRect>();
        SetDraggedPosition(eventData);
        if (Target(DragUIEventType.BeginDrag, out var p)) Util.CallMethod(p.luaClassName, p.luaFunctionName, Owner, p.args);
    }

    /// <summary>A copy of the object's UI look under the canvas, drawn on top and never hit by touches.</summary>
    static SceneObject CloneIcon(SceneObject source, SceneObject canvas)
    {
        var icon = new SceneObject(source.World, source.Name + " (drag)");
        icon.SetParent(canvas);
        var r = source.GetComponent<UIRect>();
        var ir = icon.AddComponent<UIRect>();
        if (r != null)
        {
            ir.AnchorMin = ir.AnchorMax = Vector2.Zero;
            ir.OffsetMin = new Vector2(r.Rect.X, r.Rect.Y);
            ir.OffsetMax = new Vector2(r.Rect.Right, r.Rect.Bottom);
        }
        if (source.GetComponent<UIImage>() is { } img)
        {
            var copy = icon.AddComponent<UIImage>();
            copy.Sprite = img.Sprite;
            copy.Color = img.Color;
            copy.RaycastTarget = false;
        }
        icon.LocalScale = source.LocalScale;
        return icon;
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
            offset = m_DraggingIcon.LocalPosition - Owner.Position;
            World.Destroy(m_DraggingIcon);
            m_DraggingIcon = null;
        }
        if (Target(DragUIEventType.EndDrag, out var p)) Util.CallMethod(p.luaClassName, p.luaFunctionName, Owner, p.args, offset);
    }

    /// <summary>Puts the icon under the pointer: its position is the pointer's offset from the press, y upwards.</summary>
    void SetDraggedPosition(PointerEventData data)
    {
        if (dragOnSurfaces && data.PointerEnter?.GetComponent<UIRect>() is { } surface) m_DraggingPlane = surface;
        var d = data.Position - data.PressPosition;
        m_DraggingIcon!.LocalPosition = Owner.Position + new Vector3(d.X, -d.Y, 0);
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

    public void SetCallback(TouchFuncType type, string luaClassName, string luaFunctionName, params object?[]? args) =>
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

    public void SetCallback(CollideTriggerType type, string luaClassName, string luaFunctionName, params object?[]? args) =>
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
