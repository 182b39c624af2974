namespace JOV;

/// <summary>
/// Adapter base of one analytics SDK. The fan-out (<see cref="JOVAnalytics"/>) calls these on the
/// main thread; an adapter that has no use for a kind of record leaves the default, which drops it.
/// </summary>
public abstract class AnalyticsProvider
{
    protected AnalyticsProvider(GASDKInfo info) => Info = info;

    public GASDKInfo Info { get; }

    public GASDKEnum Sdk => Info.SdkEnum;

    /// <summary>Starts the SDK; calls back once with (success, extra).</summary>
    public abstract void Init(Action<bool, Dictionary<string, object?>?> done);

    /// <summary>One event; name made from category and action, data holds category, action, label and value.</summary>
    public virtual void LogEvent(string name, Dictionary<string, object?> data) { }

    public virtual void LogException(string? desc, bool isFatal, string? exceptType, string? stackTrace, Dictionary<string, object?>? data) { }

    public virtual void LogTransaction(string? itemName, string? transId, string? sku, double price, string? currencyCode, Dictionary<string, object?>? data) { }

    public virtual void LogSpecialEvent(AnalyticsSpecialEvent eventType, Dictionary<string, object?>? data) { }

    public virtual void LogUserData(int age, string? gender, string? userId, string? version) { }

    public virtual void RegisterAccount(string accountId) { }

    public virtual void StartSession(string? userId) { }

    public virtual void EndSession(string? userId) { }

    public virtual void SetSuperProperties(Dictionary<string, object?> properties) { }

    public virtual void RemoveSuperProperties(string[]? keys) { }

    /// <summary>A named event with a table of values (error reports of the scripts); false when not taken.</summary>
    public virtual bool CustomEvent(string name, IReadOnlyDictionary<string, object?> values) => false;

    /// <summary>Sends queued events now.</summary>
    public virtual void Flush() { }

    /// <summary>The application goes to the background or ends: nothing queued may wait for later.</summary>
    public virtual void OnPause(bool paused) { }
}
