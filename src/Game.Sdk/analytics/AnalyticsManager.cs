namespace JOV;

/// <summary>
/// Provider manager of the analytics module: reads "AnalyticsManagerConfig", keeps the analytics SDK
/// descriptors of each platform and fills the analytics hooks of the other modules when it starts.
/// </summary>
public class AnalyticsManager : BaseManager<AnalyticsManager, GASDKInfo, GASDKEnum>
{
    /// <summary>Event names are made of category and action with this format.</summary>
    public static string EventNameFormat { get; set; } = "{0}_{1}";

    public static string FormatEventName(string? category, string? action) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, EventNameFormat, category ?? "", action ?? "");

    /// <summary>
    /// Starts the manager: loads the configuration and points the hooks at the analytics fan-out (all but
    /// the valued event hook, which the fan-out's own start fills), with its A/B report. The channel id is not used.
    /// </summary>
    public void Init(string? channelid)
    {
        InitManager();
        Delegater.AnalyticsDelegateLogEvent = JOVAnalytics.LogEvent;
        Delegater.AnalyticsDelegateLogException = JOVAnalytics.LogException;
        Delegater.AnalyticsABTestingReport = ABTestingReport;
        Delegater.AnalyticsSetSuperProperty = JOVAnalytics.RegistSuperProperty;
        Delegater.AnalyticsRemoveSuperProperty = JOVAnalytics.ClearSuperProperty;
        Delegater.AnalyticsDelegateRegisterAccount = JOVAnalytics.RegisterAccount;
        Delegater.AnalyticsDelegateStartSession = JOVAnalytics.StartSession;
        Delegater.AnalyticsDelegateEndSession = JOVAnalytics.EndSession;
        Delegater.AnalyticsDelegateLogUserData = JOVAnalytics.LogUserData;
        Delegater.AnalyticsDelegateLogTransaction = JOVAnalytics.LogTransaction;
    }

    /// <summary>The A/B test group the player was put in, as an event "ABTest" with the group as label.</summary>
    public static void ABTestingReport(string? groupname) =>
        JOVAnalytics.LogEvent("ABTest", "Group", groupname, new Dictionary<string, object?> { ["group"] = groupname }, null);

    protected override void OnPause(bool paused)
    {
        base.OnPause(paused);
        JOVAnalytics.OnPause(paused);
    }
}
