namespace JOV.DevTool;

/// <summary>
/// The developer console as the rest of the system sees it: created by the SDK's start-up when the
/// console is enabled, pumped once per main-loop step, destroyed with the SDK's scene object.
/// </summary>
public class DevToolService : IDevToolService
{
    UISourceLocal? m_source;
    UIRenderSocket? m_render;
    bool m_inited;

    /// <summary>The service created last, for the evaluators when the SDK does not hold one.</summary>
    public static DevToolService? Last { get; private set; }

    public ProcessEvalAPIMessage? onProcessAPIMsg { get; set; }

    public ProcessEvalRefl? onProcessEvalRefl { get; set; }

    public UISourceLocal? source => m_source;

    public UIRenderSocket? render => m_render;

    public bool DevToolEnable => m_inited;

    public static DevToolService Create(DevToolUIBase ui, int port, string? ip)
    {
        var svc = new DevToolService();
        svc.start(ui, port, ip);
        DevToolUISetttings.Log("logverbose:" + (DevToolUISetttings.logVerbose ? "True" : "False"));
        return svc;
    }

    void start(DevToolUIBase ui, int port, string? ip)
    {
        if (m_inited) return;
        m_source = new UISourceLocal(ui);
        m_source.Start();
        m_source.OnRrocessEvalRefl = (refl, data) =>
        {
            var h = onProcessEvalRefl;
            if (h != null) return h(refl, data);
            DevToolUISetttings.Log("EvalRefl no processor");
            return false;
        };
        m_source.OnProcessEvalAPIMessage = (msg, data) =>
        {
            var h = onProcessAPIMsg;
            if (h != null) return h(msg, data);
            DevToolUISetttings.Log("EvalRefl no processor");
            return false;
        };
        m_render = new UIRenderSocket(port, ip);
        UISourceRenderBinding.Bind(m_source, m_render);
        m_inited = true;
        Last = this;
    }

    public void Update()
    {
        m_source?.Update();
        m_render?.Update();
    }

    public void Destroy()
    {
        UISourceRenderBinding.UnBind(m_source, m_render);
        m_source?.Destroy();
        m_render?.Destroy();
        m_inited = false;
        if (ReferenceEquals(Last, this)) Last = null;
    }

    /// <summary>Keeps the engine log's recent errors for the error-trace page.</summary>
    public void InitTrace() => JOV.Samples.DevToolTrace.InitDevToolTrace();

    /// <summary>Answers an evaluation request with a result object (any thread).</summary>
    public void SendEvalResult(UIEvalData data, object? result) => m_source?.SendEvalResult(data, result);
}
