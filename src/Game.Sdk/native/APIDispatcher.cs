using System.Text.Json;
using JOV.Core;
using Platform.Engine.NativeCalls;

namespace JOV.API;

/// <summary>
/// The one bus of the native bridge: one-way sends, synchronous calls, sends whose reply goes to a
/// callback, and delivery of the native layer's messages to the receivers bound to their protocol.
/// Lives on the persistent scene object "JOV.API.APIDispatcher", where the native layer delivers.
/// </summary>
public partial class APIDispatcher : SingletonBehaviourClass<APIDispatcher>
{
    /// <summary>The Android host class of the native SDK.</summary>
    public const string HOST_CLASS = "com.jov.jovframework.JOVApiDispatcher";
    public const string HOST_RECEIVE = "JOVAPIProtocol_Receive";
    public const string HOST_RECEIVE_CALL = "JOVAPIProtocol_Receive_Call";
    public const string HOST_QUERY_PROTOCOLS = "JOVAPIProtocol_QueryProtocols";

    static long s_msgIdAccu;
    static readonly Stack<long> s_CtxMsgIdStack = new();
    static readonly Stack<long> s_NextSendMsgId = new();
    static readonly object s_nextSendLock = new();
    static int s_noHostLogged;

    /// <summary>When set, takes every one-way send instead of the native layer.</summary>
    public static Action<APIMessage>? HOOK_SEND_MSG;
    /// <summary>When set, answers every synchronous call instead of the native layer.</summary>
    public static Func<APIMessage, APIMessage?>? HOOK_SEND_CALL;
    /// <summary>When set, takes every incoming text instead of the receive path.</summary>
    public static Action<string>? HOOK_RECEIVE_MSG;

    /// <summary>Id of the message whose receiver method is running; 0 outside receiver methods.</summary>
    public static long ContextMsgId { get; private set; }

    readonly Dictionary<string, List<IAPIReflectionWrap>> m_protocolRegisted = new(StringComparer.Ordinal);
    readonly Dictionary<string, List<string>> m_protocolCategories = new(StringComparer.Ordinal);
    readonly Dictionary<string, List<IAPIReflectionWrap>> m_RemoteProtocolRegisted = new(StringComparer.Ordinal);
    readonly Dictionary<string, List<string>> m_RemoteProtocolCategories = new(StringComparer.Ordinal);

    // Senders on worker threads register here too, so the table is used under a lock; callbacks run outside it.
    readonly APICallbackResolver<Action<APIMessage>> s_sendWithRetCallbacks = new();
    readonly object m_sendWithRetLock = new();

    /// <summary>Number of SendWithReturn callbacks still waiting for their reply.</summary>
    public int PendingReplyCount
    {
        get
        {
            lock (m_sendWithRetLock) return s_sendWithRetCallbacks.PendingCount;
        }
    }

    /// <summary>The app core drains the main-thread queue that sends from other threads go through, so it must exist.</summary>
    protected override void OnCreated()
    {
        base.OnCreated();
        _ = JOVApp.instance;
    }

    // ---- ids ----

    /// <summary>A fresh message id: 1, 2, 3... never reused while the process runs.</summary>
    public static long genMsgId() => Interlocked.Increment(ref s_msgIdAccu);

    /// <summary>The next send gives its message this id (last pushed, first used).</summary>
    public static void SetNextMsgId(long id)
    {
        lock (s_nextSendLock) s_NextSendMsgId.Push(id);
    }

    static bool TryTakeNextMsgId(out long id)
    {
        lock (s_nextSendLock) return s_NextSendMsgId.TryPop(out id);
    }

    static void PushMsgId(long id)
    {
        s_CtxMsgIdStack.Push(ContextMsgId);
        ContextMsgId = id;
    }

    static void PopMsgId()
    {
        if (s_CtxMsgIdStack.TryPop(out var id)) ContextMsgId = id;
    }

    // ---- outbound ----

    /// <summary>
    /// One-way send; returns the id a reply or report will carry. The native layer gets it on the
    /// main thread (queued when sent from another thread); in-app implementations get it at once.
    /// </summary>
    public long send(APIMessage msg)
    {
        ArgumentNullException.ThrowIfNull(msg);
        if (TryTakeNextMsgId(out var next)) msg.setMsgId(next);
        var hook = HOOK_SEND_MSG;
        if (hook != null)
        {
            hook(msg);
            return msg.MessageId;
        }
        return send_Impl(msg);
    }

    /// <summary>The send without the hook (trace hooks call it after writing their line).</summary>
    public long send_Impl(APIMessage msg)
    {
        if (JOVApp.IsMainOnMainThread()) OnSendMsg(msg);
        else JOVApp.RunOnMainThread(() => OnSendMsg(msg));
        OnSendMsgRemote(msg);
        return msg.MessageId;
    }

    void OnSendMsg(APIMessage msg) => HostCall(HOST_RECEIVE, null, msg);

    void OnSendMsgRemote(APIMessage msg)
    {
        if (msg.Protocol == null || !m_RemoteProtocolRegisted.TryGetValue(msg.Protocol, out var list)) return;
        foreach (var wrap in list) wrap.Emit(msg);
    }

    /// <summary>Synchronous call on the calling thread; the reply, or null when nobody answers.</summary>
    public APIMessage? call(APIMessage msg)
    {
        ArgumentNullException.ThrowIfNull(msg);
        var hook = HOOK_SEND_CALL;
        if (hook != null) return hook(msg);
        return call_Impl(msg);
    }

    /// <summary>The synchronous call without the hook.</summary>
    public APIMessage? call_Impl(APIMessage msg)
    {
        var reply = APIMessage.ParseFromJson(OnSendMsgCall(msg));
        return reply ?? OnSendMsgCallRemote(msg);
    }

    string? OnSendMsgCall(APIMessage msg) => HostCall(HOST_RECEIVE_CALL, null, msg) as string;

    APIMessage? OnSendMsgCallRemote(APIMessage msg)
    {
        if (msg.Protocol == null || !m_RemoteProtocolRegisted.TryGetValue(msg.Protocol, out var list)) return null;
        foreach (var wrap in list)
        {
            var reply = wrap.EmitWithReturn(msg);
            if (reply != null) return reply;
        }
        return null;
    }

    /// <summary>Sends and hands the first incoming message with the returned id to the callback.</summary>
    public void SendWithReturn(APIMessage? msg, Action<APIMessage>? callback)
    {
        if (msg == null) return;
        var id = send(msg);
        if (callback == null) return;
        lock (m_sendWithRetLock) s_sendWithRetCallbacks.RegisterCallback(id, callback);
    }

    /// <summary>As <see cref="SendWithReturn"/>, as a task; without a reply it never completes.</summary>
    public Task<APIMessage?> SendWithReturnAsync(APIMessage? msg)
    {
        if (msg == null) return Task.FromResult<APIMessage?>(null);
        var source = new TaskCompletionSource<APIMessage?>();
        SendWithReturn(msg, reply => Helper.SafeExec(() => source.TrySetResult(reply)));
        return source.Task;
    }

    /// <summary>One-way "SetSDKConfig" with the dictionary under "config".</summary>
    public void SetSDKConfig(string protocol, Dictionary<string, string>? config)
    {
        send(APIMessage.Create(protocol, "SetSDKConfig").property("config", config));
    }

    /// <summary>Synchronous "GetSDKConfig"; the reply's "value", or null when nobody answers.</summary>
    public string? GetSDKConfig(string protocol, string key)
    {
        var reply = call(APIMessage.Create(protocol, "GetSDKConfig").property("key", key));
        return reply?.getProperty<string>("value");
    }

    // ---- inbound ----

    /// <summary>Entry point of the native layer's messages (the engine's message call, on the main thread).</summary>
    [JOVNativeCallback]
    public void OnReceiveMsg(string json)
    {
        var hook = HOOK_RECEIVE_MSG;
        if (hook != null)
        {
            hook(json);
            return;
        }
        OnReceiveMsg_Impl(json);
    }

    // Text from outside: anything unreadable is logged and dropped, and a failing receiver
    // ends only its own message, so waiting callbacks stay waiting for their own replies.
    /// <summary>The handling of a native message without the hook.</summary>
    public void OnReceiveMsg_Impl(string? json)
    {
        APIMessage? msg;
        try
        {
            msg = APIMessage.ParseFromJson(json);
        }
        catch (Exception e)
        {
            BridgeLog.EngineError("[APIProtocol] parse message failed: " + e.Message);
            return;
        }
        if (msg == null)
        {
            BridgeLog.EngineError("[APIProtocol] parse message failed");
            return;
        }
        // A message without "@MID" (a push of the native layer) is read with id 0; without a protocol it reaches nobody.
        if (string.IsNullOrEmpty(msg.Protocol))
        {
            BridgeLog.EngineError("[APIProtocol] message without \"@PRTO\" dropped, method: " + msg.Method);
            return;
        }
        try
        {
            if (ResolveSendWithReturn(msg)) return;
            onReceive(msg);
        }
        catch (Exception e)
        {
            BridgeLog.EngineError("[APIProtocol] message " + msg.Protocol + "/" + msg.Method + " failed: " + e);
        }
    }

    bool ResolveSendWithReturn(APIMessage msg)
    {
        Action<APIMessage>? cb;
        lock (m_sendWithRetLock) cb = s_sendWithRetCallbacks.ResolveCallback(msg.MessageId);
        if (cb == null) return false;
        cb(msg);
        return true;
    }

    /// <summary>
    /// Dispatches a message to the receivers of its protocol, in registration order. In-app
    /// implementations deliver their replies and reports here, stamped with the request's id.
    /// </summary>
    public void onReceive(APIMessage msg)
    {
        ArgumentNullException.ThrowIfNull(msg);
        ArgumentNullException.ThrowIfNull(msg.Protocol, "protocol");
        if (!m_protocolRegisted.TryGetValue(msg.Protocol, out var list) || list.Count == 0)
        {
            BridgeLog.EngineInfo("[APIProtocol]Error receiver is null:" + msg.Protocol);
            return;
        }
        foreach (var wrap in list) wrap.Emit(msg);
    }

    // ---- registration ----

    /// <summary>Registers a receiver for messages of the protocol from the native layer.</summary>
    public void registReceiver<T>(T receiver, string protocol, List<string>? categories = null) where T : class, IAPIReceiver
    {
        if (Regist(m_protocolRegisted, m_protocolCategories, receiver, protocol, categories))
            BridgeLog.Framework(string.Format("JOVAPI Protocol - regist  protocol:{0} instance:{1} hash:{2}",
                protocol, receiver, receiver.GetHashCode()));
    }

    /// <summary>Registers an in-app implementation of the protocol.</summary>
    public void RegistRemoteReceiver<T>(T receiver, string protocol, List<string>? categories = null) where T : class, IAPIReceiver
    {
        if (Regist(m_RemoteProtocolRegisted, m_RemoteProtocolCategories, receiver, protocol, categories))
            BridgeLog.EngineInfo(string.Format("JOVAPI Remote Protocol - regist  protocol:{0} instance:{1} hash:{2}",
                protocol, receiver, receiver.GetHashCode()));
    }

    static bool Regist<T>(Dictionary<string, List<IAPIReflectionWrap>> receivers, Dictionary<string, List<string>> cats,
        T receiver, string protocol, List<string>? categories) where T : class
    {
        ArgumentNullException.ThrowIfNull(receiver);
        ArgumentNullException.ThrowIfNull(protocol);
        var wrap = new APIReflectionWrap<T>(receiver);
        if (!receivers.TryGetValue(protocol, out var list)) receivers[protocol] = list = new List<IAPIReflectionWrap>();
        if (list.Any(w => w.Equals(wrap))) return false;
        if (categories != null)
        {
            foreach (var c in categories)
            {
                if (!cats.TryGetValue(c, out var names)) cats[c] = names = new List<string>();
                if (!names.Contains(protocol)) names.Add(protocol);
            }
        }
        // Replace rather than append, so a delivery that is iterating keeps its own snapshot.
        receivers[protocol] = new List<IAPIReflectionWrap>(list) { wrap };
        return true;
    }

    /// <summary>Protocols serving a category: the native layer's answer, then every in-app implementation.</summary>
    public List<string>? queryRemoteProtocols(string? category)
    {
        if (string.IsNullOrEmpty(category)) return null;
        var list = QueryProtocols(category);
        foreach (var kv in m_RemoteProtocolRegisted)
            if (kv.Value.Count > 0) list.Add(kv.Key);
        return list;
    }

    List<string> QueryProtocols(string category)
    {
        var text = HostCall(HOST_QUERY_PROTOCOLS, category) as string;
        if (string.IsNullOrEmpty(text)) return new List<string>();
        try
        {
            return JsonSerializer.Deserialize<List<string>>(text) ?? new List<string>();
        }
        catch (JsonException e)
        {
            BridgeLog.EngineError("[APIProtocol] protocol list of " + category + " unreadable: " + e.Message);
            return new List<string>();
        }
    }

    // ---- host ----

    /// <summary>
    /// One call into the native layer of this dispatcher's world: the host class's static method on
    /// Android, the native function of the same name on iOS. Without a native layer nothing is sent
    /// and there is no answer. A message is written out only when there is a layer to take it.
    /// </summary>
    object? HostCall(string method, string? arg, APIMessage? msg = null)
    {
        var world = IsDestroyed ? SdkEngine.CurrentWorld : World;
        var layer = NativeHost.LayerFor(world);
        if (layer == null)
        {
            if (Interlocked.Exchange(ref s_noHostLogged, 1) == 0)
                BridgeLog.EngineInfo("[APIProtocol] no native layer: sends are dropped and calls get no answer");
            return null;
        }
        var text = msg != null ? msg.serializeToJson() : arg;
        return world?.Device.IsIPhone == true ? layer.CallFunctionText(method, text) : layer.CallStaticText(HOST_CLASS, method, text);
    }
}
