namespace JOV;

public partial class JOVApp
{
    private static volatile bool s_logVerb;

    /// <summary>Verbose switch of the SDK log; off until start-up takes it from the native layer.</summary>
    public static bool LOG_VERB
    {
        get => s_logVerb;
        set => s_logVerb = value;
    }

    /// <summary>Reports an error to the analytics exception hook; without a provider list, only to the two own SDKs.</summary>
    public static void LogException(string desc, bool isFatal, string exceptType, string stackTrace, Dictionary<string, object?>? data, List<string>? specifiedSDKs) =>
        Delegater.LogException(desc, isFatal, exceptType, stackTrace, data, specifiedSDKs ?? Delegater.ToSLSandTA);

    public static void FrameworkLogException(string msg, Exception e) =>
        Delegater.LogEvent("FrameworkException", msg, e.Message, 0, null, null);
}
