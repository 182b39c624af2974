namespace JOV.DevTool;

/// <summary>
/// The source side on the game's main thread: owns the page-tree root, sends its actions, evaluation
/// requests and frames, and delivers the browser's events to it. Events arrive on the server's threads
/// and wait in a queue under <c>m_lock</c> until the next main-loop step.
/// </summary>
public class UISourceLocal : UISourceBase
{
    /// <summary>Events kept between two steps; more are dropped (with a log line) until the next step.</summary>
    public const int MaxQueuedEvents = 1024;

    ProcessEvalRefl? m_evalRefl = static (_, _) => false;
    ProcessEvalAPIMessage? m_evalApi = static (_, _) => false;
    Queue<UIEventData> eventQueue = new();
    Queue<UIEventData> eventQueueBuffered = new();
    readonly object m_lock = new();
    int m_eventCount;
    readonly DevToolUIBase m_uiObject;
    int m_forceUpdate;
    bool m_inited;

    public UISourceLocal(DevToolUIBase root)
    {
        m_uiObject = root;
    }

    public DevToolUIBase Root => m_uiObject;

    public override ProcessEvalRefl? OnRrocessEvalRefl
    {
        get => m_evalRefl;
        set => m_evalRefl = value;
    }

    public override ProcessEvalAPIMessage? OnProcessEvalAPIMessage
    {
        get => m_evalApi;
        set => m_evalApi = value;
    }

    /// <summary>Starts the source: the root's sink, then the root's <c>Init</c>.</summary>
    public void Start()
    {
        if (m_inited) return;
        m_uiObject.SourceUIMessageInstant = EmitSourceMessageInstant;
        m_inited = true;
        m_uiObject.Init();
    }

    public void EmitSourceMessageInstant(UIMessage? msg)
    {
        if (msg != null) DispatchSourceMsg(msg);
    }

    public void SendAction(UIActionData act) => DispatchSourceMsg(new UIMessage<UIActionData>(UIMessageType.action, act));

    public void SendEval(UIEvalData act) => DispatchSourceMsg(new UIMessage<UIEvalData>(UIMessageType.eval, act));

    public void SendFrameData(UIFrameData data) => DispatchSourceMsg(new UIMessage<UIFrameData>(UIMessageType.frame, data));

    public override void SendEvalResult(UIEvalData evaldata, object? result) =>
        DispatchSourceMsg(new UIMessage<UIEvalRetData>(UIMessageType.eval_ret, new UIEvalRetData(evaldata.id, result)));

    public override void OnBind() => SendFrameData(m_uiObject.RefreshFrame());

    /// <summary>One main-loop step: actions, evaluation requests, events, then a frame when something changed.</summary>
    public override void Update()
    {
        if (!m_inited) return;
        var actions = m_uiObject.GetAllActions();
        if (actions != null)
            foreach (var a in actions) SendAction(a);
        var evals = m_uiObject.GetAllEvals();
        if (evals != null)
            foreach (var e in evals) SendEval(e);

        Queue<UIEventData>? taken = null;
        if (Volatile.Read(ref m_eventCount) != 0)
        {
            eventQueueBuffered.Clear();
            lock (m_lock)
            {
                (eventQueue, eventQueueBuffered) = (eventQueueBuffered, eventQueue);
                m_eventCount = 0;
            }
            taken = eventQueueBuffered;
        }
        if (taken != null)
        {
            // A page callback that throws ends this step: the rest of the batch and the frame are dropped.
            while (taken.TryDequeue(out var evt)) m_uiObject.DispatchEvent(evt);
            Rebuild();
        }
        else if (Interlocked.CompareExchange(ref m_forceUpdate, 0, 0) != 0 || m_uiObject.IsUIDirty())
        {
            Rebuild();
        }
    }

    void Rebuild()
    {
        var frame = m_uiObject.RefreshFrame();
        m_uiObject.OnFrameEnd();
        Interlocked.Exchange(ref m_forceUpdate, 0);
        DevToolUISetttings.Log("send framedata");
        SendFrameData(frame);
    }

    /// <summary>What the render side received (server thread).</summary>
    public override void ProcessRenderMsg(UIMessage msg)
    {
        switch (msg.type)
        {
            case UIMessageType.init:
                DevToolUISetttings.Log("UISourceLocal receive init");
                Interlocked.Exchange(ref m_forceUpdate, 1);
                break;
            case UIMessageType.evt when msg is UIMessage<UIEventData> { data: { } evt }:
                lock (m_lock)
                {
                    if (eventQueue.Count >= MaxQueuedEvents)
                    {
                        DevToolUISetttings.Log("DevTool: too many events in one step, dropped " + evt.id);
                        break;
                    }
                    eventQueue.Enqueue(evt);
                    Volatile.Write(ref m_eventCount, eventQueue.Count);
                }
                break;
            case UIMessageType.eval when msg is UIMessage<UIEvalData> { data: { } eval }:
                ProcessEvalMessage(eval);
                break;
            case UIMessageType.eval_ret when msg is UIMessage<UIEvalRetData> { data: { } ret }:
                m_uiObject.DispatchEvalRet(ret);
                break;
        }
    }

    /// <summary>Checks and routes one evaluation request, answering the console's own errors at once.</summary>
    public void ProcessEvalMessage(UIEvalData data)
    {
        var result = OnEvalDataImpl(data);
        if (result != null) SendEvalResult(data, result);
    }

    /// <summary>A console error result, or null when the request was taken over or is of another kind.</summary>
    public APIResult? OnEvalDataImpl(UIEvalData? data)
    {
        if (data == null) return APIResult.Error(APICommonError.DevError, "UIEvalData is empty", 0);
        try
        {
            if (data.type == "refl")
            {
                var refl = ConsoleJson.Read<UIEvalRefl>(data.code ?? "")
                           ?? throw new InvalidOperationException("The reflection request reads as null.");
                if (string.IsNullOrEmpty(refl.type) || string.IsNullOrEmpty(refl.method))
                    return APIResult.Error(APICommonError.DevError, "reflect param invalid", 0);
                var h = OnRrocessEvalRefl;
                if (h == null || !h(refl, data)) return APIResult.Error(APICommonError.DevError, "no processor for refl", 0);
                return null;
            }
            if (data.type == "apimsg")
            {
                var api = ConsoleJson.Read<UIEvalAPIMsg>(data.code ?? "");
                if (api == null) return APIResult.Error(APICommonError.DevError, "api message parse failed", 0);
                var h = OnProcessEvalAPIMessage;
                if (h == null || !h(api, data)) return APIResult.Error(APICommonError.DevError, "no processor for apimsg", 0);
                return null;
            }
            return null;
        }
        catch (Exception e)
        {
            return APIResult.Error(APICommonError.DevError, e + "/n" + e.StackTrace, -10);
        }
    }

    public override void Destroy()
    {
        lock (m_lock)
        {
            eventQueue.Clear();
            eventQueueBuffered.Clear();
            m_eventCount = 0;
        }
    }
}
