using JOV.Core;

namespace JOV;

public static partial class JOVNative
{
    /// <summary>The payment service's verdict on the app's store receipt.</summary>
    public class PreorderVerifyResponse
    {
        public bool validated { get; set; }
        public bool preorder { get; set; }
        public long preorder_ms { get; set; }
        public string? clientid { get; set; }
    }

    /// <summary>The caller waiting for the pre-order verdict; the latest caller wins.</summary>
    public static Action<APIResult<PreorderVerifyResponse>>? PandingOnPreorderResultCallback;

    /// <summary>Asks the iOS native layer for the app's receipt and has the payment service verify it.</summary>
    public static void GetPreorderStatus(Action<APIResult<PreorderVerifyResponse>>? onPreorderResult)
    {
        if (onPreorderResult == null) return;
        PandingOnPreorderResultCallback = onPreorderResult;
        // The report comes back to the iOS receiver, registered with the dispatcher on first use.
        EnsurePlatformInit();
        JOVNativeIOS.Send_GetAppReceipt(PROTOCOL_IOS);
    }

    internal static async Task OnGetPreorderReceipt(APIResult<string>? receipt)
    {
        try
        {
            APIResult<PreorderVerifyResponse> verdict;
            if (receipt is { success: true, data: not null })
            {
                var response = await API_Preorder_Verify(receipt.data);
                verdict = ProcessPreoerderServerVerifyData(response);
            }
            else
            {
                // A report without a receipt result counts as a failed receipt.
                receipt ??= APIResult<string>.Error(APICommonError.DataEmpty, "no app receipt", 0);
                receipt.success = false;
                verdict = receipt.ContinueWith<PreorderVerifyResponse>(_ => null);
            }
            PandingOnPreorderResultCallback?.Invoke(verdict);
            PandingOnPreorderResultCallback = null;
        }
        catch (Exception e)
        {
            // The pending callback stays set until the next check.
            SdkEngine.LogException(e);
        }
    }

    public static Task<JOVWebResponse> API_Preorder_Verify(string receipt)
    {
        var body = JsonHelper.jsonEncode(new Dictionary<string, object?>
        {
            ["devicetype"] = SdkEngine.Device.IsMobile ? 1 : 3,
            ["clientid"] = JOVApp.AccountId,
            ["idfa"] = JOVApp.IDFA,
            ["idfv"] = JOVApp.IDFV,
            ["verifycode"] = receipt,
        });
        var config = JOVServerConfig.currentConfig;
        var baseUrl = JOVApp.LastDNSLocation == DnsLocationDetector.ResultEnum.China ? config.IAP_SERVER_CHINA : config.IAP_SERVER_GLOBAL;
        return JOVWebRequest.CreateJOVRequest("iOS_Preorder_Verify", "POST", baseUrl + "/iOS_Preorder_Verify", body, null, 30).sendAsync();
    }

    public static APIResult<PreorderVerifyResponse> ProcessPreoerderServerVerifyData(JOVWebResponse? resp)
    {
        if (resp == null) return APIResult<PreorderVerifyResponse>.Error(APICommonError.NetworkError, "Network error", 0);
        if (resp.ParseData<APIResult<PreorderVerifyResponse>>(out var parsed) && parsed != null)
            return parsed.success ? APIResult<PreorderVerifyResponse>.Success(parsed.data) : APIResult<PreorderVerifyResponse>.Error(parsed.error);
        return APIResult<PreorderVerifyResponse>.Error(APICommonError.ParseFailed, "Parse PreOrderResp Failed", 0);
    }
}
