namespace JOV;

/// <summary>The end of a rewarded video: whether the reward was earned, and who showed it.</summary>
public class AdFinishResult
{
    public bool IsSuccess;
    public string? AdNetwork;
    public string? AdProvider;
    public string? appid;
    public string? placement;

    public override string ToString() =>
        "IsSuccess:" + IsSuccess + " AdNetwork:" + AdNetwork + " AdProvider:" + AdProvider + " appid:" + appid + " placement:" + placement;
}

/// <summary>A load of an adapter's video ended.</summary>
public class AdLoadResult
{
    public bool Success;
    public string? AdProvider;
    public string? placement;
    public string? ErrorInfo;
}

/// <summary>Who serves the video now showing.</summary>
public class ADShowExtraInfo
{
    public string? appid;
    public string? placementid;
    public string? networkSourceName;

    public override string ToString() => "networkSourceName:" + networkSourceName + "  appid:" + appid + "  placementid:" + placementid + " ";
}

/// <summary>The answer to a show request: started (and by which provider) or why not.</summary>
public class ADShowInfo
{
    public bool Success;
    public string? Supplier;
    public string? ErrorInfo;
}

/// <summary>Where an adapter's video stands.</summary>
public enum AdLoadState
{
    Idle = 0,
    Loading = 1,
    Ready = 2,
}
