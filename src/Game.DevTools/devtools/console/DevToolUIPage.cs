namespace JOV.DevTool;

/// <summary>
/// One developer page. It keeps its inputs and last results in its own fields, draws all its controls on
/// every rebuild and sets <see cref="IsDirty"/> when an answer it shows arrives between frames.
/// </summary>
public abstract class DevToolUIPage : UIContext
{
    public string? pageId;
    public string? pageName;
    public bool IsDirty;
    public bool m_inited;
    public Exception? m_exception;

    public abstract void OnGUI();

    protected abstract void Init();

    /// <summary>Runs <see cref="Init"/> once.</summary>
    public void CheckInit()
    {
        if (m_inited) return;
        Init();
        m_inited = true;
    }

    /// <summary>Runs the action, remembering an exception it throws instead of letting it through.</summary>
    public void SafeExec(Action? action)
    {
        m_exception = null;
        if (action == null) return;
        try
        {
            action();
        }
        catch (Exception e)
        {
            m_exception = e;
        }
    }

    /// <summary>An alert with the remembered exception's message and stack; nothing when none.</summary>
    public void DrawException()
    {
        if (m_exception != null) Alert(m_exception.Message + "\n" + m_exception.StackTrace);
    }
}
