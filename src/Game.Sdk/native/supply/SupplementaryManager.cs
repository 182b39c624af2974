namespace JOV;

/// <summary>
/// Provider manager of the supplementary device features: reads "SupplementaryManagerConfig", discovers the
/// native feature SDKs of the Supply category and sends each its "SDKInit_Supply". The feature calls go
/// through <see cref="JOVSupply"/> straight to the feature protocols, not through here.
/// </summary>
public partial class SupplementaryManager : BaseManager<SupplementaryManager, SupplementarySDKInfo, SupplementarySDKEnum>, IProtocolManager
{
    public string Protocol_Method_GetSDKId => "GetSDKId";
    public string Protocol_Method_SDKInit => "SDKInit_Supply";
    public ProtocolCategory Protocol_Category => ProtocolCategory.Supply;

    /// <summary>Loads the configuration and runs "Init_" + name for every active descriptor of the platform.</summary>
    public void ProcessBaseManagerInit(Dictionary<string, object?>? args, JOVSupply.JOVSupplySDKInitCallback? callback)
    {
        InitManager();
        Action<SupplementarySDKInfo, ResultEnum, Dictionary<string, object?>?> adapter = (info, result, extra) =>
            callback?.Invoke(info.SdkEnum, result == ResultEnum.Ok, extra);
        var active = new HashSet<SupplementarySDKEnum>(GetCurrentSDKInfos().Where(d => d.IsActive).Select(d => d.SdkEnum));
        DispatchCall("Init_", active, new object?[] { args, adapter });
    }

    void Init_DummySupplementarySDKInfo(Dictionary<string, object?>? args, Action<SupplementarySDKInfo, ResultEnum, Dictionary<string, object?>?>? callback)
    {
        var info = GetSDKInfo(SupplementarySDKEnum.DummySupplementarySDKInfo);
        if (callback != null && info != null) callback(info, ResultEnum.Ok, null);
    }

    /// <summary>One line through the manager's log channel: "[JOV.SupplementaryManager]" + text, when verbose logging is on.</summary>
    public static new void Log(object? info) => BaseManagerLogger<SupplementaryManager>.Log(info, 3);

    public enum JOVImageType
    {
        JPG = 0,
        PNG = 1,
    }

    public enum MessageBoxButtons
    {
        OK = 0,
    }

    // Retired entry points: declared so that old call sites are found at build time.
    [Obsolete("use JOVSupply.init instead", true)]
    public new void Init(Dictionary<string, object?>? args, Action<SupplementarySDKInfo, ResultEnum, Dictionary<string, object?>?>? callback) { }

    [Obsolete("Obsolete, Use  JOVSupply.QRScan.StartQRScan instead", true)]
    public void StartQRLiteScan() { }

    [Obsolete("Obsolete, Use  JOVSupply.QRScan.StopQRScan instead", true)]
    public void StopQRLiteScan() { }

    [Obsolete("Obsolete, Use  JOVSupply.QRScan.DecodeQR instead", true)]
    public void DecodeQR() { }

    [Obsolete("Obsolete, Use  JOVSupply.Image.SaveImage instead", true)]
    public void SaveImageToGallery(string? path, JOVImageType type) { }

    [Obsolete("Obsolete, Use  JOVSupply.Image.PickImage instead", true)]
    public void BrowseImage() { }

    [Obsolete("use JOVSupply.Location.RequestLocation instead", true)]
    public void RequestLocation() { }

    [Obsolete("use JOVSupply.Location.LocationGetTelephonyCountryCode instead", true)]
    public ResultEnum LocationGetTelephonyCountryCode(out string? code)
    {
        code = null;
        return ResultEnum.Failed;
    }

    [Obsolete("Use JOVNative.GetPasteBoardString() instead", true)]
    public string? GetPasteboardString() => null;

    [Obsolete("the dialog-box feature is retired", true)]
    public void ShowMessageBox(string? title, string? message, MessageBoxButtons buttons) { }

    [Obsolete("the dialog-box feature is retired", true)]
    public void ShowMenuBox(string? title, string[]? items) { }

    [Obsolete("use JOVSupply.WebView instead", true)]
    public bool IsSupportWebView() => false;

    [Obsolete("use JOVSupply.WebView instead", true)]
    public void OpenWebViewUrl(string? url) { }

    [Obsolete("use JOVSupply.WebView instead", true)]
    public void HideWebView() { }

    [Obsolete("use JOVSupply.WebView instead", true)]
    public void ShowWebView() { }
}
