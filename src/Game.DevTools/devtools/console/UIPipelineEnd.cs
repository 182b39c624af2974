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

    protected void Subscribe(Action<UIMessage> handler, bool add) => Swap(ref m_handlers, handler, add);

    protected void Raise(UIMessage msg)
    {
        var hook = Hook;
        if (hook != null && hook(msg)) return;
        Volatile.Read(ref m_handlers)(msg);
    }

    /// <summary>Adds or removes a handler with compare-and-swap; removing the last one keeps the empty handler.</summary>
    internal static void Swap<T>(ref T field, T handler, bool add) where T : Delegate
    {
        T old, next;
        do
        {
            old = Volatile.Read(ref field);
            next = add ? (T)Delegate.Combine(old, handler) : (T?)Delegate.Remove(old, handler) ?? old;
        } while (!ReferenceEquals(Interlocked.CompareExchange(ref field, next, old), old));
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
