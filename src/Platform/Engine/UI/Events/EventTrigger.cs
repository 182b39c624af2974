/*
 * Lets callbacks be attached to an object's UI events at run time, without a handler class for
 * each use. Each interface method of the component passes its event data, with the matching kind,
 * to one private dispatcher, which walks the entry list in order and runs the entries of that
 * kind. An entry then calls its own listeners one by one. The data's used flag is not consulted on
 * this path, so a listener that cares must check it.
 */
namespace Platform.Engine.UI.Events;

/// <summary>Kinds of event an <see cref="EventTrigger"/> entry can react to.</summary>
public enum EventTriggerType
{
    PointerEnter = 0, PointerExit = 1, PointerDown = 2, PointerUp = 3, PointerClick = 4, Drag = 5, Drop = 6,
    Scroll = 7, UpdateSelected = 8, Select = 9, Deselect = 10, Move = 11, InitializePotentialDrag = 12,
    BeginDrag = 13, EndDrag = 14,
}

/// <summary>One entry of an event trigger: the kind and the callbacks run for it.</summary>
public sealed class EventTriggerEntry
{
    public EventTriggerEntry(EventTriggerType eventID) => EventID = eventID;
    public EventTriggerType EventID { get; }
    public event Action<BaseEventData>? Callback;

    /// <summary>
    /// Calls the listeners in the order they were added. Delegates are immutable, so a listener
    /// that adds or removes listeners here changes only later runs, not the one in progress.
    /// </summary>
    internal void Run(BaseEventData data)
    {
        var handlers = Callback;
        if (handlers == null) return;
        foreach (Action<BaseEventData> h in handlers.GetInvocationList())
        {
            // Caught per listener, so one that throws is logged and the rest still run; invoking
            // the delegate as a whole would stop at the first exception.
            try { h(data); }
            catch (Exception e) { EngineLog.Exception(e); }
        }
    }

    public void AddListener(Action<BaseEventData> callback) => Callback += callback;
    public void RemoveAllListeners() => Callback = null;
}

/// <summary>Receives every UI event kind for its object and runs the entries listed for that kind.</summary>
public sealed class EventTrigger : Component,
    IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler, IScrollHandler,
    IUpdateSelectedHandler, ISelectHandler, IDeselectHandler, IMoveHandler
{
    public List<EventTriggerEntry> Triggers { get; } = new();

    /// <summary>Adds an entry for a kind and returns it.</summary>
    public EventTriggerEntry Add(EventTriggerType type, Action<BaseEventData> callback)
    {
        // A new entry is made even when the kind is already listed; two adds for Drag give two
        // entries, and both run.
        var e = new EventTriggerEntry(type);
        e.AddListener(callback);
        Triggers.Add(e);
        return e;
    }

    void Run(EventTriggerType type, BaseEventData data)
    {
        // Indexing with a fresh Count lets a callback add entries during the walk, where a foreach
        // would throw; an appended entry of the same kind runs in this same pass.
        for (int i = 0; i < Triggers.Count; i++)
            if (Triggers[i].EventID == type) Triggers[i].Run(data);
    }

    public void OnPointerEnter(PointerEventData eventData) => Run(EventTriggerType.PointerEnter, eventData);
    public void OnPointerExit(PointerEventData eventData) => Run(EventTriggerType.PointerExit, eventData);
    public void OnPointerDown(PointerEventData eventData) => Run(EventTriggerType.PointerDown, eventData);
    public void OnPointerUp(PointerEventData eventData) => Run(EventTriggerType.PointerUp, eventData);
    public void OnPointerClick(PointerEventData eventData) => Run(EventTriggerType.PointerClick, eventData);
    public void OnInitializePotentialDrag(PointerEventData eventData) => Run(EventTriggerType.InitializePotentialDrag, eventData);
    public void OnBeginDrag(PointerEventData eventData) => Run(EventTriggerType.BeginDrag, eventData);
    public void OnDrag(PointerEventData eventData) => Run(EventTriggerType.Drag, eventData);
    public void OnEndDrag(PointerEventData eventData) => Run(EventTriggerType.EndDrag, eventData);
    public void OnDrop(PointerEventData eventData) => Run(EventTriggerType.Drop, eventData);
    public void OnScroll(PointerEventData eventData) => Run(EventTriggerType.Scroll, eventData);
    public void OnUpdateSelected(BaseEventData eventData) => Run(EventTriggerType.UpdateSelected, eventData);
    public void OnSelect(BaseEventData eventData) => Run(EventTriggerType.Select, eventData);
    public void OnDeselect(BaseEventData eventData) => Run(EventTriggerType.Deselect, eventData);
    /// <summary>
    /// Listeners receive the base type and must cast to AxisEventData to read the direction, just
    /// as pointer listeners cast to PointerEventData.
    /// </summary>
    public void OnMove(AxisEventData eventData) => Run(EventTriggerType.Move, eventData);
}
