using JOV.Core;

namespace JOV.DevTool;

/// <summary>
/// One end of the console's pipeline (the pages' source or the browser's render): hands the messages it
/// produces to its subscribers unless a hook takes them first, and lives from binding to destruction.
/// Subscribing is lock-free, so handlers may be added from the server's threads.
/// </summary>
public abstract class UIPipelineEnd
{
    Action<UIMessage> m_handlers = delegate { };

    /// <summary>When it returns true for a message, the message goes no further.</summary>
    protected Func<UIMessage, bool>? Hook { get; set; }

    protected void Subscribe(Action<UIMessage> handler) => SdkEngine.AddHandler(ref m_handlers, handler);

    protected void Unsubscribe(Action<UIMessage> handler) => SdkEngine.RemoveHandler(ref m_handlers, handler);

    protected void Raise(UIMessage msg)
    {
        var hook = Hook;
        if (hook != null && hook(msg)) return;
        Volatile.Read(ref m_handlers)(msg);
    }

    public virtual void OnBind()
    {
    }

    public virtual void OnUnBind()
    {
    }

    public abstract void Update();

    public abstract void Destroy();
}
