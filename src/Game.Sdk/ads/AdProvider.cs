namespace JOV;

/// <summary>
/// Adapter base of one ad network. The manager loads and shows through it; the adapter reports loads,
/// shows and finishes back with the Report operations, on the main thread.
/// </summary>
public abstract class AdProvider
{
    protected AdProvider(AdSDKInfo info) => Info = info;

    public AdSDKInfo Info { get; }

    /// <summary>Whether the manager may choose this adapter; banning turns it off.</summary>
    public bool Active = true;

    /// <summary>The network's name, as the mediation document names it.</summary>
    public virtual string ProviderName => Info.Name;

    /// <summary>The descriptor's name.</summary>
    public virtual string SDKInfoName => Info.Name;

    /// <summary>The rewarded-video switch.</summary>
    public bool VideoEnabled { get; private set; } = true;

    public AdLoadState LoadState { get; internal set; }

    internal AdManager? Manager { get; set; }
    internal double LoadStartedAt;
    internal double RetryAt = double.MaxValue;
    internal int LoadFailures;

    /// <summary>Whether this adapter's ad is on screen (its advertising mode).</summary>
    public bool IsAdvertising => Manager?.ShowingProvider == this;

    /// <summary>Turns the rewarded video on or off; turning it on is refused while the adapter is advertising.</summary>
    public bool SetVideoEnable(bool enable)
    {
        if (enable && IsAdvertising) return false;
        VideoEnabled = enable;
        return true;
    }

    internal void ForceVideoOff() => VideoEnabled = false;

    /// <summary>Starts loading a video; the adapter reports the outcome with <see cref="ReportLoaded"/>.</summary>
    public abstract void Load(string? placement);

    protected void ReportLoaded(string? placement, bool success, string? error) => Manager?.OnLoaded(this, placement, success, error);

    protected void ReportShowing(ADShowExtraInfo info) => Manager?.OnShowing(this, info);

    protected void ReportFinished(AdFinishResult result) => Manager?.OnFinished(this, result);

    protected void ReportShowFailed(string? error) => Manager?.OnShowFailed(this, error);
}
