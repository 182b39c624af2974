namespace JOV;

/// <summary>
/// Provider manager of the payment module: loads "IAPManagerConfig", discovers which native protocol
/// serves which payment SDK ("GetSDKId" in category IAP), starts them with "SDKInit_IAP" and records
/// which started.
/// </summary>
public class IAPManager : BaseManager<IAPManager, IAPSDKInfo, IAPSDKEnum>, IProtocolManager
{
    public string Protocol_Method_GetSDKId => "GetSDKId";
    public string Protocol_Method_SDKInit => "SDKInit_IAP";
    public ProtocolCategory Protocol_Category => ProtocolCategory.IAP;

    /// <summary>One payment log line through the manager logger: "[JOV.IAPManager]text".</summary>
    public static new void Log(object? info) => BaseManagerLogger<IAPManager>.Log(info, 3);

    internal static void Error(object? info) => LogError(info);

    /// <summary>The SDKs whose start answer was a success.</summary>
    public bool IsSDKValid(IAPSDKEnum sdk) => ValidSDKEnums.Contains(sdk);
}
