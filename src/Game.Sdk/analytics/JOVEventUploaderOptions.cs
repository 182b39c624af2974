namespace JOV;

/// <summary>Where and how often the event log uploads.</summary>
public sealed class JOVEventUploaderOptions
{
    /// <summary>Address of the upload route.</summary>
    public required string Url { get; init; }

    public required string AppId { get; init; }

    /// <summary>Key of the request signature; never logged.</summary>
    public required string Secret { get; init; }

    /// <summary>Time between uploads while nothing asks for one sooner.</summary>
    public TimeSpan Interval { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>Time-out of one upload request.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(20);

    /// <summary>Wait after the first failed upload; doubled after each further failure up to <see cref="BackoffMax"/>.</summary>
    public TimeSpan BackoffBase { get; init; } = TimeSpan.FromSeconds(2);

    public TimeSpan BackoffMax { get; init; } = TimeSpan.FromSeconds(60);
}
