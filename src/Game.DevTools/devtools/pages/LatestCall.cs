namespace JOV.Samples;

/// <summary>
/// Numbers the presses of one button, so that the answer to an earlier press arriving after a later
/// press's answer does not overwrite the newer result. Used on the main thread only.
/// </summary>
public sealed class LatestCall
{
    int m_press;

    /// <summary>A new press: its number, the only one whose answer is shown from now on.</summary>
    public int Next() => ++m_press;

    public bool IsLatest(int press) => press == m_press;
}
