namespace JOV.API;

/// <summary>
/// Callbacks waiting for a native answer, by message id. Holds each callback until it is resolved
/// or removed; nothing expires. Not synchronized: used on the main thread.
/// </summary>
public class APICallbackResolver<T> where T : class
{
    protected readonly Dictionary<long, T> m_invocations = new();

    /// <summary>Number of callbacks still waiting.</summary>
    public int PendingCount => m_invocations.Count;

    /// <summary>Adds a callback under the id; a null callback is ignored; a taken id throws and keeps the first.</summary>
    public void RegisterCallback(long id, T? callback)
    {
        if (callback == null) return;
        m_invocations.Add(id, callback);
    }

    public void RemoveCallback(long id) => m_invocations.Remove(id);

    /// <summary>Takes the callback under the id out of the table, or null.</summary>
    public T? ResolveCallback(long id) => m_invocations.Remove(id, out var cb) ? cb : null;

    /// <summary>Takes the callback out and hands it to the invoker; false when the id has none.</summary>
    public bool Resolve(long id, Action<T>? invoker)
    {
        if (!m_invocations.Remove(id, out var cb)) return false;
        if (invoker != null && cb != null) invoker(cb);
        return true;
    }

    /// <summary>Resolves the id of the message whose receiver method is running.</summary>
    public bool Resolve(Action<T>? invoker) => Resolve(APIDispatcher.ContextMsgId, invoker);

    /// <summary>Registers the callback under the message's id, then sends the message.</summary>
    public void SendWithCallback(APIMessage? msg, T? callback)
    {
        if (msg == null) return;
        RegisterCallback(msg.MessageId, callback);
        APIDispatcher.instance.send(msg);
    }

    /// <summary>
    /// Registers the callback and calls; a reply leaves the callback registered for the later answer,
    /// no reply removes it again.
    /// </summary>
    public APIMessage? CallWithCallback(APIMessage? msg, T? callback)
    {
        if (msg == null) return null;
        if (callback == null) return APIDispatcher.instance.call(msg);
        RegisterCallback(msg.MessageId, callback);
        APIMessage? reply;
        try
        {
            reply = APIDispatcher.instance.call(msg);
        }
        catch
        {
            RemoveCallback(msg.MessageId);
            throw;
        }
        if (reply == null) RemoveCallback(msg.MessageId);
        return reply;
    }
}

/// <summary>A resolver of one-argument actions.</summary>
public class APICallbackResolverAction<T> : APICallbackResolver<Action<T>>
{
    public bool ResolveAction(long id, T data) => Resolve(id, cb => cb(data));

    public bool ResolveAction(T data) => ResolveAction(APIDispatcher.ContextMsgId, data);
}

/// <summary>A resolver of result callbacks.</summary>
public class APICallbackResolverAPIResult : APICallbackResolver<APIResultCallback>
{
    public bool ResolveAPIResult(long id, APIResult result) => Resolve(id, cb => cb(result));

    public bool ResolveAPIResult(APIResult result) => ResolveAPIResult(APIDispatcher.ContextMsgId, result);
}
