/*
 * Subscribes each side's handler to the other's message event, then notifies source before render;
 * unbinding drops both subscriptions before its notifications.
 */
namespace JOV.DevTool;

/// <summary>Connects a source and a render side: what one emits reaches the other.</summary>
public static class UISourceRenderBinding
{
    public static void Bind(UISourceBase? source, UIRenderBase? render)
    {
        if (source == null || render == null) return;
        // Removing first keeps a repeated Bind from delivering a message twice; OnBind still runs
        // on both sides again.
        source.OnSourceMsg -= render.ProcessSourceMsg;
        source.OnSourceMsg += render.ProcessSourceMsg;
        render.OnRenderMsg -= source.ProcessRenderMsg;
        render.OnRenderMsg += source.ProcessRenderMsg;
        source.OnBind();
        render.OnBind();
    }

    public static void UnBind(UISourceBase? source, UIRenderBase? render)
    {
        if (source == null || render == null) return;
        source.OnSourceMsg -= render.ProcessSourceMsg;
        render.OnRenderMsg -= source.ProcessRenderMsg;
        source.OnUnBind();
        render.OnUnBind();
    }
}
