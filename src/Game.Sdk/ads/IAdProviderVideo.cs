namespace JOV;

/// <summary>An adapter that shows rewarded videos.</summary>
public interface IAdProviderVideo
{
    /// <summary>Whether a video can be shown now for the placement (null: any placement).</summary>
    bool IsVideoReady(string? placement);

    /// <summary>Shows the video; the outcome comes back through the manager's events.</summary>
    void ShowVideo(string? placement);
}

/// <summary>A rewarded-video adapter that takes placement ids.</summary>
public interface IAdProviderVideoV2 : IAdProviderVideo
{
    void InitPlacements(string[]? placements);
}
