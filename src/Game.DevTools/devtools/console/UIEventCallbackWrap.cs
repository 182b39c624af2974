namespace JOV.DevTool;

/// <summary>The event hook of one control: the callback that receives the event's value, and the control's automation id.</summary>
public class UIEventCallbackWrap
{
    public Action<object?>? callback;
    public string? xid;

    public UIEventCallbackWrap()
    {
    }

    public UIEventCallbackWrap(Action<object?>? callback)
    {
        this.callback = callback;
    }
}
