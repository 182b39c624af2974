namespace JOV;

/// <summary>The publisher's ad and attribution service.</summary>
public static class ADService
{
    /// <summary>Base address for the current region (China only when the region probe decided so).</summary>
    public static string URL
    {
        get
        {
            var cfg = JOVServerConfig.currentConfig;
            bool china = JOVApp.LastDNSLocation == DnsLocationDetector.ResultEnum.China;
            var url = china ? cfg.ADSERVICE_SERVER_CHINA : cfg.ADSERVICE_SERVER_GLOBAL;
            if (string.IsNullOrEmpty(url)) url = china ? JOVServerConfig.DEF_ADSERVICE_SERVER_CHINA : JOVServerConfig.DEF_ADSERVICE_SERVER_GLOBAL;
            return url.EndsWith('/') ? url : url + "/";
        }
    }
}
