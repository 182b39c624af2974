namespace JOV.DevTool;

/// <summary>The half of the console that talks to the browser: writes what the source emits, reads what arrives.</summary>
public abstract class UIRenderBase
{
    Action<UIMessage> m_onRenderMsg = delegate { };

    /// <summary>Raised with every message received from the browser.</summary>
    public event Action<UIMessage> OnRenderMsg
    {
        add
        {
            Action<UIMessage> old, next;
            do
            {
                old = Volatile.Read(ref m_onRenderMsg);
                next = old + value;
            } while (!ReferenceEquals(Interlocked.CompareExchange(ref m_onRenderMsg, next, old), old));
        }
        remove
        {
            Action<UIMessage> old, next;
            do
            {
                old = Volatile.Read(ref m_onRenderMsg);
                next = (old - value) ?? old;
            } while (!ReferenceEquals(Interlocked.CompareExchange(ref m_onRenderMsg, next, old), old));
        }
    }

    public Func<UIMessage, bool>? OnRenderMsgHook;

    public abstract void ProcessSourceMsg(UIMessage msg);

    public virtual void OnBind()
    {
    }

    public virtual void OnUnBind()
    {
    }

    public abstract void Update();

    public abstract void Destroy();

    public void DispatchRenderMsg(UIMessage msg)
    {
        var hook = OnRenderMsgHook;
        if (hook != null && hook(msg)) return;
        Volatile.Read(ref m_onRenderMsg)(msg);
    }
}
