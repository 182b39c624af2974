namespace JOV;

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
