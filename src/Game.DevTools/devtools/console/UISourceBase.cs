namespace JOV.DevTool;

/// <summary>The half of the console that owns the pages: builds frames and takes in what the browser sent.</summary>
public abstract class UISourceBase
{
    Action<UIMessage> m_onSourceMsg = delegate { };

    /// <summary>Raised with every message the source emits.</summary>
    public event Action<UIMessage> OnSourceMsg
    {
        add
        {
            Action<UIMessage> old, next;
            do
            {
                old = Volatile.Read(ref m_onSourceMsg);
                next = old + value;
            } while (!ReferenceEquals(Interlocked.CompareExchange(ref m_onSourceMsg, next, old), old));
        }
        remove
        {
            Action<UIMessage> old, next;
            do
            {
                old = Volatile.Read(ref m_onSourceMsg);
                next = (old - value) ?? old;
            } while (!ReferenceEquals(Interlocked.CompareExchange(ref m_onSourceMsg, next, old), old));
        }
    }

    /// <summary>When it returns true for a message, the message goes no further.</summary>
    public Func<UIMessage, bool>? OnSourceMsgHook;

    public virtual ProcessEvalRefl? OnRrocessEvalRefl { get; set; }

    public virtual ProcessEvalAPIMessage? OnProcessEvalAPIMessage { get; set; }

    public abstract void SendEvalResult(UIEvalData evaldata, object? result);

    public abstract void ProcessRenderMsg(UIMessage msg);

    public virtual void OnBind()
    {
    }

    public virtual void OnUnBind()
    {
    }

    public abstract void Update();

    public abstract void Destroy();

    public void DispatchSourceMsg(UIMessage msg)
    {
        var hook = OnSourceMsgHook;
        if (hook != null && hook(msg)) return;
        Volatile.Read(ref m_onSourceMsg)(msg);
    }
}
