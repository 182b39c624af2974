namespace JOV.Samples;

/// <summary>
/// Lets one call of a button run at a time: a second press while the first call's answer is still
/// awaited does nothing, so a double press neither sends the request twice nor shows the answers out of
/// order. For calls whose services always answer (they time out). Used on the main thread only.
/// </summary>
public sealed class OneAtATime
{
    bool m_pending;

    public bool Pending => m_pending;

    /// <summary>True when the call may start (and is now pending); false while one is pending.</summary>
    public bool TryStart()
    {
        if (m_pending) return false;
        m_pending = true;
        return true;
    }

    /// <summary>The call's answer arrived.</summary>
    public void Done() => m_pending = false;
}
