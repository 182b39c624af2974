/*
 * Routes UI events to components through one small interface per event kind. A caller hands
 * UIEvents a target object, the event data and a delegate from UIEventCalls; the delegate's type
 * decides which interface is looked for. Execute reaches the components of one object, GetHandler
 * climbs the parents to the nearest object able to respond, and ExecuteHierarchy joins the two.
 * UIEventSystem also uses them separately, storing the press and drag targets found at
 * pointer-down and addressing them directly later. Handlers run synchronously, inside the caller's
 * frame step.
 */
namespace Platform.Engine.UI.Events;

/// <summary>A component that receives UI events; the event system finds these on the objects it hits.</summary>
public interface IEventHandler { }

/// <summary>
/// Sent to each newly hovered object from the outermost parent inwards, so a parent already hovered
/// hears nothing when the pointer moves between its children.
/// </summary>
public interface IPointerEnterHandler : IEventHandler { void OnPointerEnter(PointerEventData eventData); }
public interface IPointerExitHandler : IEventHandler { void OnPointerExit(PointerEventData eventData); }
public interface IPointerDownHandler : IEventHandler { void OnPointerDown(PointerEventData eventData); }
/// <summary>
/// Goes to the object that took the press, wherever the pointer is now; it comes early if a drag
/// begins on a different object.
/// </summary>
public interface IPointerUpHandler : IEventHandler { void OnPointerUp(PointerEventData eventData); }
/// <summary>
/// Raised on release only if no drag began and the nearest click handler under the pointer is the
/// pressed object.
/// </summary>
public interface IPointerClickHandler : IEventHandler { void OnPointerClick(PointerEventData eventData); }
/// <summary>
/// Raised at pointer-down, before the drag threshold is passed; ScrollRect uses it to halt its
/// glide.
/// </summary>
public interface IInitializePotentialDragHandler : IEventHandler { void OnInitializePotentialDrag(PointerEventData eventData); }
public interface IBeginDragHandler : IEventHandler { void OnBeginDrag(PointerEventData eventData); }
public interface IDragHandler : IEventHandler { void OnDrag(PointerEventData eventData); }
public interface IEndDragHandler : IEventHandler { void OnEndDrag(PointerEventData eventData); }
/// <summary>
/// Reaches the object under the pointer before the dragged object gets its end-drag.
/// </summary>
public interface IDropHandler : IEventHandler { void OnDrop(PointerEventData eventData); }
public interface IScrollHandler : IEventHandler { void OnScroll(PointerEventData eventData); }
public interface ISelectHandler : IEventHandler { void OnSelect(BaseEventData eventData); }
public interface IDeselectHandler : IEventHandler { void OnDeselect(BaseEventData eventData); }
/// <summary>
/// Runs each frame before key handling; if the handler changes the selection, that frame's keys are
/// not sent.
/// </summary>
public interface IUpdateSelectedHandler : IEventHandler { void OnUpdateSelected(BaseEventData eventData); }
public interface IMoveHandler : IEventHandler { void OnMove(AxisEventData eventData); }
public interface ISubmitHandler : IEventHandler { void OnSubmit(BaseEventData eventData); }

/// <summary>Calls handlers of one event kind; a handler that throws is logged and the others still run.</summary>
public static class UIEvents
{
    /// <summary>Calls every enabled component of the object that implements <typeparamref name="T"/>; true when there was one.</summary>
    public static bool Execute<T, TData>(SceneObject? target, TData data, Action<T, TData> call) where T : class, IEventHandler
    {
        if (target is null || target.IsDestroyed || !target.ActiveInHierarchy) return false;
        bool any = false;
        var comps = target.Components;
        // Indexing holds no enumerator that a handler could invalidate by adding or removing
        // components.
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T h || !comps[i].IsActiveAndEnabled) continue;
            // Set before the call, so a handler that throws still counts as found.
            any = true;
            try { call(h, data); }
            catch (Exception e) { EngineLog.Exception(e); }
            // A handler may destroy its own object; the remaining components are then skipped, but
            // the result stays true.
            if (target.IsDestroyed) break;
        }
        return any;
    }

    /// <summary>The first object from <paramref name="start"/> up its parents that handles <typeparamref name="T"/>.</summary>
    public static SceneObject? GetHandler<T>(SceneObject? start) where T : class, IEventHandler
    {
        for (var o = start; o is not null; o = o.Parent)
        {
            // An inactive object is passed over without ending the climb, so its parent can still
            // be chosen.
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].IsActiveAndEnabled) return o;
        }
        return null;
    }

    /// <summary>Sends the event to the first object up the hierarchy that handles it; returns that object.</summary>
    public static SceneObject? ExecuteHierarchy<T, TData>(SceneObject? start, TData data, Action<T, TData> call) where T : class, IEventHandler
    {
        var target = GetHandler<T>(start);
        if (target is not null) Execute(target, data, call);
        // Returned even if the handler threw; Press stores this object as the one to receive
        // pointer-up.
        return target;
    }
}

/// <summary>Cached calls of each handler kind, so dispatching allocates nothing.</summary>
public static class UIEventCalls
{
    public static readonly Action<IPointerEnterHandler, PointerEventData> Enter = static (h, d) => h.OnPointerEnter(d);
    public static readonly Action<IPointerExitHandler, PointerEventData> Exit = static (h, d) => h.OnPointerExit(d);
    public static readonly Action<IPointerDownHandler, PointerEventData> Down = static (h, d) => h.OnPointerDown(d);
    public static readonly Action<IPointerUpHandler, PointerEventData> Up = static (h, d) => h.OnPointerUp(d);
    public static readonly Action<IPointerClickHandler, PointerEventData> Click = static (h, d) => h.OnPointerClick(d);
    public static readonly Action<IInitializePotentialDragHandler, PointerEventData> InitDrag = static (h, d) => h.OnInitializePotentialDrag(d);
    public static readonly Action<IBeginDragHandler, PointerEventData> BeginDrag = static (h, d) => h.OnBeginDrag(d);
    public static readonly Action<IDragHandler, PointerEventData> Drag = static (h, d) => h.OnDrag(d);
    public static readonly Action<IEndDragHandler, PointerEventData> EndDrag = static (h, d) => h.OnEndDrag(d);
    public static readonly Action<IDropHandler, PointerEventData> Drop = static (h, d) => h.OnDrop(d);
    public static readonly Action<IScrollHandler, PointerEventData> Scroll = static (h, d) => h.OnScroll(d);
    public static readonly Action<ISelectHandler, BaseEventData> Select = static (h, d) => h.OnSelect(d);
    public static readonly Action<IDeselectHandler, BaseEventData> Deselect = static (h, d) => h.OnDeselect(d);
    public static readonly Action<IUpdateSelectedHandler, BaseEventData> UpdateSelected = static (h, d) => h.OnUpdateSelected(d);
    public static readonly Action<IMoveHandler, AxisEventData> Move = static (h, d) => h.OnMove(d);
    public static readonly Action<ISubmitHandler, BaseEventData> Submit = static (h, d) => h.OnSubmit(d);
}
