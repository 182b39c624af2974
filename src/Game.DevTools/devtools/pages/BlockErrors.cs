using System.Net;
using JOV.DevTool;

namespace JOV.Samples;

/// <summary>
/// The last failure of each block of a page. A control's work runs through <see cref="Run"/>: an unreadable
/// number, a call made before the SDK started or any other error becomes the block's red line instead of
/// ending the console's step, and the next use of the block clears it.
/// </summary>
internal sealed class BlockErrors
{
    readonly Dictionary<string, string> m_errors = new(StringComparer.Ordinal);

    public void Run(string block, Action work)
    {
        m_errors.Remove(block);
        try
        {
            work();
        }
        catch (Exception e)
        {
            m_errors[block] = e.GetType().Name + ": " + e.Message;
        }
    }

    /// <summary>The click handler that runs <paramref name="work"/> for <paramref name="block"/>.</summary>
    public Action On(string block, Action work) => () => Run(block, work);

    /// <summary>The input handler that runs <paramref name="work"/> with the text for <paramref name="block"/>.</summary>
    public Action<string?> OnText(string block, Action<string?> work) => text => Run(block, () => work(text));

    public string? Get(string block) => m_errors.TryGetValue(block, out var m) ? m : null;

    /// <summary>The block's red line, when its last use failed.</summary>
    public void Draw(UIContext page, string block)
    {
        if (m_errors.TryGetValue(block, out var m)) page.UIVerifyResult(block + " - failed error:" + WebUtility.HtmlEncode(m), UIVerifyStatus.Failed);
    }
}
