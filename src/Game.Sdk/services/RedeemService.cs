/*
 * Posts a redeem code and reports the outcome through a callback as a status string with a body or
 * reason. Init sets the server address, subscribes to location changes and loads the key that
 * DoRedeem uses to verify answers. DoRedeemToInfo builds on DoRedeem and decodes the verified body
 * into a RedeemInfo. The address and the key are static state shared by all calls.
 */
using JOV.Core;
using RedeemSvcEvent = JOV.JOVApp.InternalEvents.RedeemSVC;

namespace JOV;

/// <summary>
/// The older redeem client: posts a code to the redeem service through the older request client and
/// accepts only answers whose "X-JOV-SIG" verifies over the body. Nothing in the game calls it; the
/// current client is <see cref="JOV.Service.JOVRedeemService"/>.
/// </summary>
public static class RedeemService
{
    public class CodeInfo
    {
        public string? code;
        public string? type;
        public string? content;
        public int validFrom;
        public int validTo;
        public int duration;
        public string? group;
    }

    public class RedeemInfo
    {
        public CodeInfo? code;
        public string? guid;
    }

    static string _url = "";
    /// <summary>
    /// Null until Init succeeds in parsing the key; while it is null, no answer is reported as
    /// "OK".
    /// </summary>
    static RSAHelper? s_rsa;

    public static void Init()
    {
        _url = JOVServerConfig.currentConfig.REDEEM_SERVER_GLOBAL ?? "";
        // Removing first keeps a single subscription when Init runs again; removing an absent
        // handler does nothing. A repeated Init also reads the address and key afresh.
        JOVApp.OnNetworkLocationChanged -= onNetworkLocationChange;
        JOVApp.OnNetworkLocationChanged += onNetworkLocationChange;
        onNetworkLocationChange(DnsChecker.result);
        try { s_rsa = new RSAHelper(JOVServerConfig.PKEY_P0 + JOVServerConfig.PKEY_P1 + JOVServerConfig.PKEY_P2); }
        catch (FormatException e)
        {
            SdkEngine.LogError("RedeemService verifier key is not usable: " + e.Message);
            s_rsa = null;
        }
    }

    /// <summary>
    /// Other results keep the present address. A missing configured address becomes "", which makes
    /// BaseUrl use its fallback.
    /// </summary>
    static void onNetworkLocationChange(DnsLocationDetector.ResultEnum result)
    {
        var cfg = JOVServerConfig.currentConfig;
        if (result == DnsLocationDetector.ResultEnum.Global) _url = cfg.REDEEM_SERVER_GLOBAL ?? "";
        else if (result == DnsLocationDetector.ResultEnum.China) _url = cfg.REDEEM_SERVER_CHINA ?? "";
    }

    /// <summary>
    /// An empty address, as before Init, falls back to the China server, read from the
    /// configuration at each call.
    /// </summary>
    static string BaseUrl => string.IsNullOrEmpty(_url) ? JOVServerConfig.currentConfig.REDEEM_SERVER_CHINA ?? "" : _url;

    /// <summary>("OK", body) for a signed 200 answer; ("Failed", reason) otherwise.</summary>
    public static void DoRedeem(string code, Action<string, string?> callback)
    {
        try
        {
            // Escaped, so that a typed code cannot add members to the body.
            var body = System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string> { ["codestring"] = code });
            JOVHttpRequest.MakeJOVRequest("DoRedeem", "POST", BaseUrl + "code", body, null, 30f, (result, resp) =>
            {
                // No response or status 0 means there is no HTTP answer to read, so the request
                // client's own result text becomes the reason.
                if (resp == null || resp.StatusCode == 0)
                {
                    callback("Failed", result);
                    return;
                }
                var text = resp.DataAsText;
                // The body itself is the reason here. The signature is checked for 200 answers
                // only.
                if (resp.StatusCode != 200)
                {
                    callback("Failed", text);
                    return;
                }
                if (!resp.Headers.TryGetValue(JOVWebResponse.SIG_HEADER, out var sig))
                {
                    JOVApp.InternalEvents.LogEvent(RedeemSvcEvent.failed, "signull", null, null);
                    callback("Failed", "SigInvalid");
                    return;
                }
                // With no key the && stops before VerifyData, and a malformed signature is treated
                // like a wrong one, so both end as "SigInvalid".
                bool valid;
                try { valid = s_rsa != null && s_rsa.VerifyData(text, sig); }
                catch (FormatException) { valid = false; }
                if (!valid)
                {
                    JOVApp.InternalEvents.LogEvent(RedeemSvcEvent.failed, "siginvalid", null, null);
                    callback("Failed", "SigInvalid");
                    return;
                }
                callback("OK", text);
            });
        }
        catch (Exception e)
        {
            // Covers failures while the body is built or the request is started, so the caller
            // hears of them through the same callback.
            callback("Failed", PersistentService.ClientExceptionText(e.Message));
        }
    }

    /// <summary><see cref="DoRedeem"/> with the answer decoded; a body that decodes to nothing calls nothing.</summary>
    public static void DoRedeemToInfo(string code, Action<string, RedeemInfo?> callback) =>
        DoRedeem(code, (status, data) =>
        {
            // The reason is joined to the status, as in "Failed:SigInvalid", so callers should
            // test for "OK" and not for an exact "Failed".
            if (status != "OK")
            {
                callback("Failed:" + data, null);
                return;
            }
            RedeemInfo? info;
            try { info = JsonHelper.jsonDecode<RedeemInfo>(data ?? ""); }
            catch (Exception e)
            {
                callback("Failed:" + e.Message, null);
                return;
            }
            // Called outside the try block, so an exception thrown by the callback is not reported
            // as a decoding failure.
            if (info != null) callback("OK", info);
        });

    /// <summary>
    /// Drops the subscription too, so a location change after a reset cannot refill the address.
    /// </summary>
    internal static void ResetForTests()
    {
        JOVApp.OnNetworkLocationChanged -= onNetworkLocationChange;
        _url = "";
        s_rsa = null;
    }
}
