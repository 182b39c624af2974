namespace JOV.DevTool;

/// <summary>
/// The render side over the WebSocket server: keeps the last frame sent, writes outgoing messages as JSON
/// and reads incoming texts on the server's threads. A browser that connects or sends "init" gets the
/// last frame at once, stamped with the send time.
/// </summary>
public class UIRenderSocket : UIRenderBase
{
    readonly WebSocketWrap m_socket;
    UIFrameData? m_framedataCache;

    /// <summary>Listens on loopback only; the address shown is the loopback address unless one is given.</summary>
    public UIRenderSocket(int port, string? ipaddr)
    {
        var shown = string.IsNullOrEmpty(ipaddr) ? "127.0.0.1" : ipaddr;
        m_socket = new WebSocketWrap(shown, port);
        m_socket.OnReceiveCallback += OnReceive;
        m_socket.OnOpened += OnOpen;
        m_socket.ReplacedNotice = new UIMessage<UILogData>(UIMessageType.log, new UILogData { tag = ReplacedTag, data = ReplacedText }).ToJson();
        m_socket.Start();
    }

    public WebSocketWrap Socket => m_socket;

    /// <summary>Tag of the log line that tells a page a newer page took over the console.</summary>
    public const string ReplacedTag = "devtool.replaced";

    public const string ReplacedText = "A newer console tab took over: this tab receives no more frames.";

    public UIFrameData? CachedFrame => Volatile.Read(ref m_framedataCache);

    public override void ProcessSourceMsg(UIMessage msg)
    {
        if (msg.type == UIMessageType.frame && msg is UIMessage<UIFrameData> { data: { } frame })
            Volatile.Write(ref m_framedataCache, frame);
        string json;
        try
        {
            json = msg.ToJson();
        }
        catch (Exception e) when (msg is UIMessage<UIEvalRetData> { data: { } ret })
        {
            // A return value that cannot be written still gets an answer.
            json = new UIMessage<UIEvalRetData>(UIMessageType.eval_ret, new UIEvalRetData(ret.id,
                APIResult.Error(APICommonError.DevError, "result cannot be written as JSON: " + e.Message, 0))).ToJson();
        }
        m_socket.SendMessage(json);
    }

    public override void Update()
    {
        if (!m_socket.IsListening) m_socket.Start();
    }

    public override void Destroy() => m_socket.Close();

    void ResendCachedFrame()
    {
        var cached = Volatile.Read(ref m_framedataCache);
        if (cached == null) return;
        var msg = new UIMessage<UIFrameData>(UIMessageType.frame, cached);
        msg.attachTs();
        m_socket.SendMessage(msg.ToJson());
    }

    void OnOpen()
    {
        DevToolUISetttings.Log("UIRenderSocket: socket on open");
        if (Volatile.Read(ref m_framedataCache) == null) return;
        DevToolUISetttings.Log("send cache framedata");
        ResendCachedFrame();
    }

    /// <summary>One text from the browser (server thread). Unreadable input is logged and dropped.</summary>
    void OnReceive(string text)
    {
        if (string.IsNullOrEmpty(text)) return;
        try
        {
            var head = ConsoleJson.Read<UIMessage>(text);
            if (head == null) return;
            // Event values may hold typed passwords, so an event is logged by id and name only.
            if (DevToolUISetttings.logVerbose)
                DevToolUISetttings.Log(head.type == UIMessageType.evt ? "Rec: evt" : "Rec:" + text);
            switch (head.type)
            {
                case UIMessageType.init:
                    ResendCachedFrame();
                    DispatchRenderMsg(head);
                    break;
                case UIMessageType.evt:
                    DispatchRenderMsg(ConsoleJson.Read<UIMessage<UIEventData>>(text) ?? head);
                    break;
                case UIMessageType.eval:
                    DispatchRenderMsg(ConsoleJson.Read<UIMessage<UIEvalData>>(text) ?? head);
                    break;
                case UIMessageType.eval_ret:
                    DispatchRenderMsg(ConsoleJson.Read<UIMessage<UIEvalRetData>>(text) ?? head);
                    break;
            }
        }
        catch (Exception e)
        {
            DevToolUISetttings.Log(e.Message);
            DevToolUISetttings.Log(e.StackTrace);
        }
    }
}
