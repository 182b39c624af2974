namespace JOV.DevTool;

/// <summary>The half of the console that owns the pages: builds frames and takes in what the browser sent.</summary>
public abstract class UISourceBase : UIPipelineEnd
{
    /// <summary>Raised with every message the source emits.</summary>
    public event Action<UIMessage> OnSourceMsg
    {
        add => Subscribe(value);
        remove => Unsubscribe(value);
    }

    /// <summary>When it returns true for a message, the message goes no further.</summary>
    public Func<UIMessage, bool>? OnSourceMsgHook
    {
        get => Hook;
        set => Hook = value;
    }

    public virtual ProcessEvalRefl? OnRrocessEvalRefl { get; set; }

    public virtual ProcessEvalAPIMessage? OnProcessEvalAPIMessage { get; set; }

    public abstract void SendEvalResult(UIEvalData evaldata, object? result);

    public abstract void ProcessRenderMsg(UIMessage msg);

    public void DispatchSourceMsg(UIMessage msg) => Raise(msg);
}
