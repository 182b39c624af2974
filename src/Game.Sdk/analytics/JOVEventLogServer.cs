namespace JOV;

/// <summary>Where the publisher's event log service is, for the current region.</summary>
public static class JOVEventLogServer
{
    public const string UPLOAD_PATH = "/service/eventlog/upload";

    /// <summary>Folder of the event log under the persistent data folder.</summary>
    public const string FOLDER = "eventlog";

    public static string UploadUrl
    {
        get
        {
            bool china = JOVApp.LastDNSLocation == DnsLocationDetector.ResultEnum.China;
            return "https://" + (china ? JOVNetSettings.ChinaApiHost : JOVNetSettings.GlobalApiHost) + UPLOAD_PATH;
        }
    }
}
