namespace Platform.Engine;

/// <summary>Outcome of a custom event given to the engine's analytics service.</summary>
public enum AnalyticsResult
{
    Ok = 0,
    NotInitialized = 1,
    AnalyticsDisabled = 2,
    TooManyItems = 3,
    SizeLimitReached = 4,
    InvalidData = 5,
}

/// <summary>
/// The engine's analytics service: named custom events with string-keyed values. The events go to
/// the sink that the game installs (the SDK's analytics); without one the answer is NotInitialized.
/// </summary>
public static class EngineAnalytics
{
    public const int MaxItems = 10;

    /// <summary>Where custom events go; null until analytics started.</summary>
    public static Func<string, IReadOnlyDictionary<string, object?>, AnalyticsResult>? Sink { get; set; }

    public static AnalyticsResult CustomEvent(string? name, IDictionary<string, object?>? values)
    {
        if (string.IsNullOrEmpty(name)) return AnalyticsResult.InvalidData;
        if (values != null && values.Count > MaxItems) return AnalyticsResult.TooManyItems;
        var sink = Sink;
        if (sink == null) return AnalyticsResult.NotInitialized;
        try
        {
            return sink(name, new Dictionary<string, object?>(values ?? new Dictionary<string, object?>()));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            EngineLog.Exception(e);
            return AnalyticsResult.InvalidData;
        }
    }
}
