using JOV.Core;

namespace JOV;

/// <summary>
/// The older SDK service class, kept for its shape only: start-up and identity live in <see cref="JOVApp"/>
/// and the request clients build their own headers. Every member names its replacement.
/// </summary>
[Obsolete("no longer used", true)]
public static class ServiceHelper
{
    [Obsolete("use JOVApp.isIOSSandbox", true)]
    public static bool isIOSSandbox { get; set; }

    [Obsolete("use JOVApp.GetSDKDebug", true)]
    public static bool SDKDebug { get; set; }

    [Obsolete("use JOVApp.GameChannel", true)]
    public static string? GetChannelName() => JOVApp.GameChannel;

    /// <summary>Does nothing; the callback is not called.</summary>
    [Obsolete("Use JOVApp.Init instead", true)]
    public static void Init(string userid, string usertoken, string apiid, string apisig, string channelversion, Action<System.Text.Json.Nodes.JsonObject>? callback, bool initFrameworkCfg) { }

    [Obsolete("deprecated", true)]
    public static Header? GetHeaderInfo() => null;

    /// <summary>The old request header: stored values start null whatever the constructor is given.</summary>
    public class Header
    {
        static readonly Lazy<AdditionalInfo> s_addinfo = new(() => new AdditionalInfo
        {
            idfa = JOVApp.IDFA,
            idfv = JOVApp.IDFV,
            google_adid = "",
            android_id = JOVNative.Android_GetIMEI() is { success: true } imei ? imei.data : null,
            devicemodule = SdkEngine.Device.Model,
            operatingSystem = SdkEngine.Device.OperatingSystem,
        });

        [Obsolete("no longer use", true)]
        public Header(string userid, string usersession, string apiid, string apisig, string channelversion) { }

        [Obsolete("use JOVApp.AccountId instead", true)]
        public string? userid { get; set; }

        [Obsolete("use JOVApp.AccountSession instead", true)]
        public string? usertoken { get; set; }

        /// <summary>The SDK's current tracking id; setting it changes nothing.</summary>
        [Obsolete("use JOVApp.TrackingId instead", true)]
        public string trackingid
        {
            get => TrackingID.GetTrackingID();
            set { }
        }

        [Obsolete("use JOVApp.AppId instead", true)]
        public string? apiid { get; set; }

        [Obsolete("use JOVApp.AppSig instead", true)]
        public string? apisig { get; set; }

        [Obsolete("use JOVApp.GameChannel instead", true)]
        public string? channelversion { get; set; }

        [Obsolete("use JOVApp.UserSeed instead", true)]
        public string? userseed { get; }

        [Obsolete("use JOVApp.deviceAdditionInfo instead", true)]
        public AdditionalInfo addinfo => s_addinfo.Value;

        [Obsolete("use JOVApp.ABTestingName instead", true)]
        public string? abtestingname { get; set; }

        [Obsolete("use JOVApp.ADPlatform instead", true)]
        public string? adplatform { get; set; }

        /// <summary>The device facts of the old header, one record shared by all headers.</summary>
        public class AdditionalInfo
        {
            public string? idfa;
            public string? idfv;
            public string? google_adid;
            public string? android_id;
            public string? devicemodule;
            public string? operatingSystem;
        }
    }
}
