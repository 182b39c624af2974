namespace JOV;

/// <summary>
/// Provider manager of the SMS module: loads "SMSManagerConfig", starts the active descriptors (the
/// in-app REST SDK registers itself then) and discovers the SMS SDKs on the bus in the category SMS.
/// </summary>
public class SMSManager : BaseManager<SMSManager, SMSSDKInfo, SMSSDKEnum>, IProtocolManager
{
    /// <summary>The older result callback.</summary>
#pragma warning disable CS0618
    [Obsolete("Use JOVSMSRetCode instead", true)]
    public delegate void SMSCallback(SMSRetCode errorcode, string msg);
#pragma warning restore CS0618

    public string Protocol_Method_GetSDKId => "GetSDKId";
    public string Protocol_Method_SDKInit => "SDKInit_SMS";
    public ProtocolCategory Protocol_Category => ProtocolCategory.SMS;

    /// <summary>Loads the configuration once, then starts every active descriptor of the platform, in list order.</summary>
    public override void InitManager()
    {
        if (IsInited) return;
        base.InitManager();
        foreach (var d in GetCurrentSDKInfos())
            if (d.IsActive) d.Init();
    }

    /// <summary>One information line through the manager logger.</summary>
    public static new void Log(object? info) => BaseManagerLogger<SMSManager>.Log(info, 3);

    // ---- the older interface: no effect, any use fails the build ----

    [Obsolete("Use JOVSMS.Init() instead", true)]
    public void Init(Dictionary<string, object?>? args, Action<SMSSDKInfo, ResultEnum, Dictionary<string, object?>?>? callback, ISet<SMSSDKEnum>? sdks)
    {
    }

    [Obsolete("Use JOVSMS.RefreshSMSCountryCode() instead", true)]
    public void RefreshSupoortCountryCode()
    {
    }

#pragma warning disable CS0618
    [Obsolete("Use JOVSMS.RequestVerification() instead", true)]
    public void SendSMS(string zone, string phone, string template, Dictionary<string, object?>? extra, SMSCallback callback)
    {
    }
#pragma warning restore CS0618

    [Obsolete("Use JOVSMS.Init() instead", true)]
    public void VerifySMS(string zone, string phone, string code, string provider)
    {
    }

    [Obsolete("Use JOVSMS.SetSDKPriorityTypeSMS() instead", true)]
    public bool SetSMSPriority(Dictionary<string, int>? priorities) => false;

    [Obsolete("Use JOVSMS.GetSMSCountryCodes() instead", true)]
    public List<string>? GetCountryCode() => null;
}
