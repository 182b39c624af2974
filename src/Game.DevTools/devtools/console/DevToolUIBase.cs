namespace JOV.DevTool;

/// <summary>What the console's pump drives: the root page of the console.</summary>
public abstract class DevToolUIBase : UIContext
{
    public abstract void Init();

    public abstract void OnGUI();

    public abstract bool IsUIDirty();

    public virtual List<UIActionData>? GetAllActions() => GetAllActionData();

    public virtual List<UIEvalData>? GetAllEvals() => GetAllEvalData();

    public virtual void DispatchEvent(UIEventData evt) => dispatchEvent(evt);

    public virtual void DispatchEvalRet(UIEvalRetData ret) => dispatchEvalRet(ret);

    /// <summary>Builds and returns a new frame.</summary>
    public virtual UIFrameData RefreshFrame()
    {
        beginFrame();
        OnGUI();
        return endFrame()!;
    }

    public virtual void OnFrameEnd()
    {
    }
}
