namespace JOV.DevTool;

/// <summary>The half of the console that talks to the browser: writes what the source emits, reads what arrives.</summary>
public abstract class UIRenderBase : UIPipelineEnd
{
    /// <summary>Raised with every message received from the browser.</summary>
    public event Action<UIMessage> OnRenderMsg
    {
        add => Subscribe(value);
        remove => Unsubscribe(value);
    }

    /// <summary>When it returns true for a message from the browser, the message goes no further.</summary>
    public Func<UIMessage, bool>? OnRenderMsgHook
    {
        get => Hook;
        set => Hook = value;
    }

    public abstract void ProcessSourceMsg(UIMessage msg);

    public void DispatchRenderMsg(UIMessage msg) => Raise(msg);
}
