namespace JOV;

/// <summary>
/// The SDK's bootstrap and process-wide state. Its topics live in partial files named JOVApp.Topic.cs;
/// nearly all of its state is static.
/// </summary>
public partial class JOVApp : SingletonBehaviourClass<JOVApp>
{
    /// <summary>The options that start-up stored; null before start-up.</summary>
    internal static JOVAppInitOptions? s_initOptions;

    /// <summary>Stores the start-up options (start-up calls it first; guest tracking reads them).</summary>
    internal static void StoreInitOptions(JOVAppInitOptions? options) => s_initOptions = options;

    private static volatile bool s_logVerb;

    /// <summary>Verbose switch of the SDK log; off until start-up takes it from the native layer.</summary>
    public static bool LOG_VERB
    {
        get => s_logVerb;
        set => s_logVerb = value;
    }
}

/// <summary>Options of SDK start-up.</summary>
public class JOVAppInitOptions
{
    public string? GameChannelOverride { get; set; }
    public string? AppIdOverride { get; set; }
    public string? AppSigOverride { get; set; }
    public bool enableDevTool { get; set; } = true;
    public bool enableCodeCover { get; set; } = true;
    public bool enableDevToolTrace { get; set; }
    public bool initDNSChecker { get; set; } = true;
    public bool TrackingGuestEvent { get; set; }
    public bool submitADDeviceInfo { get; set; } = true;
    public bool initFrameworkConfig { get; set; }
    public Action<System.Text.Json.Nodes.JsonObject?>? frameworkConfigInitCallback { get; set; }
}
